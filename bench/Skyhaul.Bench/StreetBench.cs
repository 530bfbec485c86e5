using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Skyhaul.Content;
using Skyhaul.Core;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Particles;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Tweens;

namespace Skyhaul.Bench;

/// <summary>
/// A headless flight down the game's own street at the hero's top speed, smashing through the buildings
/// in its path: frame times (mean, 99th percentile, worst), the frames that make a segment's breakables,
/// live bodies and scene objects, and bytes allocated per segment pass. Every frame is sorted by what the street
/// did in it (a set of breakables made or thrown away, chunks built, a building's chunks joining the world, or
/// flight only) with the mean and worst of each kind, and the five slowest frames say which pass they fell in,
/// what they did and how much of them the physics steps took, so a noisy worst frame can be told apart.
/// The frames at or above the 99th percentile are split into Jitter2's own stages, and --pairs counts the pairs of
/// boxes the library keeps and tests in every step, by kind.
/// The street runs twice: as built (the JIT compiling each method as the flight first meets it) and as the game
/// ships, in a copy of the bench compiled ahead like the game (<see cref="ShippedBench"/>); each says how many
/// methods the JIT compiled on the main thread in the counted passes. The goal is the shipped figure's: it is the
/// code a player runs.
/// Options: --passes N (40), --speed UNITS_PER_S (100), --height Y (6), --pairs, --as-built (skip the shipped run).
/// </summary>
public static class StreetBench
{
    private const float FrameTime = 0.02f;

    /// <summary>What one run of the street measured: frame times in milliseconds and what lived and was allocated.</summary>
    public sealed record Figures(int Passes, float Speed, int Frames, double MeanMs, double P99Ms, double WorstMs, double CpuP99Ms, double CpuWorstMs,
        int SpawnFrames, double SpawnMeanMs, double SpawnWorstMs, double PhysicsMsPerFrame, int MostBodies, int MostObjects,
        long BytesPerPass, IReadOnlyList<SlowFrame> Slowest, IReadOnlyList<PhaseFigures> ByPhase)
    {
        /// <summary>Jitter2's stages in the frames at or above the 99th percentile, in milliseconds a frame, largest first.</summary>
        public IReadOnlyList<(string Stage, double Ms)> SlowStages { get; init; } = [];

        public PairCensus? Pairs { get; init; }

        /// <summary>Bodies awake, contacts awake and pairs of boxes kept after a frame: on average over the frames at or above the p99, and over all.</summary>
        public (double Awake, double Contacts, double Pairs) SlowHeld { get; init; }

        /// <summary>How many frames at or above the p99 began with retired boxes still waiting to leave the tree (a set thrown away just before).</summary>
        public int SlowWithRetired { get; init; }

        public (double Awake, double Contacts, double Pairs) AllHeld { get; init; }

        /// <summary>Frames with a collection in the counted passes, by the oldest generation collected: how many, their mean and worst.</summary>
        public IReadOnlyList<(int Generation, int Frames, double MeanMs, double WorstMs)> Collections { get; init; } = [];

        /// <summary>Whether the run's stretch without collections (<see cref="NoCollectionStretch"/>) held through the counted passes.</summary>
        public bool CollectionsHeldOff { get; init; }

        /// <summary>Methods the JIT compiled on the main thread in the counted passes, and its time in them.</summary>
        public int JitMethods { get; init; }

        public double JitMs { get; init; }

        /// <summary>Every frame over 4 ms, in the order flown, with what collected and compiled in it.</summary>
        public IReadOnlyList<SlowFrame> Over4Ms { get; init; } = [];

        /// <summary>The pass each frame at or above the 99th percentile fell in.</summary>
        public IReadOnlyList<int> SlowPasses { get; init; } = [];

        /// <summary>What the street did in the frames at or above the 99th percentile: how many of each kind.</summary>
        public IReadOnlyList<(StreetPhase Phase, int Frames)> SlowKinds { get; init; } = [];
    }

    /// <summary>The frames of one kind: how many, their mean and their worst, and the bytes they allocated on average.</summary>
    public readonly record struct PhaseFigures(StreetPhase Phase, int Frames, double MeanMs, double WorstMs, long MeanBytes);

    /// <summary>One of the slowest frames, with what the physics held after it and what the street did in it.</summary>
    public readonly record struct SlowFrame(double Ms, double PhysicsMs, int Pass, int Collections, int Bodies, int Pairs, StreetPhase Phase, long Bytes)
    {
        /// <summary>The oldest generation collected in the frame (-1 for none), and the methods the JIT compiled on the main thread and its time in them.</summary>
        public int Generation { get; init; } = -1;

        public int JitMethods { get; init; }

        public double JitMs { get; init; }
    }

    /// <summary>What happened on the street in one frame; a frame can do several of these at once.</summary>
    [Flags]
    public enum StreetPhase
    {
        None = 0,
        SetMade = 1,
        SetThrownAway = 2,
        ChunksBuilt = 4,
        ChunksJoined = 8,
    }

    /// <summary>The figures of the row from a run of the shipped copy.</summary>
    public sealed record Shipped(double WorstMs, double P99Ms, double CpuWorstMs, double CpuP99Ms, int JitMethods, string Worst);

    private const string ShippedLinePrefix = "street figures:";

    public static int Run(string[] args)
    {
        var f = Measure(Option(args, "--passes", 40), Option(args, "--speed", 100), Option(args, "--height", 6), args.Contains("--pairs"));
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(ShippedBench.IsShipped ? "street, as shipped (compiled ahead):" : "street, as built (compiled by the JIT as it goes):");
        Print(f);
        if (ShippedBench.IsShipped)
        {
            Console.WriteLine(string.Create(c, $"{ShippedLinePrefix} {f.WorstMs:R} {f.P99Ms:R} {f.CpuWorstMs:R} {f.CpuP99Ms:R} {f.JitMethods} {DescribeWorst(f)}"));
            return 0;
        }

        if (args.Contains("--as-built")) return 0;
        var lines = RunShipped(args);
        if (lines is null) return 1;
        foreach (var line in lines.Where(l => !l.StartsWith(ShippedLinePrefix, StringComparison.Ordinal))) Console.WriteLine(line);
        return 0;
    }

    /// <summary>The street flown in the shipped copy of the bench: the row's figures, or null when it could not be published or run.</summary>
    public static Shipped? MeasureShipped(int passes = 40)
    {
        var lines = RunShipped(["--passes", passes.ToString(CultureInfo.InvariantCulture)]);
        var line = lines?.FirstOrDefault(l => l.StartsWith(ShippedLinePrefix, StringComparison.Ordinal));
        if (line is null) return null;
        var parts = line[ShippedLinePrefix.Length..].Trim().Split(' ', 6);
        double D(int i) => double.Parse(parts[i], CultureInfo.InvariantCulture);
        return new Shipped(D(0), D(1), D(2), D(3), int.Parse(parts[4], CultureInfo.InvariantCulture), parts[5]);
    }

    private static List<string>? RunShipped(string[] args)
    {
        var shipped = ShippedBench.Publish("street");
        return shipped is null ? null : ShippedBench.Run(shipped, ["street", .. args.Where(a => a != "--as-built")]);
    }

    private static void Print(Figures f)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"street: {f.Passes} segment passes at {f.Speed} units/s, {f.Frames} frames of {FrameTime} s"));
        Console.WriteLine(string.Create(c, $"  frame: mean {f.MeanMs:F3} ms, p99 {f.P99Ms:F3} ms, worst {f.WorstMs:F3} ms"));
        if (ThreadCpu.Available)
            Console.WriteLine(string.Create(c, $"  by the main thread's processor time (without waits for a core): p99 {f.CpuP99Ms:F3} ms, worst {f.CpuWorstMs:F3} ms"));
        if (f.SpawnFrames > 0)
            Console.WriteLine(string.Create(c, $"  frames that make a segment's breakables: {f.SpawnFrames}, mean {f.SpawnMeanMs:F3} ms, worst {f.SpawnWorstMs:F3} ms"));
        Console.WriteLine(string.Create(c, $"  physics steps: {f.PhysicsMsPerFrame:F3} ms a frame on average"));
        Console.WriteLine($"  live at most: {f.MostBodies} bodies, {f.MostObjects} scene objects");
        Console.WriteLine($"  allocated: {f.BytesPerPass / 1024} KiB per segment pass");
        foreach (var p in f.ByPhase)
            Console.WriteLine(string.Create(c, $"  {Describe(p.Phase)}: {p.Frames} frames, mean {p.MeanMs:F3} ms, worst {p.WorstMs:F3} ms, {p.MeanBytes / 1024.0:F1} KiB allocated a frame"));
        var slowKinds = string.Join(", ", f.SlowKinds.Select(k => $"{k.Frames} {Describe(k.Phase)}"));
        Console.WriteLine(string.Create(c, $"  frames at or above the p99: {f.SlowPasses.Count(p => p == 1)} in the first counted pass, {f.SlowPasses.Count(p => p > 1)} after it; {slowKinds}"));
        Console.WriteLine("  Jitter2 in the frames at or above the p99, a frame: " + string.Join(", ", f.SlowStages.Select(p => string.Create(c, $"{p.Stage} {p.Ms:F3} ms"))));
        Console.WriteLine(string.Create(c, $"  after a frame at or above the p99: {f.SlowHeld.Awake:F0} bodies awake, {f.SlowHeld.Contacts:F0} contacts, {f.SlowHeld.Pairs:F0} pairs of boxes kept (all frames: {f.AllHeld.Awake:F0}, {f.AllHeld.Contacts:F0}, {f.AllHeld.Pairs:F0}); {f.SlowWithRetired} began with retired boxes waiting to leave the tree"));
        if (f.Pairs is not null)
            foreach (var line in f.Pairs.Lines()) Console.WriteLine(line);
        foreach (var w in f.Slowest)
        {
            Console.WriteLine(string.Create(c, $"  slow frame: {w.Ms:F2} ms ({w.PhysicsMs:F2} ms of it physics steps) in pass {w.Pass}, {Describe(w.Phase)}, {Collected(w)}, {w.JitMethods} methods compiled ({w.JitMs:F2} ms), {w.Bodies} bodies and {w.Pairs} trigger pairs after it"));
        }

        Console.WriteLine("  frames with a collection: " + (f.Collections.Count == 0 ? "none" : string.Join(", ", f.Collections.Select(g =>
            string.Create(c, $"{g.Frames} gen-{g.Generation} (mean {g.MeanMs:F2} ms, worst {g.WorstMs:F2} ms)"))))
            + (f.CollectionsHeldOff ? "; the run's stretch without collections held" : "; the run's stretch without collections did not hold to the end"));
        Console.WriteLine(string.Create(c, $"  compiled by the JIT on the main thread in the counted passes: {f.JitMethods} methods, {f.JitMs:F1} ms"));
        var over = f.Over4Ms;
        Console.WriteLine(string.Create(c, $"  frames over 4 ms: {over.Count}") + (over.Count == 0 ? "" : ": " + string.Join("; ", over.Select(w =>
            string.Create(c, $"{w.Ms:F1} ms pass {w.Pass} {Describe(w.Phase)}, {Collected(w)}, {w.JitMethods} compiled ({w.JitMs:F1} ms)")))));
    }

    /// <summary>Flies the street headless and times every frame of game work; the first pass warms up and is not counted.</summary>
    public static Figures Measure(int passes = 40, float speed = 100, float height = 6, bool pairs = false)
    {
        GameSetup.RegisterContent();
        Configuration.LoadAll();
        using var host = new HeadlessHost(null, FrameTime);
        var engine = host.Engine;
        var physicsClock = engine.AddModule(new StepClock());
        var physics = engine.AddModule(new PhysicsWorld());
        engine.AddModule(new StepClock { Start = physicsClock });
        var census = pairs ? engine.AddModule(new PairCensus(physics)) : null;
        TweenModule.For(engine);
        ParticleModule.For(engine);

        new SceneObject("WorldManager").AddComponent<WorldManager>();
        var hero = new SceneObject("Hero") { tag = Tags.PLAYER, layer = Layers.PLAYER_INT };
        hero.transform.position = new Vector3(0, height, -20);
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 2f;
        var body = hero.AddComponent<Rigidbody>();
        body.isKinematic = true;
        hero.AddComponent<FractureHitter>().radius = 1.5f;
        hero.AddComponent<Flight>().PerStep = new Vector3(0, 0, speed * FrameTime);

        float segment = LevelsConfiguration.instance.segmentSize;
        host.RunUntil(() => body.position.Z >= segment);
        // As the game's window does for a run, from its countdown on: no collection in the counted flight.
        NoCollectionStretch.Enabled = true;
        NoCollectionStretch.Begin();

        var frames = new List<double>();
        var cpuFrames = new List<double>();
        var spawnFrames = new List<double>();
        int mostBodies = 0, mostObjects = 0, sets = CountSets(engine);
        var fractures = FractureRegistry.Of(engine).Fractures;
        var (built, joined) = CountChunkWork(fractures);
        long bytes = 0;
        long jitMethodsAtStart = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var jitTimeAtStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        physicsClock.Total = TimeSpan.Zero;
        var clock = new Stopwatch();
        var all = new List<SlowFrame>();
        // Room for every frame's stages made ahead, so keeping them allocates nothing in the counted passes.
        int stageCount = (int)Jitter2.World.Timings.Last;
        int room = passes * (int)(segment / (speed * FrameTime)) + 16 * passes;
        var stages = new double[room * stageCount];
        // What the library held after each frame: bodies awake, contacts awake, pairs of boxes kept.
        var held = new (int Awake, int Contacts, int Pairs)[room];
        var retiredBefore = new bool[room];
        for (int pass = 1; pass <= passes; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            while (body.position.Z < (pass + 1) * segment)
            {
                int gcBefore = GC.CollectionCount(0), gen1Before = GC.CollectionCount(1), gen2Before = GC.CollectionCount(2);
                long jitBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                var jitTimeBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                var physicsBefore = physicsClock.Total;
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                if (frames.Count < retiredBefore.Length) retiredBefore[frames.Count] = physics.RetiredCount > 0;
                long cpu0 = ThreadCpu.Nanoseconds();
                clock.Restart();
                host.Step();
                double ms = clock.Elapsed.TotalMilliseconds;
                double cpuMs = (ThreadCpu.Nanoseconds() - cpu0) / 1e6;
                frames.Add(ms);
                cpuFrames.Add(cpuMs);
                int at = (frames.Count - 1) * stageCount;
                if (at + stageCount <= stages.Length)
                {
                    var world = physics.LibraryWorld;
                    world.DebugTimings[..stageCount].CopyTo(stages.AsSpan(at));
                    held[frames.Count - 1] = (world.RigidBodies.ActiveCount, world.RawData.ActiveContacts.Length, world.DynamicTree.HashSetInfo.Count);
                }
                int now = CountSets(engine);
                var (builtNow, joinedNow) = CountChunkWork(fractures);
                var phase = (now > sets ? StreetPhase.SetMade : 0) | (now < sets ? StreetPhase.SetThrownAway : 0)
                    | (builtNow > built ? StreetPhase.ChunksBuilt : 0) | (joinedNow > joined ? StreetPhase.ChunksJoined : 0);
                (built, joined) = (builtNow, joinedNow);
                all.Add(new SlowFrame(ms, (physicsClock.Total - physicsBefore).TotalMilliseconds, pass, GC.CollectionCount(0) - gcBefore, physics.BodyCount, physics.TriggerPairCount, phase,
                    GC.GetAllocatedBytesForCurrentThread() - bytesBefore)
                {
                    Generation = GC.CollectionCount(2) > gen2Before ? 2 : GC.CollectionCount(1) > gen1Before ? 1 : GC.CollectionCount(0) > gcBefore ? 0 : -1,
                    JitMethods = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitBefore),
                    JitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTimeBefore).TotalMilliseconds,
                });
                if (now > sets) spawnFrames.Add(ms);
                mostBodies = Math.Max(mostBodies, physics.BodyCount);
                mostObjects = Math.Max(mostObjects, engine.ObjectCount);
                sets = now;
            }

            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Held to the end unless the flight outgrew the room a run asks for.
        bool heldOff = NoCollectionStretch.Holding;
        NoCollectionStretch.End();
        NoCollectionStretch.Enabled = false;
        int jitMethods = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitMethodsAtStart);
        double jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTimeAtStart).TotalMilliseconds;
        double p99 = frames.Order().ElementAt((int)(frames.Count * 0.99));
        var slow = Enumerable.Range(0, frames.Count).Where(i => frames[i] >= p99).ToList();
        var names = Enum.GetNames<Jitter2.World.Timings>();
        var slowStages = names.Take(stageCount).Select((n, k) => (n, slow.Average(i => (i + 1) * stageCount <= stages.Length ? stages[i * stageCount + k] : 0)))
            .Where(p => p.Item2 >= 0.0005).OrderByDescending(p => p.Item2).ToList();
        frames.Sort();
        cpuFrames.Sort();
        return new Figures(passes, speed, frames.Count, frames.Average(), frames[(int)(frames.Count * 0.99)], frames[^1],
            cpuFrames[(int)(cpuFrames.Count * 0.99)], cpuFrames[^1],
            spawnFrames.Count, spawnFrames.Count > 0 ? spawnFrames.Average() : 0, spawnFrames.Count > 0 ? spawnFrames.Max() : 0,
            physicsClock.Total.TotalMilliseconds / frames.Count, mostBodies, mostObjects, bytes / passes,
            all.OrderByDescending(w => w.Ms).Take(5).ToList(),
            all.GroupBy(w => w.Phase).OrderBy(g => g.Key)
                .Select(g => new PhaseFigures(g.Key, g.Count(), g.Average(w => w.Ms), g.Max(w => w.Ms), (long)g.Average(w => w.Bytes))).ToList())
        {
            SlowStages = slowStages,
            SlowHeld = Held(slow, held, frames.Count),
            SlowWithRetired = slow.Count(i => i < retiredBefore.Length && retiredBefore[i]),
            AllHeld = Held(Enumerable.Range(0, frames.Count).ToList(), held, frames.Count),
            SlowPasses = slow.Select(i => all[i].Pass).ToList(),
            SlowKinds = slow.GroupBy(i => all[i].Phase).OrderByDescending(g => g.Count()).Select(g => (g.Key, g.Count())).ToList(),
            Over4Ms = all.Where(w => w.Ms > 4).ToList(),
            JitMethods = jitMethods,
            JitMs = jitMs,
            CollectionsHeldOff = heldOff,
            Collections = all.Where(w => w.Generation >= 0).GroupBy(w => w.Generation).OrderBy(g => g.Key)
                .Select(g => (g.Key, g.Count(), g.Average(w => w.Ms), g.Max(w => w.Ms))).ToList(),
            Pairs = census,
        };
    }

    private static (double, double, double) Held(List<int> frames, (int Awake, int Contacts, int Pairs)[] held, int count)
    {
        var seen = frames.Where(i => i < Math.Min(count, held.Length)).Select(i => held[i]).ToList();
        return seen.Count == 0 ? default : (seen.Average(h => h.Awake), seen.Average(h => h.Contacts), seen.Average(h => h.Pairs));
    }

    /// <summary>Chunk objects built and buildings whose chunks show, over the live fractures (a set thrown away takes its own with it).</summary>
    private static (int Built, int Joined) CountChunkWork(List<MeshFracture> fractures)
    {
        int built = 0, joined = 0;
        foreach (var f in fractures)
        {
            built += f.ChunksCreated;
            if (f.IsFractured) joined++;
        }

        return (built, joined);
    }

    private static string Collected(SlowFrame w) => w.Generation < 0 ? "no collection" : $"a gen-{w.Generation} collection";

    /// <summary>Where the slowest frame fell: "pass 1, flight only".</summary>
    public static string DescribeWorst(Figures f) =>
        f.Slowest.Count == 0 ? "no frames" : $"pass {f.Slowest[0].Pass}, {Describe(f.Slowest[0].Phase)}";

    private static string Describe(StreetPhase phase) => phase == StreetPhase.None
        ? "flight only"
        : string.Join(" + ", new[]
        {
            phase.HasFlag(StreetPhase.SetMade) ? "a set of breakables made" : null,
            phase.HasFlag(StreetPhase.SetThrownAway) ? "a set thrown away" : null,
            phase.HasFlag(StreetPhase.ChunksBuilt) ? "chunks built" : null,
            phase.HasFlag(StreetPhase.ChunksJoined) ? "a building's chunks joining the world" : null,
        }.Where(s => s is not null));

    /// <summary>How many segments hold a set of breakables now.</summary>
    private static int CountSets(Engine engine) =>
        engine.Objects.Count(o => o.GetComponent<WorldSegment>() is { currentDestructablesGO: not null });

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>Added around the physics module: the first marks the start of each step, the second adds up its length.</summary>
    private sealed class StepClock : EngineModule
    {
        private readonly Stopwatch _watch = new();

        public StepClock? Start { get; init; }

        public TimeSpan Total { get; set; }

        public override void OnFixedStep(float stepSeconds)
        {
            if (Start is null) _watch.Restart();
            else Start.Total += Start._watch.Elapsed;
        }
    }

    /// <summary>Moves the hero's kinematic body a fixed distance every physics step.</summary>
    private sealed class Flight : Behaviour
    {
        public Vector3 PerStep { get; set; }

        public override void FixedUpdate()
        {
            var b = GetComponent<Rigidbody>()!;
            b.MovePosition(b.position + PerStep);
        }
    }
}
