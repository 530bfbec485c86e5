using System.Globalization;

namespace Skyhaul.Bench;

/// <summary>
/// The one table of the game's performance goals: a level headless against real time, steady flight's
/// allocations beside Jitter2's, the worst frames of a flight down the street, the physics step and the
/// frame against their bare libraries, the city as the game window draws it, the start to the first
/// frame, whether skill pays under the tuning, and whether the resident set stays flat over 200 levels. Runs
/// the level, street, physics, render, window, start-up, tuning and soak benches in turn (needs a display).
/// </summary>
public static class SummaryBench
{
    public static int Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("all: the frame and start-up rows need a display (run under xvfb-run)");
            return 2;
        }

        // The rows that need the display first: a long run should not outlive the virtual display it draws on.
        // The game's window goes before the multisampled ones, whose hint Raylib would carry over into it.
        var window = WindowFlightBench.Measure();
        if (window is null) return 1;
        var render = RenderBench.Measure()!;
        var startup = StartupBench.Measure()!;
        var level = LevelBench.Measure(levels: 5);
        var street = StreetBench.Measure();
        var shippedStreet = StreetBench.MeasureShipped();
        if (shippedStreet is null) return 1;
        var (layerMs, bareMs, multiLayerMs, multiBareMs) = PhysicsSuite.MeasureStep();
        var tuning = TuningBench.Measure();
        var soak = ResidentSetSoak.Measure(levels: 200);

        var rows = new List<string[]>
        {
            new[] { "what", "ours", "bare library", "goal", "" },
            Row("full level headless ({0:0} s of play)", level.SecondsPerLevel,
                I($"{level.TimesRealTime:0}x real time ({level.CpuTimesRealTime:0}x by CPU time)"), "-", ">= 100x both", level.TimesRealTime >= 100 && level.CpuTimesRealTime >= 100),
            Row("bytes allocated per frame, steady flight", 0,
                I($"{level.Flight.OurBytes:0} B ({level.Flight.CleanShare:P1} of frames 0 B, {level.Flight.DirtyFrames} not)"), I($"Jitter2 {level.Flight.JitterBytes:0} B"), "0 B every frame", level.Flight.DirtyFrames == 0),
            // The goal is the shipped code's, which a player runs; the JIT's first compiles show in the figure as built.
            Row("worst frame on the street (game work)", 0,
                I($"{shippedStreet.WorstMs:0.0} ms worst ({shippedStreet.Worst}), {shippedStreet.P99Ms:0.00} ms p99 shipped (CPU {shippedStreet.CpuWorstMs:0.0}, {shippedStreet.CpuP99Ms:0.00}); as built {street.WorstMs:0.0} ms, {street.P99Ms:0.00} ms, {street.JitMethods} methods compiled"),
                "-", "<= 4 ms, p99 <= 1.5 ms", shippedStreet.WorstMs <= 4 && shippedStreet.P99Ms <= 1.5),
            Row("physics step, 1000 falling chunks", 0,
                I($"{layerMs:0.000} ms, {multiLayerMs:0.000} ms threaded"),
                I($"{bareMs:0.000} ms ({layerMs / bareMs:0.00}x), {multiBareMs:0.000} ms ({multiLayerMs / multiBareMs:0.00}x)"), "<= 1.2x both",
                layerMs / bareMs <= 1.2 && multiLayerMs / multiBareMs <= 1.2),
            Row("frame, 2000 boxes at 1280x720, 4x MSAA", 0,
                I($"{render.OursMs:0.00} ms ({1000 / render.OursMs:0} fps)"), I($"{render.BareMs:0.00} ms ({render.Ratio:0.00}x, rounds {render.RoundRatios.Low:0.00}-{render.RoundRatios.High:0.00}x)"), "<= 1.25x",
                render.Ratio <= 1.25),
            Row(window.Multisampled ? "city as the window draws it (1280x720, 4x MSAA)" : "city as the window draws it (1280x720, software GL)", 0,
                I($"{window.MedianMs:0.00} ms ({1000 / window.MedianMs:0} fps)"), "-", ">= 60 fps", window.MedianMs <= 1000.0 / 60),
            Row("start to first frame", 0,
                I($"{startup.GameSeconds:0.00} s shipped ({startup.BuiltSeconds:0.00} s as built)"), I($"{startup.BareSeconds:0.00} s"), "< 0.5 s", startup.GameSeconds < 0.5),
            Row("soak, 200 levels (resident set from outside)", 0,
                I($"{ResidentSetSoak.Mb(soak.FirstQuarter)} first quarter, {ResidentSetSoak.Mb(soak.LastQuarter)} last ({soak.Growth:+0.0 %;-0.0 %}), peak {ResidentSetSoak.Mb(soak.Peak)}"), "-",
                "resident set flat (last quarter within 5 % of the first)", soak.Flat),
            Row("tuning: first level's books by bot style", 0,
                I($"{tuning.Summary}: smart {tuning.SmartOverNever:0.00}x never"), "-", I($"smart >= {TuningBench.Goal}x never"),
                tuning.SmartOverNever >= TuningBench.Goal),
        };

        Console.WriteLine(I($"Skyhaul bench: {Environment.ProcessorCount} cores, load {LoadAverage()}, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC"));
        Print(rows);
        return 0;
    }

    private static string[] Row(string what, double arg, string ours, string bare, string goal, bool met) =>
        [string.Format(CultureInfo.InvariantCulture, what, arg), ours, bare, goal, met ? "met" : "missed"];

    private static void Print(List<string[]> rows)
    {
        var widths = Enumerable.Range(0, rows[0].Length).Select(c => rows.Max(r => r[c].Length)).ToArray();
        string Line(string[] r) => "| " + string.Join(" | ", r.Select((cell, c) => cell.PadRight(widths[c]))) + " |";
        Console.WriteLine(Line(rows[0]));
        Console.WriteLine("|" + string.Join("|", widths.Select(w => new string('-', w + 2))) + "|");
        foreach (var r in rows.Skip(1)) Console.WriteLine(Line(r));
    }

    /// <summary>The one-minute load average, so a busy machine shows beside its figures.</summary>
    private static string LoadAverage()
    {
        try
        {
            return File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "n/a";
        }
        catch (IOException)
        {
            return "n/a";
        }
    }

    private static string I(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
