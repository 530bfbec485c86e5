using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;
using static Skyhaul.Bench.BenchMath;

namespace Skyhaul.Bench;

/// <summary>
/// Loose building chunks falling onto the street, stepped through our physics layer and, in the same run,
/// the same set-up in bare Jitter2; prints both step times and their ratio (goal: within 1.2x). The two
/// sides run in turns, each first every other time, and the figures are medians with the spread beside them,
/// so a slow spell of a shared machine falls on both alike and shows instead of deciding the ratio.
/// Options: --bodies N (1000), --steps N (300), --runs N (9 of each side), --single (skip the multi-threaded pass).
/// </summary>
public static class PhysicsSuite
{
    private const float FixedStep = 0.02f;
    private const float Goal = 1.2f;
    private const int DefaultRuns = 9;

    public static int Run(string[] args)
    {
        int bodies = Option(args, "--bodies", 1000);
        int steps = Option(args, "--steps", 300);
        int runs = Option(args, "--runs", DefaultRuns);
        var chunks = Chunk.Layout(bodies, seed: 7);
        int substeps = (int)MathF.Ceiling(FixedStep / PhysicsWorld.MaxSubstep - 1e-4f);
        WarmUp(substeps);

        Console.WriteLine($"physics: {bodies} box chunks falling onto a ground plane, {steps} steps of {FixedStep} s ({substeps} sub-steps each), {runs} runs of each side in turns, medians (min-max)");
        var single = Compare(chunks, steps, substeps, runs, multiThreaded: false);
        Print("single-threaded", single);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio: {single.Ratio:F3}"));
        Console.WriteLine(single.Ratio <= Goal ? $"  goal {Goal}x: met" : $"  goal {Goal}x: missed");

        if (!args.Contains("--single"))
        {
            var multi = Compare(chunks, steps, substeps, runs, multiThreaded: true);
            Print("multi-threaded", multi);
            Console.WriteLine(Invariant($"  multi-threaded goal {Goal}x: {(multi.Ratio <= Goal ? "met" : "missed")} ({multi.Ratio:F3})"));
        }

        var withTriggers = new List<double>();
        long triggerBytes = 0;
        for (int i = 0; i < runs; i++)
        {
            var run = RunLayer(chunks, steps, multiThreaded: false, segmentTriggers: 4);
            withTriggers.Add(run.MsPerStep);
            triggerBytes = run.BytesPerStep;
        }

        Console.WriteLine(Invariant($"  with 4 street-segment triggers over the chunks, layer: {Spread.Of(withTriggers)} ms/step ({triggerBytes} B/step)"));

        return 0;
    }

    /// <summary>The comparisons for the summary table: median ms per step through our layer and in bare Jitter2, single- and multi-threaded.</summary>
    public static (double LayerMs, double BareMs, double MultiLayerMs, double MultiBareMs) MeasureStep(int bodies = 1000, int steps = 300, int runs = DefaultRuns)
    {
        int substeps = (int)MathF.Ceiling(FixedStep / PhysicsWorld.MaxSubstep - 1e-4f);
        WarmUp(substeps);
        var chunks = Chunk.Layout(bodies, seed: 7);
        var single = Compare(chunks, steps, substeps, runs, multiThreaded: false);
        var multi = Compare(chunks, steps, substeps, runs, multiThreaded: true);
        return (single.Layer.Median, single.Bare.Median, multi.Layer.Median, multi.Bare.Median);
    }

    /// <summary>Both paths once, single- and multi-threaded, so the first measured run does not pay for the JIT.</summary>
    private static void WarmUp(int substeps)
    {
        foreach (bool multiThreaded in new[] { false, true })
        {
            RunLayer(Chunk.Layout(300, seed: 1), 30, multiThreaded);
            RunBare(Chunk.Layout(300, seed: 1), 30, substeps, multiThreaded);
        }
    }

    private static void Print(string mode, Comparison c)
    {
        var layer = c.LayerRuns[0];
        var bare = c.BareRuns[0];
        Console.WriteLine(Invariant($"  {mode,-16} layer: {c.Layer} ms/step ({layer.BytesPerStep} B/step allocated on the main thread, {layer.Awake} awake at the end)"));
        Console.WriteLine(Invariant($"  {mode,-16} bare:  {c.Bare} ms/step ({bare.BytesPerStep} B/step allocated on the main thread, {bare.Awake} awake at the end)"));
        Console.WriteLine(Invariant($"    layer/bare {c.Ratio:F3} (median of medians), run by run {c.PairRatios}"));
        Console.WriteLine(Invariant($"    of which Jitter2's own stages: {c.Median(r => r.StagesMs):F3} ms in the layer's steps, {c.MedianBare(r => r.StagesMs):F3} ms bare"));
        var stages = Enum.GetNames<World.Timings>().Take((int)World.Timings.Last)
            .Select((name, i) => (name, layer: c.Median(r => r.StageMs[i]), bare: c.MedianBare(r => r.StageMs[i])))
            .Where(s => s.name != nameof(World.Timings.PostStep) && Math.Max(s.layer, s.bare) >= 0.002)
            .OrderByDescending(s => Math.Abs(s.layer - s.bare));
        Console.WriteLine("    Jitter2's stages, layer against bare: " + string.Join(", ", stages.Select(s => Invariant($"{s.name} {s.layer:F3}/{s.bare:F3}"))));
        Console.WriteLine(Invariant($"    Jitter2's step outside its stages (waking its worker threads): {c.Median(r => r.LibraryWallMs - r.StagesMs):F3} ms in the layer's steps, {c.MedianBare(r => r.LibraryWallMs - r.StagesMs):F3} ms bare"));
        Console.WriteLine(Invariant($"    the layer's passes and the frame around the step: {c.Median(r => r.MsPerStep - r.LibraryWallMs):F3} ms, of them in the step's last stage (threaded: the write-back, the trigger pass and the record of the poses drawn between steps) {c.Median(r => r.ReadBackInStepMs):F3} ms"));
    }

    private static Comparison Compare(Chunk[] chunks, int steps, int substeps, int runs, bool multiThreaded)
    {
        var layers = new List<Result>();
        var bares = new List<Result>();
        for (int i = 0; i < runs; i++)
        {
            // Each side goes first every other time, so neither always runs on the warmer or the busier turn.
            if (i % 2 == 0)
            {
                layers.Add(RunLayer(chunks, steps, multiThreaded));
                bares.Add(RunBare(chunks, steps, substeps, multiThreaded));
            }
            else
            {
                bares.Add(RunBare(chunks, steps, substeps, multiThreaded));
                layers.Add(RunLayer(chunks, steps, multiThreaded));
            }
        }

        return new Comparison(layers, bares);
    }

    /// <summary>Scene objects with a rigid body and a box collider each, stepped by whole engine frames.</summary>
    private static Result RunLayer(Chunk[] chunks, int steps, bool multiThreaded, int segmentTriggers = 0)
    {
        using var host = new HeadlessHost(null, FixedStep);
        var world = host.Engine.AddModule(new PhysicsWorld { MultiThreaded = multiThreaded });
        var ground = new SceneObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        foreach (var chunk in chunks)
        {
            var obj = new SceneObject("Chunk");
            obj.transform.SetPositionAndRotation(chunk.Position, chunk.Rotation);
            obj.AddComponent<BoxCollider>().size = chunk.Size;
            obj.AddComponent<Rigidbody>();
        }

        // Street segments: long static triggers, each over a stretch of the chunks.
        for (int i = 0; i < segmentTriggers; i++)
        {
            var segment = new SceneObject("Segment");
            segment.transform.position = new Vector3(0, 5, -30 + 40f / segmentTriggers * (i + 0.5f));
            var zone = segment.AddComponent<BoxCollider>();
            zone.size = new Vector3(80, 10, 40f / segmentTriggers);
            zone.isTrigger = true;
        }

        host.Step(1);
        var times = new StepTimes();
        long wallBefore = 0;
        return Measure(steps, () =>
        {
            host.Step(1);
            times.Add(world.LibraryWorld);
        }, () => world.ActiveBodyCount, times, () =>
        {
            // The library's step as the layer calls it, by the layer's own count; read once before and once after.
            long ticks = world.LibraryStepTicks - wallBefore;
            wallBefore = world.LibraryStepTicks;
            return ticks;
        });
    }

    /// <summary>The same bodies made and stepped directly in Jitter2, with the damping our layer gives them.</summary>
    private static Result RunBare(Chunk[] chunks, int steps, int substeps, bool multiThreaded)
    {
        // As the layer steps it: one collision pass per fixed step, the solver in the library's sub-steps.
        using var world = new World { SubstepCount = substeps };
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.Position = new JVector(0, -0.5f, 0);
        ground.AddShape(new BoxShape(200, 1, 200));
        foreach (var chunk in chunks)
        {
            var body = world.CreateRigidBody();
            body.Position = new JVector(chunk.Position.X, chunk.Position.Y, chunk.Position.Z);
            body.Orientation = new JQuaternion(chunk.Rotation.X, chunk.Rotation.Y, chunk.Rotation.Z, chunk.Rotation.W);
            body.Damping = (0f, 1f - MathF.Exp(-0.05f * FixedStep));
            body.AddShape(new BoxShape(chunk.Size.X, chunk.Size.Y, chunk.Size.Z));
            body.SetMassInertia(1f);
        }

        var times = new StepTimes();
        void Step()
        {
            world.Step(FixedStep, multiThreaded);
            times.Add(world);
        }

        Step();
        return Measure(steps, Step, () => world.RigidBodies.ActiveCount, times, libraryTicks: null);
    }

    /// <summary>
    /// Jitter2's own stages by its own clock, with its post-step stage apart: the layer reads the step's results
    /// back there when it steps threaded, and bare Jitter2 has nothing in it.
    /// </summary>
    private sealed class StepTimes
    {
        public readonly double[] ByStage = new double[(int)World.Timings.Last];
        public double StagesMs;
        public double PostStepMs;

        public void Add(World world)
        {
            var timings = world.DebugTimings;
            for (int i = 0; i < (int)World.Timings.Last; i++)
            {
                ByStage[i] += timings[i];
                if (i == (int)World.Timings.PostStep) PostStepMs += timings[i];
                else StagesMs += timings[i];
            }
        }
    }

    /// <param name="libraryTicks">The ticks spent inside the library's step since it was last asked, or null where the whole step is the library's.</param>
    private static Result Measure(int steps, Action step, Func<int> awake, StepTimes times, Func<long>? libraryTicks)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        double stagesBefore = times.StagesMs, postBefore = times.PostStepMs;
        var byStageBefore = (double[])times.ByStage.Clone();
        libraryTicks?.Invoke();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) step();
        clock.Stop();
        long library = libraryTicks?.Invoke() ?? clock.ElapsedTicks;
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / steps;
        double ms = clock.Elapsed.TotalMilliseconds / steps;
        var byStage = times.ByStage.Select((total, i) => (total - byStageBefore[i]) / steps).ToArray();
        return new Result(ms, bytes, awake(), (times.StagesMs - stagesBefore) / steps, (times.PostStepMs - postBefore) / steps,
            library * 1000.0 / Stopwatch.Frequency / steps, byStage);
    }

    /// <param name="StagesMs">Jitter2's own stages but its post-step one.</param>
    /// <param name="ReadBackInStepMs">Jitter2's post-step stage: the layer's read-back of the step (write-back, trigger pass, pose record) when it steps threaded, next to nothing bare.</param>
    /// <param name="LibraryWallMs">Jitter2's step by the wall clock, less the layer's passes inside it; for bare Jitter2 all of <paramref name="MsPerStep"/>.</param>
    /// <param name="StageMs">Each of Jitter2's stages, in the order of <see cref="World.Timings"/>.</param>
    private sealed record Result(double MsPerStep, long BytesPerStep, int Awake, double StagesMs, double ReadBackInStepMs, double LibraryWallMs, double[] StageMs);

    /// <summary>The median of a set of figures with their smallest and largest beside it.</summary>
    private readonly record struct Spread(double Median, double Min, double Max)
    {
        public static Spread Of(IEnumerable<double> values)
        {
            var list = values.ToList();
            return new Spread(BenchMath.Median(list), list.Min(), list.Max());
        }

        public override string ToString() => Invariant($"{Median:F3} ({Min:F3}-{Max:F3})");
    }

    /// <summary>Both sides' runs, in the order they ran; run i of one side ran next to run i of the other.</summary>
    private sealed class Comparison(List<Result> layerRuns, List<Result> bareRuns)
    {
        public List<Result> LayerRuns { get; } = layerRuns;

        public List<Result> BareRuns { get; } = bareRuns;

        public Spread Layer { get; } = Spread.Of(layerRuns.Select(r => r.MsPerStep));

        public Spread Bare { get; } = Spread.Of(bareRuns.Select(r => r.MsPerStep));

        public double Ratio => Layer.Median / Bare.Median;

        public Spread PairRatios => Spread.Of(LayerRuns.Zip(BareRuns, (l, b) => l.MsPerStep / b.MsPerStep));

        public double Median(Func<Result, double> figure) => BenchMath.Median(LayerRuns.Select(figure).ToList());

        public double MedianBare(Func<Result, double> figure) => BenchMath.Median(BareRuns.Select(figure).ToList());
    }

    /// <summary>A loose chunk: a tilted box of its own size, spread over a street-sized patch above the ground.</summary>
    private readonly record struct Chunk(Vector3 Position, Quaternion Rotation, Vector3 Size)
    {
        public static Chunk[] Layout(int count, int seed)
        {
            var random = new Random(seed);
            int columns = (int)MathF.Ceiling(MathF.Sqrt(count * 0.6f));
            var chunks = new Chunk[count];
            for (int i = 0; i < count; i++)
            {
                float x = (i % columns - columns / 2f) * 1.6f;
                float z = (i / columns) * 1.6f - 30f;
                float y = 1.5f + (float)random.NextDouble() * 6f;
                var axis = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) + new Vector3(0, 0.01f, 0));
                var rotation = Quaternion.CreateFromAxisAngle(axis, (float)random.NextDouble() * MathF.PI);
                var size = new Vector3(0.4f + (float)random.NextDouble() * 0.6f, 0.4f + (float)random.NextDouble() * 0.6f, 0.4f + (float)random.NextDouble() * 0.6f);
                chunks[i] = new Chunk(new Vector3(x, y, z), rotation, size);
            }

            return chunks;
        }
    }
}
