using System.Diagnostics;
using System.Globalization;
using Skyhaul.Content;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Bench;

/// <summary>
/// Whole levels of the real game in a headless host, played by <see cref="LevelPilot"/>: how many times
/// faster than real time a level runs, and, in a second pass, what a frame of steady flight allocates on
/// the main thread, split into what Jitter2 allocates inside its steps and ours (the goal for ours is 0).
/// Options: --levels N (5), --alloc-types (what the allocations are, from the runtime's samples).
/// </summary>
public static class LevelBench
{
    private const float FrameTime = 1f / 60f;

    /// <summary>Frames after the take-off before flight counts as steady (the tutorial, the speed ramp).</summary>
    private const int SettleFrames = 30;

    /// <summary>Sink rate the pilot plays with, so that every flight comes down and the level ends.</summary>
    public const float LandingGravity = 8f;

    public sealed record Result(double TimesRealTime, int Levels, double SecondsPerLevel, Allocation Flight);

    /// <summary>Bytes per frame over the flight frames: all, the part inside Jitter2's steps, and the share of frames with none of ours.</summary>
    public sealed record Allocation(int Frames, double Bytes, double JitterBytes, double CleanShare)
    {
        public double OurBytes => Math.Max(0, Bytes - JitterBytes);
    }

    public static int Run(string[] args)
    {
        using var sampler = args.Contains("--alloc-types") ? new AllocationSampler() : null;
        var r = Measure(Option(args, "--levels", 5), sampler);
        Console.WriteLine(Invariant($"level: {r.Levels} levels headless, {r.SecondsPerLevel:0.0} s of game time each: {r.TimesRealTime:0}x real time"));
        Console.WriteLine(Invariant($"  steady flight, {r.Flight.Frames} frames: {r.Flight.Bytes:0} B/frame allocated, {r.Flight.JitterBytes:0} inside Jitter2, {r.Flight.OurBytes:0} ours"));
        Console.WriteLine(Invariant($"  {r.Flight.CleanShare:P0} of those frames allocate nothing of ours; the rest break buildings into new chunk objects and bodies"));
        if (sampler is not null)
            foreach (var (type, bytes) in sampler.Top(15)) Console.WriteLine($"    {bytes / Math.Max(1, r.Flight.Frames),8} B/frame  {type}");
        return 0;
    }

    public static Result Measure(int levels) => Measure(levels, null);

    private static Result Measure(int levels, AllocationSampler? sampler)
    {
        var previousData = Application.persistentDataPath;
        var data = Path.Combine(Path.GetTempPath(), "skyhaul-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Application.persistentDataPath = data;
        try
        {
            using var host = new HeadlessHost(null, FrameTime);
            GameSetup.Start(host.Engine, new GameLaunchOptions());
            var pilot = new LevelPilot(host);
            var physics = host.Engine.RequireModule<PhysicsWorld>();

            // One level to warm the JIT and the pools up, then the timed levels, untouched by any measuring.
            PlayLevels(host, pilot, 1, null);
            long frames = host.FramesRun;
            var clock = Stopwatch.StartNew();
            PlayLevels(host, pilot, levels, null);
            clock.Stop();
            double gameSeconds = (host.FramesRun - frames) * FrameTime;

            var probe = new FlightProbe(physics, sampler);
            PlayLevels(host, pilot, Math.Max(2, levels / 2), probe);
            return new Result(gameSeconds / clock.Elapsed.TotalSeconds, levels, gameSeconds / levels, probe.Flight);
        }
        finally
        {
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
    }

    private static void PlayLevels(HeadlessHost host, LevelPilot pilot, int levels, FlightProbe? probe)
    {
        int target = pilot.LevelsDone + levels;
        int inFlight = 0;
        long limit = host.FramesRun + levels * 60L * 120;
        while (pilot.LevelsDone < target)
        {
            if (host.FramesRun > limit)
                throw new InvalidOperationException($"the pilot finished {pilot.LevelsDone} levels of {target}; stuck in {pilot.State}");
            GameplayConfiguration.instance.gravity = LandingGravity;
            inFlight = pilot.InFlight ? inFlight + 1 : 0;
            if (probe is not null && inFlight > SettleFrames) probe.Step(pilot);
            else pilot.Step();
        }
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }

    /// <summary>Counts the main thread's allocations of flight frames, and how many frames allocated nothing of ours.</summary>
    private sealed class FlightProbe(PhysicsWorld physics, AllocationSampler? sampler)
    {
        private long _frames, _bytes, _jitter, _clean;

        public Allocation Flight => _frames == 0
            ? new Allocation(0, 0, 0, 0)
            : new Allocation((int)_frames, (double)_bytes / _frames, (double)_jitter / _frames, (double)_clean / _frames);

        public void Step(LevelPilot pilot)
        {
            if (sampler is not null) sampler.Recording = true;
            long jitterBefore = physics.LibraryAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            pilot.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long jitter = physics.LibraryAllocatedBytes - jitterBefore;
            if (sampler is not null) sampler.Recording = false;
            _frames++;
            _bytes += bytes;
            _jitter += jitter;
            if (bytes == jitter) _clean++;
        }
    }
}
