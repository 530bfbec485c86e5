using System.Diagnostics;

namespace Skyhaul.Desktop.Tests.Support;

/// <summary>
/// The display the window tests open their windows on: the machine's own when there is one, else a virtual
/// display (Xvfb) this test process starts once and stops when it ends. Every child process, the game's and
/// the window tests' own, inherits it through DISPLAY, so a plain `dotnet test` works on a machine without a screen.
/// </summary>
public static class VirtualDisplay
{
    public const string InstallHint = "window tests need a display or Xvfb: install the package xvfb (apt-get install xvfb), or run under xvfb-run";

    private static readonly object Gate = new();
    private static Process? _server;
    private static string? _failure;

    /// <summary>Makes sure DISPLAY names a display, starting Xvfb when needed; fails the test with one line when it cannot.</summary>
    public static void Require()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        lock (Gate)
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && _failure is null) _failure = Start();
        }

        if (_failure is not null) Assert.Fail(_failure);
    }

    private static string? Start()
    {
        // -displayfd lets the server pick a free display number and write it back once it accepts clients.
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        Process server;
        try
        {
            server = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return InstallHint;
        }

        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int number))
        {
            server.Kill();
            server.Dispose();
            return "the virtual display (Xvfb) did not start";
        }

        _server = server;
        Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        return null;
    }

    private static void Stop()
    {
        try
        {
            if (_server is { HasExited: false } server) server.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }
}
