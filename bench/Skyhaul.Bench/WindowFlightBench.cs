using System.Diagnostics;
using Raylib_cs;
using Skyhaul.Content;
using Skyhaul.Content.Autoplay;
using Skyhaul.Desktop;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Platform;
using Skyhaul.Player;
using static Skyhaul.Bench.BenchMath;

namespace Skyhaul.Bench;

/// <summary>
/// The city as the game's own window draws it: the real Main scene played by the autoplay bot in a window of
/// 1280x720, multisampled only where the game itself would be (not on a software renderer), every frame
/// timed from a little after the take-off to the landing, game work and drawing together.
/// Options: --levels N (1); --passes times each drawing pass (waiting for OpenGL after each, so the frame
/// runs a little slower) and counts draw calls and triangles; --as-before draws every mesh the camera's sphere test
/// keeps, with no query for the hidden ones, the merged batches whole and the frame handed to the driver whole at the
/// swap (to set beside the game's own drawing); --no-hand-off only the last of these; --stretches times each pass
/// of frames drawn as the game draws them, by the wall clock and on the main thread, without waiting for OpenGL;
/// --one-hand-off hands the shadowed lit draws to the driver in one part instead of two; --alternate draws runs of
/// four frames the game's way and four with one hand-off in turn, so a busy machine weighs on both alike, and gives
/// each its own figures; --parts N hands the shadowed lit draws off in N parts; --clear-whole clears the window's
/// colour under the sky too, as before the sky was left to cover it.
/// </summary>
public static class WindowFlightBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float FrameTime = 1f / 60f;

    /// <summary>Frames after the take-off before flight counts: the tutorial and the camera's swing behind the hero.</summary>
    private const int SettleFrames = 30;

    public sealed record Figures(int Frames, double MedianMs, double MeanMs, double P95Ms, bool Multisampled)
    {
        /// <summary>Processor time a counted frame took, all the process' threads (the renderer's among them).</summary>
        public double ProcessCpuMs { get; init; }

        /// <summary>Processor time of the main thread a counted frame took.</summary>
        public double MainCpuMs { get; init; }

        public PassTimes? Passes { get; init; }

        public double DrawCalls { get; init; }

        public double Triangles { get; init; }

        /// <summary>Meshes a frame left out of the lit passes as wholly hidden behind the view's depth pass.</summary>
        public double HiddenMeshes { get; init; }

        /// <summary>Times a frame handed the driver what it had sent before the swap.</summary>
        public double HandOffs { get; init; }

        /// <summary>With --alternate: each way's frame times and main-thread milliseconds a frame.</summary>
        public List<(string Name, List<double> Frames, double MainCpuMs)>? Alternated { get; init; }
    }

    /// <summary>Clears the window's colour under the sky too (--clear-whole).</summary>
    private static bool ClearWhole { get; set; }

    public static int Run(string[] args)
    {
        ClearWhole = args.Contains("--clear-whole");
        bool alternate = args.Contains("--alternate");
        var f = Measure(Option(args, "--levels", 1), args.Contains("--passes"), args.Contains("--as-before"), args.Contains("--no-hand-off"), args.Contains("--stretches"),
            args.Contains("--one-hand-off"), alternate, Option(args, "--parts", 0));
        if (f is null) return 2;
        if (f.Alternated is { } turns)
        {
            Console.WriteLine(Invariant($"window, in turns of four frames ({f.Frames} frames):"));
            foreach (var (name, frames, main) in turns)
                Console.WriteLine(Invariant($"  {name,-26} median {Median(frames):0.00} ms, mean {frames.Average():0.00} ms, {main:0.0} ms on the main thread, {frames.Count} frames"));
        }

        Console.WriteLine(Invariant($"window: the Main scene in flight at {Width}x{Height}, {(f.Multisampled ? "4x MSAA" : "no multisampling (software renderer)")}, {f.Frames} frames{(args.Contains("--as-before") ? ", culled and batched as before" : args.Contains("--no-hand-off") ? ", handed to the driver whole at the swap" : "")}"));
        Console.WriteLine(Invariant($"  frame: median {f.MedianMs:0.00} ms ({1000 / f.MedianMs:0} fps), mean {f.MeanMs:0.00} ms, 95th percentile {f.P95Ms:0.00} ms"));
        Console.WriteLine(Invariant($"  {f.DrawCalls:0} draw calls, {f.Triangles / 1000:0.0}k triangles a frame, {f.HiddenMeshes:0.0} meshes left out as hidden, handed to the driver {f.HandOffs:0.0} times before the swap"));
        Console.WriteLine(Invariant($"  processor time a frame: {f.ProcessCpuMs:0.0} ms over all threads, {f.MainCpuMs:0.0} ms on the main thread"));
        if (f.Passes is { } stretches && args.Contains("--stretches"))
        {
            for (int i = 0; i < PassTimes.Names.Length; i++)
                Console.WriteLine(Invariant($"  {PassTimes.Names[i],-16} {stretches.Mean(i),6:0.00} ms, {stretches.MeanMainCpu(i),6:0.00} ms on the main thread, {stretches.Mean(i) - stretches.MeanMainCpu(i),6:0.00} ms waited"));
        }
        else if (f.Passes is { } passes)
        {
            double drawn = 0;
            for (int i = 0; i < PassTimes.Names.Length; i++)
            {
                drawn += passes.Mean(i);
                Console.WriteLine(Invariant($"  {PassTimes.Names[i],-16} {passes.Mean(i),6:0.00} ms, {passes.MeanCpu(i),6:0.00} ms processor ({passes.MeanMainCpu(i),5:0.00} on the main thread), {passes.MeanPixels(i) / 1000,7:0}k pixels shaded"));
            }

            Console.WriteLine(Invariant($"  {"game work",-16} {f.MeanMs - drawn,6:0.00} ms"));
            Console.WriteLine(Invariant($"  one frame's vertices sent: {passes.Draws.Sum(d => (long)d.Vertices) / 1000.0:0.0}k for {passes.Draws.Sum(d => (long)d.Triangles) / 1000.0:0.0}k triangles"));
            Console.WriteLine(Invariant($"  one frame's draws, by pixels shaded ({passes.Draws.Sum(d => d.Ms):0.00} ms processor, waited for draw by draw):"));
            foreach (var d in passes.Draws.OrderByDescending(d => d.Pixels))
                Console.WriteLine(Invariant($"    {d.Pass,-16} {d.Mesh,-36} {d.Instances,5} instances {d.Triangles,7} triangles {d.Vertices,7} vertices {d.Pixels / 1000.0,7:0.0}k pixels {d.Ms,6:0.00} ms"));
        }

        return 0;
    }

    /// <summary>Opens the window, plays <paramref name="levels"/> levels in it and closes it; null without a display.</summary>
    public static Figures? Measure(int levels = 1, bool timePasses = false, bool asBefore = false, bool noHandOff = false, bool stretches = false,
        bool oneHandOff = false, bool alternate = false, int parts = 0)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window: needs a display (run under xvfb-run)");
            return null;
        }

        var previousData = Application.persistentDataPath;
        var data = Path.Combine(Path.GetTempPath(), "skyhaul-window-bench-" + Guid.NewGuid().ToString("N"));
        Application.persistentDataPath = data;
        var frames = new List<double>();
        bool multisampled = !SoftwareGraphics.Likely();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(multisampled ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(Width, Height, "Skyhaul window bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("window: the window could not be opened");
            Application.persistentDataPath = previousData;
            return null;
        }

        // Raylib only ever adds to its window flags, so a multisampled window opened earlier in this process
        // leaves its hint on for this one: say so, and label the figure by what was really drawn.
        if (!multisampled && Raylib.IsWindowState(ConfigFlags.Msaa4xHint))
        {
            Console.Error.WriteLine("window: an earlier window in this process left 4x multisampling on; this frame is multisampled");
            multisampled = true;
        }

        Raylib.SetTargetFPS(0);
        Directory.CreateDirectory(data);
        var renderer = new SceneRenderer { ClearUnderSky = ClearWhole };
        if (asBefore)
        {
            renderer.SkipHidden = false;
            renderer.TightCulling = false;
            renderer.SunSortedBatches = false;
        }

        if (asBefore || noHandOff) renderer.HandOffMidFrame = false;
        if (parts > 0) renderer.ShadowedParts = parts;
        if (oneHandOff) renderer.ShadowedParts = 1;
        int shadowedParts = renderer.ShadowedParts;
        var turns = alternate ? new List<(string Name, List<double> Frames, double MainCpuMs)> { ("as the game draws it", new(), 0), ("one hand-off", new(), 0) } : null;
        var passes = stretches ? new PassTimes(waitForDriver: false) : timePasses ? new PassTimes() : null;
        double drawCalls = 0, triangles = 0, processCpu = 0, mainCpu = 0, hidden = 0, handOffs = 0;
        try
        {
            using var engine = new Engine();
            using (new Engine.CurrentScope(engine)) GameSetup.Start(engine, new GameLaunchOptions { Autoplay = true, HasWindow = true });
            renderer.Prepare();
            var bot = AutoplayBot.instance!;
            bot.buyUpgrades = false;
            int inFlight = 0;
            long limit = levels * 60L * 300, run = 0;
            while (bot.levelsPlayed < levels && run++ < limit)
            {
                inFlight = InFlight ? inFlight + 1 : 0;
                bool counted = inFlight > SettleFrames;
                if (passes is not null && inFlight == SettleFrames + 120) passes.ProbeNextFrame = true;
                renderer.Passes = counted ? passes : null;
                int turn = (int)(run / 4 % 2);
                if (turns is not null) renderer.ShadowedParts = turn == 0 ? shadowedParts : 1;
                long processStart = ThreadCpu.ProcessNanoseconds();
                long mainStart = ThreadCpu.Nanoseconds();
                long start = Stopwatch.GetTimestamp();
                engine.Frame(FrameTime, renderer);
                if (!counted) continue;
                frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                double main = (ThreadCpu.Nanoseconds() - mainStart) / 1e6;
                mainCpu += main;
                if (turns is not null)
                {
                    turns[turn].Frames.Add(frames[^1]);
                    turns[turn] = turns[turn] with { MainCpuMs = turns[turn].MainCpuMs + main };
                }

                processCpu += (ThreadCpu.ProcessNanoseconds() - processStart) / 1e6;
                drawCalls += renderer.DrawCalls;
                triangles += renderer.Triangles;
                hidden += renderer.HiddenMeshes;
                handOffs += renderer.HandOffs;
            }
        }
        finally
        {
            renderer.Unload();
            ParticleRenderer.Unload();
            Raylib.CloseWindow();
            Application.persistentDataPath = previousData;
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }

        if (frames.Count == 0) return null;
        double mean = frames.Average();
        var sorted = frames.Order().ToList();
        return new Figures(frames.Count, Median(frames), mean, sorted[(int)(sorted.Count * 0.95)], multisampled)
        {
            Passes = passes,
            DrawCalls = drawCalls / frames.Count,
            ProcessCpuMs = processCpu / frames.Count,
            MainCpuMs = mainCpu / frames.Count,
            Triangles = triangles / frames.Count,
            HiddenMeshes = hidden / frames.Count,
            HandOffs = handOffs / frames.Count,
            Alternated = turns?.Select(t => (t.Name, t.Frames, t.Frames.Count == 0 ? 0 : t.MainCpuMs / t.Frames.Count)).ToList(),
        };
    }

    private static bool InFlight => PlayerControllerTransformMovement.instance is { isFlying: true, isLanded: false } && Time.timeScale > 0;
}
