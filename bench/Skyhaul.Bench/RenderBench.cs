using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Platform.Rendering;
using static Skyhaul.Bench.BenchMath;

namespace Skyhaul.Bench;

/// <summary>
/// Frame time of our renderer drawing 2,000 boxes of a street, against bare Raylib drawing the same
/// boxes with its own instanced call and the same lit, fogged shader, in one window of 1280x720 with
/// 4x MSAA. Our renderer is measured as the game runs it (with sun shadows) and once more without
/// shadows. All take turns in short blocks, one block of each side a round and the order turned each
/// round, so a busy machine slows them alike and no side always follows the same one; each figure is
/// the median block, and each round's own ratio of ours to bare gives the spread printed beside it.
/// The processor time of the whole process per frame is printed too: under Mesa's software rasterizer
/// it is the work done, which other work on the machine disturbs less than the frame time.
/// Options: --boxes N, --frames N (per side), --no-shadows, --screenshot PATH, --passes (after the rounds, times
/// our passes with shadows, waiting for OpenGL after each, and counts the pixels each pass and each draw shades),
/// --no-hand-off (our frames go to the driver whole at the swap, as before the shadowed draws were handed over early),
/// --stretches (after the rounds, times our passes with shadows as the frame is drawn, without waiting for OpenGL, by the
/// wall clock and on the drawing thread: where that thread waits for the driver's threads shows as the difference),
/// --clear-whole (our frames clear the colour under the sky too, as before the sky was left to cover it).
/// </summary>
public static class RenderBench
{
    public const int Width = 1280;
    public const int Height = 720;
    private const int BlockFrames = 20;

    /// <summary>
    /// Median milliseconds per frame of each side, with our draw calls and bytes allocated per frame,
    /// our renderer without shadows and the processor time per frame of each side.
    /// </summary>
    public sealed record Figures(int Boxes, int Frames, bool Shadows, double OursMs, double BareMs, int DrawCalls, long BytesPerFrame,
        double PlainMs, double OursProcessorMs, double PlainProcessorMs, double BareProcessorMs, Spread RoundRatios, Spread OursBlocks, Spread BareBlocks)
    {
        /// <summary>Our passes timed after the rounds, when asked for.</summary>
        public PassTimes? Passes { get; init; }

        /// <summary>Our passes timed after the rounds without waiting for OpenGL, when asked for.</summary>
        public PassTimes? Stretches { get; init; }

        /// <summary>The row's ratio: our median block over bare Raylib's.</summary>
        public double Ratio => OursMs / BareMs;
    }

    /// <summary>The quartiles and extremes of a set of figures.</summary>
    public readonly record struct Spread(double Min, double Low, double Median, double High, double Max)
    {
        public static Spread Of(IEnumerable<double> values)
        {
            var sorted = values.OrderBy(v => v).ToArray();
            return sorted.Length == 0
                ? default
                : new Spread(sorted[0], Quantile(sorted, 0.25), Quantile(sorted, 0.5), Quantile(sorted, 0.75), sorted[^1]);
        }

        private static double Quantile(double[] sorted, double q)
        {
            double at = q * (sorted.Length - 1);
            int below = (int)Math.Floor(at);
            int above = Math.Min(sorted.Length - 1, below + 1);
            return sorted[below] + (sorted[above] - sorted[below]) * (at - below);
        }

        public override string ToString() =>
            Invariant($"median {Median:0.00}, quartiles {Low:0.00}-{High:0.00}, range {Min:0.00}-{Max:0.00}");
    }

    public static int Run(string[] args)
    {
        int boxes = Option(args, "--boxes", 2000);
        int frames = Option(args, "--frames", 600);
        bool shadows = !args.Contains("--no-shadows");
        string? screenshot = Array.IndexOf(args, "--screenshot") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        bool handOff = !args.Contains("--no-hand-off");
        var f = Measure(boxes, frames, shadows, screenshot, args.Contains("--passes"), handOff, args.Contains("--stretches"), args.Contains("--clear-whole"));
        if (f is null) return 2;
        Console.WriteLine($"render: {f.Boxes} boxes, {f.Frames} frames each at {Width}x{Height}, 4x MSAA, shadows {(f.Shadows ? "on" : "off")}{(handOff ? "" : ", ours handed to the driver whole at the swap")}{(args.Contains("--clear-whole") ? ", ours cleared whole" : "")}");
        Console.WriteLine(Invariant($"ours:        {f.OursMs:0.00} ms per frame ({1000 / f.OursMs:0} fps), {f.DrawCalls} draw calls, {f.BytesPerFrame} bytes allocated per frame"));
        Console.WriteLine(Invariant($"ours, no shadows: {f.PlainMs:0.00} ms per frame ({1000 / f.PlainMs:0} fps)"));
        Console.WriteLine(Invariant($"bare raylib: {f.BareMs:0.00} ms per frame ({1000 / f.BareMs:0} fps), one DrawMeshInstanced"));
        Console.WriteLine(Invariant($"processor time per frame: ours {f.OursProcessorMs:0.00} ms, no shadows {f.PlainProcessorMs:0.00} ms, bare {f.BareProcessorMs:0.00} ms"));
        Console.WriteLine($"blocks of {BlockFrames} frames, ms per frame: ours {f.OursBlocks}; bare {f.BareBlocks}");
        Console.WriteLine($"each round's ratio of ours to bare: {f.RoundRatios}");
        Console.WriteLine(Invariant($"ratio without shadows: {f.PlainMs / f.BareMs:0.00}"));
        Console.WriteLine(Invariant($"ratio: {f.Ratio:0.00}"));
        if (f.Passes is { } passes)
        {
            Console.WriteLine(Invariant($"our passes with shadows, {passes.Frames} frames, each waited for:"));
            for (int i = 0; i < PassTimes.Names.Length; i++)
                Console.WriteLine(Invariant($"  {PassTimes.Names[i],-16} {passes.Mean(i),6:0.00} ms ({passes.MeanCpu(i),6:0.00} ms of processor, {passes.MeanMainCpu(i),5:0.00} ms on the drawing thread), {passes.MeanPixels(i) / 1000,7:0}k pixels shaded"));
            foreach (var d in passes.Draws)
                Console.WriteLine(Invariant($"    {d.Pass,-16} {d.Mesh,-12} {d.Instances,5} instances {d.Pixels / 1000.0,7:0.0}k pixels, {d.Ms,6:0.00} ms of processor"));
        }

        if (f.Stretches is { } stretches)
        {
            Console.WriteLine(Invariant($"our passes with shadows as drawn, {stretches.Frames} frames, nothing waited for:"));
            for (int i = 0; i < PassTimes.Names.Length; i++)
                Console.WriteLine(Invariant($"  {PassTimes.Names[i],-16} {stretches.Mean(i),6:0.00} ms, {stretches.MeanMainCpu(i),6:0.00} ms on the drawing thread, {stretches.Mean(i) - stretches.MeanMainCpu(i),6:0.00} ms waited"));
        }

        return 0;
    }

    /// <summary>Opens the window, measures both sides in turns and closes it; null without a display.</summary>
    public static Figures? Measure(int boxes = 2000, int frames = 600, bool shadows = true, string? screenshot = null, bool timePasses = false, bool handOff = true,
        bool timeStretches = false, bool clearWhole = false)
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
            using var plain = new OurRendererScene(layout, settings with { shadows = false });
            if (!handOff) ours.HandOffMidFrame = plain.HandOffMidFrame = false;
            if (clearWhole) ours.ClearUnderSky = plain.ClearUnderSky = true;
            using var bare = new BareRaylibScene(layout, settings);
            for (int i = 0; i < 30; i++)
            {
                ours.Frame();
                plain.Frame();
                bare.Frame();
            }

            if (screenshot is not null) ours.Screenshot(screenshot);

            var sides = new[] { new Side(ours.Frame), new Side(plain.Frame), new Side(bare.Frame) };
            int blocks = Math.Max(1, frames / BlockFrames);
            for (int b = 0; b < blocks; b++)
                for (int k = 0; k < sides.Length; k++)
                    sides[(b + k) % sides.Length].Block();

            var (o, p, r) = (sides[0], sides[1], sides[2]);
            int measured = blocks * BlockFrames;
            var roundRatios = Enumerable.Range(0, blocks).Select(b => o.BlockMs[b] / r.BlockMs[b]);
            PassTimes? passes = null;
            if (timePasses)
            {
                ours.Passes = passes = new PassTimes { ProbeNextFrame = true };
                for (int i = 0; i < BlockFrames; i++) ours.Frame();
                ours.Passes = null;
            }

            PassTimes? stretches = null;
            if (timeStretches)
            {
                ours.Passes = stretches = new PassTimes(waitForDriver: false);
                for (int i = 0; i < 3 * BlockFrames; i++) ours.Frame();
                ours.Passes = null;
            }

            return new Figures(boxes, measured, shadows, o.FrameMs, r.FrameMs, ours.DrawCalls, o.Allocated / measured,
                p.FrameMs, o.ProcessorMs, p.ProcessorMs, r.ProcessorMs,
                Spread.Of(roundRatios), Spread.Of(o.BlockMs), Spread.Of(r.BlockMs)) { Passes = passes, Stretches = stretches };
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>One side of the comparison: its blocks' frame times, processor times and allocations.</summary>
    private sealed class Side(Action frame)
    {
        private readonly List<double> _frameMs = new();
        private readonly List<double> _processorMs = new();
        private readonly Process _process = Process.GetCurrentProcess();

        /// <summary>Milliseconds per frame of each block, in the order the blocks ran.</summary>
        public IReadOnlyList<double> BlockMs => _frameMs;

        public double FrameMs => Median(new List<double>(_frameMs));

        public double ProcessorMs => Median(_processorMs);

        public long Allocated { get; private set; }

        public void Block()
        {
            _process.Refresh();
            var processorStart = _process.TotalProcessorTime;
            long allocatedStart = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < BlockFrames; i++) frame();
            _frameMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds / BlockFrames);
            Allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedStart;
            _process.Refresh();
            _processorMs.Add((_process.TotalProcessorTime - processorStart).TotalMilliseconds / BlockFrames);
        }
    }
}
