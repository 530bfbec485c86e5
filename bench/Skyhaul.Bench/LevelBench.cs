using System.Diagnostics;
using System.Globalization;
using Skyhaul.Content;
using Skyhaul.Content.Autoplay;
using Skyhaul.Core;
using Skyhaul.Desktop;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;
using Skyhaul.Player;
using static Skyhaul.Bench.BenchMath;

namespace Skyhaul.Bench;

/// <summary>
/// Whole levels of the real game in a headless host, played by the autoplay bot and recorded as the
/// desktop game records every level a player plays: how many times
/// faster than real time a level runs, and, in a second pass, what a frame of steady flight allocates on
/// the main thread, split into what Jitter2 allocates inside its steps and ours (the goal for ours is 0).
/// Options: --levels N (5), --alloc-types (what the allocations are, from the runtime's samples),
/// --breakdown (where a frame's time goes, in more levels played after the measured ones, with Jitter2's and its
/// tree's stages and a frame's cost in each phase of the level, then by behaviour, module and physics pass in as
/// many again, and by part within each phase in as many more), --pairs (which pairs of boxes the physics library keeps and
/// tests, in more levels after those), --alloc-frames (each flight frame that allocated something of ours,
/// with its bytes), --frame-times (every whole frame timed, in more levels after those: each phase's share of a
/// level with the frames no module sees, such as a level's start, and the slowest frames).
/// </summary>
public static class LevelBench
{
    private const float FrameTime = 1f / 60f;

    /// <summary>Frames after the take-off before flight counts as steady (the tutorial, the speed ramp).</summary>
    private const int SettleFrames = 30;

    /// <summary>The level's speed by the wall clock and by the main thread's time on a CPU (steadier on a busy machine).</summary>
    public sealed record Result(double TimesRealTime, double CpuTimesRealTime, int Levels, double SecondsPerLevel, Allocation Flight, FrameBreakdown? Breakdown = null)
    {
        public PairCensus? Pairs { get; init; }

        public WholeFrameTimes? FrameTimes { get; init; }
    }

    /// <summary>Bytes per frame over the flight frames: all, the part inside Jitter2's steps, and the share of frames with none of ours.</summary>
    public sealed record Allocation(int Frames, double Bytes, double JitterBytes, double CleanShare, long MedianOurBytes = 0)
    {
        public double OurBytes => Math.Max(0, Bytes - JitterBytes);

        /// <summary>Frames that allocated something of ours: the goal is none, not a small average.</summary>
        public int DirtyFrames => (int)Math.Round(Frames * (1 - CleanShare));
    }

    public static int Run(string[] args)
    {
        using var sampler = args.Contains("--alloc-types") ? new AllocationSampler() : null;
        var r = Measure(Option(args, "--levels", 5), sampler, args.Contains("--breakdown"), args.Contains("--pairs"), args.Contains("--alloc-frames"), args.Contains("--frame-times"));
        Console.WriteLine(Invariant($"level: {r.Levels} levels headless, {r.SecondsPerLevel:0.0} s of game time each: {r.TimesRealTime:0}x real time ({r.CpuTimesRealTime:0}x by the main thread's CPU time)"));
        Console.WriteLine(Invariant($"  steady flight, {r.Flight.Frames} frames: {r.Flight.Bytes:0} B/frame allocated, {r.Flight.JitterBytes:0} inside Jitter2, {r.Flight.OurBytes:0} ours"));
        Console.WriteLine(Invariant($"  {r.Flight.CleanShare:P1} of those frames allocate nothing of ours ({r.Flight.DirtyFrames} do), the middle frame {r.Flight.MedianOurBytes} B (--alloc-types names what the others allocate, --alloc-frames lists them)"));
        if (sampler is not null)
            foreach (var (type, bytes) in sampler.Top(15)) Console.WriteLine($"    {bytes / Math.Max(1, r.Flight.Frames),8} B/frame  {type}");
        if (r.Breakdown is not null)
            foreach (var line in r.Breakdown.Lines()) Console.WriteLine(line);
        if (r.Pairs is not null)
            foreach (var line in r.Pairs.Lines()) Console.WriteLine(line);
        if (r.FrameTimes is not null)
            foreach (var line in r.FrameTimes.Lines()) Console.WriteLine(line);
        return 0;
    }

    public static Result Measure(int levels) => Measure(levels, null, false, false, false, false);

    private static Result Measure(int levels, AllocationSampler? sampler, bool breakdown, bool pairs, bool listFrames, bool frameTimes)
    {
        var previousData = Application.persistentDataPath;
        var data = Path.Combine(Path.GetTempPath(), "skyhaul-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Application.persistentDataPath = data;
        try
        {
            // As the headless game runs: nothing is drawn, and each level start tidies the memory up.
            using var host = new HeadlessHost(HeadlessRunner.EngineOptions, FrameTime);
            // Recorded into the temporary data folder, as the desktop game records every level.
            GameSetup.Start(host.Engine, new GameLaunchOptions { Autoplay = true, Record = true });
            HeadlessRunner.TidyAtLevelStarts(host.Engine);
            // Levels alike from first to last: no upgrades bought along the way.
            var bot = AutoplayBot.instance!;
            bot.buyUpgrades = false;
            var physics = host.Engine.RequireModule<PhysicsWorld>();

            // One level to warm the JIT and the pools up, then the timed levels, untouched by any measuring.
            PlayLevels(host, bot, 1, null);
            long frames = host.FramesRun;
            double cpuBefore = ThreadCpuSeconds();
            var clock = Stopwatch.StartNew();
            PlayLevels(host, bot, levels, null);
            clock.Stop();
            double cpu = ThreadCpuSeconds() - cpuBefore;
            double gameSeconds = (host.FramesRun - frames) * FrameTime;

            var probe = new FlightProbe(physics, sampler, listFrames);
            PlayLevels(host, bot, Math.Max(2, levels / 2), probe);

            // Taken apart only after the measured levels, so its clock reads do not slow them.
            FrameBreakdown? parts = null;
            if (breakdown)
            {
                parts = host.Engine.AddModule(new FrameBreakdown(physics));
                PlayLevels(host, bot, levels, null, parts);
                // The split by part reads the clock around every call, so it gets levels of its own.
                host.Engine.Profile = parts.Parts;
                PlayLevels(host, bot, levels, null, parts);
                // And once more with a split of its own for each phase of the level.
                PlayLevels(host, bot, levels, null, parts, byPhase: true);
                host.Engine.Profile = null;
            }

            PairCensus? census = null;
            if (pairs)
            {
                census = host.Engine.AddModule(new PairCensus(physics));
                PlayLevels(host, bot, levels, null);
            }

            WholeFrameTimes? times = null;
            if (frameTimes)
            {
                times = new WholeFrameTimes(host.Engine);
                PlayLevels(host, bot, levels, null, times: times);
            }

            return new Result(gameSeconds / clock.Elapsed.TotalSeconds, cpu > 0 ? gameSeconds / cpu : double.NaN, levels, gameSeconds / levels, probe.Flight, parts) { Pairs = census, FrameTimes = times };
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

    private static void PlayLevels(HeadlessHost host, AutoplayBot bot, int levels, FlightProbe? probe, FrameBreakdown? parts = null, bool byPhase = false, WholeFrameTimes? times = null)
    {
        int target = bot.levelsPlayed + levels;
        int inFlight = 0;
        long limit = host.FramesRun + levels * 60L * 300;
        while (bot.levelsPlayed < target)
        {
            if (host.FramesRun > limit)
                throw new InvalidOperationException($"the bot finished {bot.levelsPlayed} levels of {target}; stuck in {GameManager.instance?.GameState}");
            inFlight = InFlight ? inFlight + 1 : 0;
            parts?.BeginFrame(Phase);
            if (byPhase) host.Engine.Profile = parts!.PartsOf(Phase);
            if (probe is not null && inFlight > SettleFrames) probe.Step(host);
            else if (times is not null) times.Step(host, Phase, bot.levelsPlayed);
            else host.Step();
        }
    }

    /// <summary>The part of the level a frame belongs to, for the breakdown: the game's state, split in play by the hero's.</summary>
    private static string Phase
    {
        get
        {
            var state = GameManager.instance?.GameState;
            if (state != GameState.Gameplay) return state?.ToString() ?? "none";
            return PlayerControllerTransformMovement.instance switch
            {
                { isLanded: true } => "landed",
                { isFlying: true } => "flight",
                _ => "run",
            };
        }
    }

    /// <summary>From the end of the take-off to the landing, with the game clock running (no tutorial).</summary>
    private static bool InFlight => PlayerControllerTransformMovement.instance is { isFlying: true, isLanded: false } && Time.timeScale > 0;

    /// <summary>Seconds the calling thread has run on a CPU (Linux); NaN elsewhere.</summary>
    private static double ThreadCpuSeconds()
    {
        try
        {
            var fields = File.ReadAllText("/proc/thread-self/schedstat").Split(' ');
            return long.Parse(fields[0], CultureInfo.InvariantCulture) / 1e9;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return double.NaN;
        }
    }

    /// <summary>Counts the main thread's allocations of flight frames, and how many frames allocated nothing of ours.</summary>
    private sealed class FlightProbe(PhysicsWorld physics, AllocationSampler? sampler, bool listFrames)
    {
        private readonly List<long> _ours = new(1 << 14);
        private long _frames, _bytes, _jitter, _clean;

        public Allocation Flight => _frames == 0
            ? new Allocation(0, 0, 0, 0)
            : new Allocation((int)_frames, (double)_bytes / _frames, (double)_jitter / _frames, (double)_clean / _frames, Median());

        /// <summary>What a typical frame allocates of ours: building shows in the average, an allocation in every frame here.</summary>
        private long Median()
        {
            var sorted = _ours.Order().ToList();
            return sorted[sorted.Count / 2];
        }

        public void Step(HeadlessHost host)
        {
            if (sampler is not null) sampler.Recording = true;
            long jitterBefore = physics.LibraryAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long jitter = physics.LibraryAllocatedBytes - jitterBefore;
            if (sampler is not null) sampler.Recording = false;
            _frames++;
            _bytes += bytes;
            _jitter += jitter;
            if (bytes == jitter) _clean++;
            _ours.Add(bytes - jitter);
            if (listFrames && bytes != jitter) Console.WriteLine(Invariant($"    frame {Time.frameCount}: {bytes - jitter} B of ours"));
        }
    }
}
