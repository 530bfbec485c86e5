using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Bench;

/// <summary>
/// Frame time of our renderer drawing 2,000 boxes of a street, against bare Raylib drawing the same
/// boxes with its own instanced call and the same lit, fogged shader, in one window of 1280x720 with
/// 4x MSAA. The two take turns in short blocks so a busy machine slows both alike; each side's
/// figure is the median block. Options: --boxes N, --frames N (per side), --no-shadows.
/// </summary>
public static class RenderBench
{
    public const int Width = 1280;
    public const int Height = 720;
    private const int BlockFrames = 20;

    /// <summary>Median milliseconds per frame of both sides, with our draw calls and bytes allocated per frame.</summary>
    public sealed record Figures(int Boxes, int Frames, bool Shadows, double OursMs, double BareMs, int DrawCalls, long BytesPerFrame);

    public static int Run(string[] args)
    {
        int boxes = Option(args, "--boxes", 2000);
        int frames = Option(args, "--frames", 600);
        bool shadows = !args.Contains("--no-shadows");
        string? screenshot = Array.IndexOf(args, "--screenshot") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        var f = Measure(boxes, frames, shadows, screenshot);
        if (f is null) return 2;
        Console.WriteLine($"render: {f.Boxes} boxes, {f.Frames} frames each at {Width}x{Height}, 4x MSAA, shadows {(f.Shadows ? "on" : "off")}");
        Console.WriteLine(Invariant($"ours:        {f.OursMs:0.00} ms per frame ({1000 / f.OursMs:0} fps), {f.DrawCalls} draw calls, {f.BytesPerFrame} bytes allocated per frame"));
        Console.WriteLine(Invariant($"bare raylib: {f.BareMs:0.00} ms per frame ({1000 / f.BareMs:0} fps), one DrawMeshInstanced"));
        Console.WriteLine(Invariant($"ratio: {f.OursMs / f.BareMs:0.00}"));
        return 0;
    }

    /// <summary>Opens the window, measures both sides in turns and closes it; null without a display.</summary>
    public static Figures? Measure(int boxes = 2000, int frames = 600, bool shadows = true, string? screenshot = null)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: needs a display (run under xvfb-run)");
            return null;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Skyhaul render bench");
        Raylib.SetTargetFPS(0);
        try
        {
            var layout = BenchStreet.Layout(boxes);
            var settings = RenderSettings.Default with { shadows = shadows };
            using var ours = new OurRendererScene(layout, settings);
            using var bare = new BareRaylibScene(layout, settings);
            for (int i = 0; i < 30; i++)
            {
                ours.Frame();
                bare.Frame();
            }

            if (screenshot is not null) ours.Screenshot(screenshot);

            var oursBlocks = new List<double>();
            var bareBlocks = new List<double>();
            long allocated = 0;
            int blocks = Math.Max(1, frames / BlockFrames);
            for (int b = 0; b < blocks; b++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                oursBlocks.Add(Block(ours.Frame));
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                bareBlocks.Add(Block(bare.Frame));
            }

            return new Figures(boxes, blocks * BlockFrames, shadows, Median(oursBlocks), Median(bareBlocks), ours.DrawCalls, allocated / (blocks * BlockFrames));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double Block(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < BlockFrames; i++) frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / BlockFrames;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }
}
