/*
 * Tallies, over all the fixed steps it sees, the pairs held in Jitter2's private pair set, which
 * it reaches by reflection. Each step times one idle walk over the set, counts awake bodies by
 * side, then decodes the raw slots, names both sides with Classify and works out with FateOf what
 * the narrow phase does with the pair. Pairs of box colliders that reach the shape test are tested
 * again here under a clock. The totals only grow, and Lines turns them into averages per step, so
 * it is read once the levels have been played. The extra walk and tests add to the cost of the
 * steps being observed.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Bench;

/// <summary>
/// Which pairs of overlapping boxes the physics library keeps between steps, by the kinds of their two sides
/// (a loose chunk, a still chunk, a static box, a trigger, the hero, another body), and what becomes of them
/// in a step: how many the narrow phase skips (a trigger, a filtered layer, both asleep, nothing dynamic,
/// the two shapes' own boxes apart), how many it tests shape against shape, and how many touch.
/// </summary>
public sealed class PairCensus(PhysicsWorld physics) : EngineModule
{
    /// <summary>
    /// The order matters: the values index _awake, the names are matched to those counts by
    /// position, and a pair is stored with its lower side first.
    /// </summary>
    public enum Side
    {
        LooseChunk,
        StillChunk,
        StaticBox,
        Trigger,
        Hero,
        OtherDynamic,
        OtherKinematic,
    }

    /// <summary>What the narrow phase does with a kept pair.</summary>
    public enum Fate
    {
        /// <summary>
        /// The value plus one is the column in a pair's row, and the report prints the names in
        /// this same order.
        /// </summary>
        Trigger,
        BoxesApart,
        BothAsleep,
        NothingDynamic,
        Tested,
        Touching,
    }

    /// <summary>
    /// Found by name, so a Jitter2 release that renames the field leaves null here and the first
    /// fixed step throws.
    /// </summary>
    private static readonly FieldInfo PairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)!;
    /// <summary>
    /// Looked up on the first step from the live set's runtime type, then reused.
    /// </summary>
    private static FieldInfo? _slotsField;
    /// <summary>
    /// Each row holds the kept total at index 0 and one count per fate after it; Touching, value 5,
    /// sits at index 6.
    /// </summary>
    private readonly Dictionary<(Side, Side), long[]> _counts = new();
    private readonly long[] _awake = new long[Enum.GetValues<Side>().Length];
    /// <summary>
    /// _slots sums the length of the slot array, filled or not, so its average shows the table's
    /// size rather than its load.
    /// </summary>
    private long _steps, _slots, _scanTicks, _scanned;
    // Box pairs the narrow phase tests, and the time of the library's shape test on them.
    private long _boxTests, _mprTicks;
    /// <summary>
    /// An empty callback, so the timed walk measures the walking alone.
    /// </summary>
    private static readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> Nothing = static (_, _) => { };

    public override void OnFixedStep(float stepSeconds)
    {
        var world = physics.LibraryWorld;
        var tree = world.DynamicTree;
        var set = PairsField.GetValue(tree)!;
        _slotsField ??= set.GetType().GetField("Slots")!;
        var slots = (Array)_slotsField.GetValue(set)!;
        var nodes = tree.Nodes;
        _steps++;
        _slots += slots.Length;
        // What walking the kept pairs costs before any shape is tested: the slots, the tree's filter and the boxes.
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        tree.EnumerateOverlaps(Nothing, false);
        _scanTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        _scanned++;
        var bodies = world.RigidBodies;
        // The library keeps active bodies at the front of the list, so the first ActiveCount
        // entries are the awake ones.
        for (int i = 0; i < bodies.ActiveCount; i++)
            foreach (var shape in bodies[i].Shapes)
            {
                _awake[(int)Classify(shape)]++;
                // Only the first shape is classified, so a body with several shapes counts once
                // and one with none not at all.
                break;
            }

        // Views the slot array in place as longs, without boxing or copying each element. This
        // holds only while a slot is exactly eight bytes wide.
        var ids = MemoryMarshal.CreateSpan(ref Unsafe.As<byte, long>(ref MemoryMarshal.GetArrayDataReference(slots)), slots.Length);
        foreach (long id in ids)
        {
            // Zero marks an empty slot.
            if (id == 0) continue;
            // The two halves are node indices: 0x0000000900000005 gives nodes 5 and 9.
            int id1 = (int)(id & 0xffffffff), id2 = (int)(id >> 32);
            if (nodes[id1].Proxy is not RigidBodyShape a || nodes[id2].Proxy is not RigidBodyShape b) continue;
            var (sa, sb) = (Classify(a), Classify(b));
            // Puts the lower side first and swaps the shapes along with it, so Hero with
            // LooseChunk and LooseChunk with Hero share one row.
            if (sa > sb) (sa, sb, a, b) = (sb, sa, b, a);
            if (!_counts.TryGetValue((sa, sb), out var row)) _counts[(sa, sb)] = row = new long[Enum.GetValues<Fate>().Length + 1];
            row[0]++;
            var fate = FateOf(world, a, b);
            row[1 + (int)fate]++;
            if (fate is Fate.Tested or Fate.Touching && a is ColliderBoxShape boxA && b is ColliderBoxShape boxB) CompareTests(boxA, boxB);
        }
    }

    private void CompareTests(ColliderBoxShape a, ColliderBoxShape b)
    {
        var (ra, rb) = (a.RigidBody, b.RigidBody);
        RigidBodyShape sa = a, sb = b;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // The results are discarded; only the time counts.
        NarrowPhase.MprEpa(sa, sb, ra.Orientation, rb.Orientation, ra.Position, rb.Position, out _, out _, out _, out _);
        _mprTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        _boxTests++;
    }

    /// <summary>What walking the kept pairs costs with none kept: the library's pair set never has fewer slots.</summary>
    private static (int Slots, double Ms) EmptyWalk()
    {
        using var world = new World();
        const int walks = 2000;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // Averaged over many walks, since a single one is very short.
        for (int i = 0; i < walks; i++) world.DynamicTree.EnumerateOverlaps(Nothing, false);
        double ms = (System.Diagnostics.Stopwatch.GetTimestamp() - start) * 1000.0 / System.Diagnostics.Stopwatch.Frequency / walks;
        return (world.DynamicTree.HashSetInfo.TotalSize, ms);
    }

    private static Fate FateOf(World world, RigidBodyShape a, RigidBodyShape b)
    {
        // The checks run in order and the first that matches decides, so a sleeping trigger pair
        // counts as Trigger, not BothAsleep.
        if (IsTrigger(a) || IsTrigger(b)) return Fate.Trigger;
        if (!Overlap(a.WorldBoundingBox, b.WorldBoundingBox)) return Fate.BoxesApart;
        var (da, db) = (a.RigidBody.Data, b.RigidBody.Data);
        if (!da.IsActive && !db.IsActive) return Fate.BothAsleep;
        if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return Fate.NothingDynamic;
        // Arbiters are looked up with the lower shape id first, whatever order the sides were
        // sorted into. One that exists means the pair touches.
        var (first, second) = a.ShapeId < b.ShapeId ? (a, b) : (b, a);
        return world.GetArbiter(first.ShapeId, second.ShapeId, out _) ? Fate.Touching : Fate.Tested;
    }

    /// <summary>
    /// Boxes that only share a face count as overlapping: a maximum of 2 against a minimum of 2
    /// passes.
    /// </summary>
    private static bool Overlap(in Jitter2.LinearMath.JBoundingBox a, in Jitter2.LinearMath.JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    private static bool IsTrigger(RigidBodyShape s) => s is IColliderShape { IsTrigger: true };

    private static Side Classify(RigidBodyShape shape)
    {
        // Comes before any look at the body, so a trigger collider on the hero is a Trigger.
        if (IsTrigger(shape)) return Side.Trigger;
        var body = shape.RigidBody;
        if (body.Tag is not Rigidbody rb) return Side.StaticBox;
        if (rb.GetComponent<FractureChunk>() is not null)
            return body.MotionType == MotionType.Dynamic ? Side.LooseChunk : Side.StillChunk;
        if (rb.sceneObject.tag == "Player") return Side.Hero;
        return body.MotionType == MotionType.Dynamic ? Side.OtherDynamic : Side.OtherKinematic;
    }

    public IEnumerable<string> Lines()
    {
        // At least 1, so a census that saw no step prints zeros instead of dividing by zero.
        double steps = Math.Max(1, _steps);
        long total = _counts.Values.Sum(r => r[0]);
        double scanMs = _scanTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / Math.Max(1, _scanned);
        yield return FormattableString.Invariant($"  pairs of overlapping boxes kept, a step: {total / steps:0.0} in {_slots / steps:0} slots; walking them without a shape test {scanMs:0.000} ms a step");
        // Microseconds per tick, already divided by the number of tests: at 1e9 ticks a second and
        // 200 tests, 100000 ticks come to 0.5 us a test.
        double us = 1e6 / System.Diagnostics.Stopwatch.Frequency / Math.Max(1, _boxTests);
        yield return FormattableString.Invariant($"    box pairs the narrow phase tests shape against shape, a step: {_boxTests / steps:0.0}, {_mprTicks * us:0.00} us a test; the walk of an empty world's {EmptyWalk().Slots} slots {EmptyWalk().Ms:0.000} ms");
        yield return "    bodies awake, a step: " + string.Join(", ", Enum.GetNames<Side>().Select((n, i) => FormattableString.Invariant($"{n} {_awake[i] / steps:0.0}")));
        var fates = Enum.GetNames<Fate>();
        yield return "    sides: kept (" + string.Join(", ", fates) + ")";
        foreach (var ((a, b), row) in _counts.OrderByDescending(kv => kv.Value[0]))
            yield return FormattableString.Invariant($"    {a}-{b}: {row[0] / steps:0.0} (") + string.Join(", ", row.Skip(1).Select(v => FormattableString.Invariant($"{v / steps:0.0}"))) + ")";
    }
}
