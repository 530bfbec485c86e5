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
        var failure = Launch(["-screen", "0", "1280x720x24"], out var server, out int number);
        if (failure is not null) return failure;
        _server = server;
        Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        return null;
    }

    /// <summary>
    /// A display of a test's own, started with the given server options (a refused authority, a missing
    /// extension); it stops when disposed. Started directly rather than through xvfb-run, whose own clean-up
    /// can fail under load and change the exit code the test reads.
    /// </summary>
    public static PrivateDisplay StartPrivate(params string[] serverOptions)
    {
        var failure = Launch(serverOptions, out var server, out int number);
        if (failure is not null) Assert.Fail(failure);
        return new PrivateDisplay(server!, $":{number}");
    }

    private static string? Launch(IEnumerable<string> options, out Process? server, out int number)
    {
        server = null;
        number = 0;
        // -displayfd lets the server pick a free display number and write it back once it accepts clients.
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp" }.Concat(options)) start.ArgumentList.Add(a);
        Process started;
        try
        {
            started = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return InstallHint;
        }

        started.ErrorDataReceived += (_, _) => { };
        started.BeginErrorReadLine();
        var line = started.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out number))
        {
            started.Kill();
            started.Dispose();
            return "the virtual display (Xvfb) did not start";
        }

        server = started;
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

/// <summary>A virtual display one test started for itself; disposing it stops the server.</summary>
public sealed class PrivateDisplay(Process server, string name) : IDisposable
{
    /// <summary>The value for DISPLAY, such as ":3".</summary>
    public string Name { get; } = name;

    public void Dispose()
    {
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }

        server.Dispose();
    }
}
