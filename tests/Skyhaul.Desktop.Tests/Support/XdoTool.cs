/*
 * Runs the external xdotool program once per call, waits for it to exit, fails the test on a
 * non-zero exit code and otherwise returns the trimmed standard output.
 */
using System.Diagnostics;

namespace Skyhaul.Desktop.Tests.Support;

/// <summary>Sends real X input events (pointer, keys) to the display, as a player's hands would.</summary>
public static class XdoTool
{
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument on as one unit, so a value containing spaces needs no
        // quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Assert.Fail already throws; the throw after it tells the compiler that process is
            // assigned whenever the code below runs.
            Assert.Fail("the input test needs xdotool: install the package xdotool (.ci/run does)");
            throw;
        }

        using (process)
        {
            string output = process.StandardOutput.ReadToEnd();
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {errors}");
            return output.Trim();
        }
    }
}
