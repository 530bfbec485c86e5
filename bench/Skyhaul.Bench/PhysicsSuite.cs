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
/// the same set-up in bare Jitter2; prints both step times and their ratio (goal: within 1.2x).
/// Options: --bodies N (1000), --steps N (300), --runs N (5), --single (skip the multi-threaded pass).
/// </summary>
public static class PhysicsSuite
{
    private const float FixedStep = 0.02f;
    private const float Goal = 1.2f;

    public static int Run(string[] args)
    {
        int bodies = Option(args, "--bodies", 1000);
        int steps = Option(args, "--steps", 300);
        int runs = Option(args, "--runs", 5);
        var chunks = Chunk.Layout(bodies, seed: 7);
        int substeps = (int)MathF.Ceiling(FixedStep / PhysicsWorld.MaxSubstep - 1e-4f);

        // Warm both paths up so the first measured run does not pay for the JIT.
        RunLayer(Chunk.Layout(50, seed: 1), 30, multiThreaded: false);
        RunBare(Chunk.Layout(50, seed: 1), 30, substeps, multiThreaded: false);

        Console.WriteLine($"physics: {bodies} box chunks falling onto a ground plane, {steps} steps of {FixedStep} s ({substeps} sub-steps each), best of {runs} runs");
        var single = Compare(chunks, steps, substeps, runs, multiThreaded: false);
        Console.WriteLine($"  single-threaded  layer: {single.Layer.MsPerStep:F3} ms/step ({single.Layer.BytesPerStep} B/step allocated on the main thread, {single.Layer.Awake} awake at the end)");
        Console.WriteLine($"  single-threaded  bare:  {single.Bare.MsPerStep:F3} ms/step ({single.Bare.BytesPerStep} B/step allocated on the main thread, {single.Bare.Awake} awake at the end)");
        Console.WriteLine($"    of which Jitter2's own stages: {single.Layer.LibraryMsPerStep:F3} ms in the layer's steps, {single.Bare.LibraryMsPerStep:F3} ms bare; the layer's passes and the frame around them: {single.Layer.MsPerStep - single.Layer.LibraryMsPerStep:F3} ms, bare's step outside its stages: {single.Bare.MsPerStep - single.Bare.LibraryMsPerStep:F3} ms");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio: {single.Ratio:F3}"));
        Console.WriteLine(single.Ratio <= Goal ? $"  goal {Goal}x: met" : $"  goal {Goal}x: missed");

        if (!args.Contains("--single"))
        {
            var multi = Compare(chunks, steps, substeps, runs, multiThreaded: true);
            Console.WriteLine($"  multi-threaded   layer: {multi.Layer.MsPerStep:F3} ms/step, bare: {multi.Bare.MsPerStep:F3} ms/step, layer/bare {multi.Ratio:F3}");
            Console.WriteLine($"    of which Jitter2's own stages: {multi.Layer.LibraryMsPerStep:F3} ms in the layer's steps, {multi.Bare.LibraryMsPerStep:F3} ms bare; the layer's passes and the frame around them: {multi.Layer.MsPerStep - multi.Layer.LibraryMsPerStep:F3} ms, bare's step outside its stages: {multi.Bare.MsPerStep - multi.Bare.LibraryMsPerStep:F3} ms");
        }

        Result? withTriggers = null;
        for (int i = 0; i < runs; i++)
        {
            var run = RunLayer(chunks, steps, multiThreaded: false, segmentTriggers: 4);
            if (withTriggers is null || run.MsPerStep < withTriggers.MsPerStep) withTriggers = run;
        }

        Console.WriteLine($"  with 4 street-segment triggers over the chunks, layer: {withTriggers!.MsPerStep:F3} ms/step ({withTriggers.BytesPerStep} B/step)");

        return 0;
    }

    /// <summary>The comparisons for the summary table: ms per step through our layer and in bare Jitter2, single- and multi-threaded.</summary>
    public static (double LayerMs, double BareMs, double MultiLayerMs, double MultiBareMs) MeasureStep(int bodies = 1000, int steps = 300, int runs = 5)
    {
        int substeps = (int)MathF.Ceiling(FixedStep / PhysicsWorld.MaxSubstep - 1e-4f);
        RunLayer(Chunk.Layout(50, seed: 1), 30, multiThreaded: false);
        RunBare(Chunk.Layout(50, seed: 1), 30, substeps, multiThreaded: false);
        var chunks = Chunk.Layout(bodies, seed: 7);
        var single = Compare(chunks, steps, substeps, runs, multiThreaded: false);
        var multi = Compare(chunks, steps, substeps, runs, multiThreaded: true);
        return (single.Layer.MsPerStep, single.Bare.MsPerStep, multi.Layer.MsPerStep, multi.Bare.MsPerStep);
    }

    private static (Result Layer, Result Bare, double Ratio) Compare(Chunk[] chunks, int steps, int substeps, int runs, bool multiThreaded)
    {
        Result? bestLayer = null, bestBare = null;
        for (int i = 0; i < runs; i++)
        {
            var layer = RunLayer(chunks, steps, multiThreaded);
            var bare = RunBare(chunks, steps, substeps, multiThreaded);
            if (bestLayer is null || layer.MsPerStep < bestLayer.MsPerStep) bestLayer = layer;
            if (bestBare is null || bare.MsPerStep < bestBare.MsPerStep) bestBare = bare;
        }

        return (bestLayer!, bestBare!, bestLayer!.MsPerStep / bestBare!.MsPerStep);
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
        double library = 0;
        return Measure(steps, () =>
        {
            host.Step(1);
            library += StagesMs(world.LibraryWorld);
        }, () => world.ActiveBodyCount, () => library);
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

        double library = 0;
        void Step()
        {
            world.Step(FixedStep, multiThreaded);
            library += StagesMs(world);
        }

        Step();
        return Measure(steps, Step, () => world.RigidBodies.ActiveCount, () => library);
    }

    /// <summary>The time Jitter2's own stages took in its last step, by its own clock.</summary>
    private static double StagesMs(World world)
    {
        var timings = world.DebugTimings;
        double sum = 0;
        for (int i = 0; i < (int)World.Timings.Last; i++) sum += timings[i];
        return sum;
    }

    private static Result Measure(int steps, Action step, Func<int> awake, Func<double> libraryMs)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        double libraryBefore = libraryMs();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) step();
        clock.Stop();
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / steps;
        return new Result(clock.Elapsed.TotalMilliseconds / steps, bytes, awake(), (libraryMs() - libraryBefore) / steps);
    }

    /// <param name="LibraryMsPerStep">Jitter2's own stages; what is left of <paramref name="MsPerStep"/> is the layer's passes and the frame around them.</param>
    private sealed record Result(double MsPerStep, long BytesPerStep, int Awake, double LibraryMsPerStep);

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
