using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Skyhaul.Desktop;
using static Skyhaul.Bench.BenchMath;

namespace Skyhaul.Bench;

/// <summary>
/// Start to first frame: the game's own executable, launched as a player launches it (the shipped folder that
/// `dotnet publish -c Release -r RID` makes, compiled ahead), against a bare Raylib window in a process of its
/// own; each side's figure is the median of its runs, timed from the launch to the line the process writes
/// once its first frame is shown. The build a developer runs (`dotnet build`, compiled by the JIT as it goes)
/// is timed beside them. Options: --runs N (5).
/// </summary>
public static class StartupBench
{
    /// <summary>The hidden suite the bare side runs in its own process.</summary>
    public const string BareWindowSuite = "bare-window";

    /// <param name="GameSeconds">The shipped game.</param>
    /// <param name="BuiltSeconds">The game as `dotnet build` leaves it.</param>
    public sealed record Figures(double GameSeconds, double BuiltSeconds, double BareSeconds, int Runs);

    public static int Run(string[] args)
    {
        var f = Measure(Option(args, "--runs", 5));
        if (f is null) return 2;
        Console.WriteLine(Invariant($"startup: launch to first frame, median of {f.Runs} runs"));
        Console.WriteLine(Invariant($"  game, shipped:  {f.GameSeconds:0.00} s"));
        Console.WriteLine(Invariant($"  game, as built: {f.BuiltSeconds:0.00} s (dotnet build, no ahead-of-time code)"));
        Console.WriteLine(Invariant($"  bare raylib:    {f.BareSeconds:0.00} s"));
        return 0;
    }

    public static Figures? Measure(int runs = 5)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: needs a display (run under xvfb-run)");
            return null;
        }

        var shipped = Publish();
        if (shipped is null) return null;
        var built = Path.Combine(AppContext.BaseDirectory, Executable("Skyhaul"));
        var bench = Path.Combine(AppContext.BaseDirectory, Executable("Skyhaul.Bench"));
        var data = Path.Combine(Path.GetTempPath(), "skyhaul-startup-" + Guid.NewGuid().ToString("N"));
        string[] gameArgs = ["--frames", "1", "--log", "-", "--data-dir", data];
        try
        {
            // One untimed launch of each, so the disk cache is warm for all alike.
            Launch(shipped, gameArgs);
            Launch(built, gameArgs);
            Launch(bench, [BareWindowSuite]);
            var shippedTimes = new List<double>();
            var builtTimes = new List<double>();
            var bareTimes = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                shippedTimes.Add(Launch(shipped, gameArgs));
                builtTimes.Add(Launch(built, gameArgs));
                bareTimes.Add(Launch(bench, [BareWindowSuite]));
            }

            return new Figures(Median(shippedTimes), Median(builtTimes), Median(bareTimes), runs);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    /// <summary>The bare side: a window, one cleared frame, the line, and out.</summary>
    public static int BareWindow(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.WriteLine(WindowRunner.FirstFramePrefix);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Publishes the game as README's ship command does, into a folder beside the bench, and returns its executable.</summary>
    private static string? Publish() => ShippedBench.PublishProject("startup", Path.Combine("src", "Skyhaul.Desktop"), "shipped-game", "Skyhaul");

    private static string Executable(string name) => OperatingSystem.IsWindows() ? name + ".exe" : name;

    /// <summary>Seconds from the launch to the first-frame line on the child's output.</summary>
    private static double Launch(string path, string[] args)
    {
        var start = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"could not start {path}");
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        double seconds = double.NaN;
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (double.IsNaN(seconds) && line.Contains(WindowRunner.FirstFramePrefix, StringComparison.Ordinal)) seconds = clock.Elapsed.TotalSeconds;
        }

        child.WaitForExit();
        if (double.IsNaN(seconds)) throw new InvalidOperationException($"{Path.GetFileName(path)} exited with {child.ExitCode} before showing a frame");
        return seconds;
    }
}
