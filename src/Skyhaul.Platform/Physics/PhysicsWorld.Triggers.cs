using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// Trigger enters and exits, found by a pass of our own after each step: the library makes no contact
/// for triggers (they never push) and tests no kinematic-static pair at all, so each trigger's bounds
/// are looked up in the tree, the shapes tested exactly, and the overlaps compared with the last step's.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly HashSet<Collider> _leaving = new();

    // The touching pairs by key, and the same pairs in the order they were found (the order their exits are
    // read off in). A step's finds go to the second list; each pair found carries the step's stamp.
    private readonly Dictionary<long, TriggerPair> _pairs = new();
    private List<TriggerPair> _pairOrder = new();
    private List<TriggerPair> _nextPairOrder = new();
    private readonly Stack<TriggerPair> _sparePairs = SparePairs(512);
    private readonly List<TriggerPair> _entered = new();
    private int _pairStamp;

    // Where the finds stand against last step's order: the next pair expected, and whether all matched so far.
    private int _pairCursor;
    private bool _pairsInOrder;

    /// <summary>Pairs of colliders (at least one a trigger) touching after the last step.</summary>
    public int TriggerPairCount
    {
        get
        {
            PurgeLeavingPairs();
            return _pairs.Count;
        }
    }

    /// <summary>
    /// Each trigger's bounds are looked up in the tree and the pairs compared with the last step's. A pair
    /// found where last step's order has it costs one comparison; elsewhere one lookup by key. While every
    /// pair found is the one found in the same place last time (a still street), nothing changes. Exits are
    /// read off in last step's order and enters in the order the pairs were found.
    /// </summary>
    private void FindTriggerChanges()
    {
        PurgeLeavingPairs();
        _nextPairOrder.Clear();
        _entered.Clear();
        int stamp = ++_pairStamp;
        _pairCursor = 0;
        _pairsInOrder = true;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            if (trigger.Shape is not { } triggerShape) continue;
            var box = triggerShape.WorldBoundingBox;
            bool triggerStill = IsStill(trigger);
            if (trigger.reportLayers != Physics.AllLayers && PairWithWatched(trigger, triggerShape, box, triggerStill, stamp)) continue;
            CollectCandidates(ref box);
            foreach (var proxy in _candidates)
            {
                if (proxy is not RigidBodyShape otherShape || otherShape is not IColliderShape { Retired: false } found) continue;
                var other = found.Collider;
                if (!ReportsPair(trigger, triggerShape, other, otherShape, found.IsTrigger)) continue;
                var key = PairKey(trigger, other);
                if (TouchesNow(trigger, triggerShape, box, triggerStill, other, otherShape, key)) RecordPair(key, trigger, other, stamp);
            }
        }

        _candidates.Clear();
        // The same pairs, in the same order: no enter, no exit.
        if (_pairsInOrder && _nextPairOrder.Count == _pairOrder.Count)
        {
            (_pairOrder, _nextPairOrder) = (_nextPairOrder, _pairOrder);
            return;
        }

        foreach (var pair in _pairOrder)
        {
            if (pair.Stamp == stamp) continue;
            _callbacks.Add(new Callback(CallbackKind.TriggerExit, pair.Trigger, pair.Other, 0, 0));
            _pairs.Remove(pair.Key);
            _sparePairs.Push(pair);
        }

        foreach (var pair in _entered) _callbacks.Add(new Callback(CallbackKind.TriggerEnter, pair.Trigger, pair.Other, 0, 0));
        _entered.Clear();
        (_pairOrder, _nextPairOrder) = (_nextPairOrder, _pairOrder);
    }

    /// <summary>Whether the trigger reports touching <paramref name="other"/> at all (whatever their shapes do).</summary>
    private bool ReportsPair(Collider trigger, RigidBodyShape triggerShape, Collider other, RigidBodyShape otherShape, bool otherIsTrigger)
    {
        if (other == trigger || otherShape.RigidBody == triggerShape.RigidBody) return false;
        // Two static colliders never report to each other.
        if (trigger.Home is null && other.Home is null) return false;
        // Two triggers: the one with the lower id reports the pair.
        if (otherIsTrigger && other.Id < trigger.Id) return false;
        int otherLayer = other.sceneObject.layer;
        if ((trigger.reportLayers & (1 << otherLayer)) == 0) return false;
        return !LayersIgnoreEachOther(trigger.sceneObject.layer, otherLayer);
    }

    /// <summary>
    /// Whether the two touch after this step. Where neither side moved in it the pair is as it was, with no
    /// need to test the shapes again.
    /// </summary>
    private bool TouchesNow(Collider trigger, RigidBodyShape triggerShape, in JBoundingBox box, bool triggerStill, Collider other, RigidBodyShape otherShape, long key) =>
        triggerStill && IsStill(other) ? FindPair(key) is not null : Touches(trigger, triggerShape, box, otherShape);

    /// <summary>A pair touching in this step: last step's kept, or a new one added.</summary>
    private void RecordPair(long key, Collider trigger, Collider other, int stamp)
    {
        if (FindPair(key) is { } was) KeepPair(was, trigger, other, stamp);
        else AddPair(key, trigger, other, stamp);
    }

    /// <summary>Last step's pair of <paramref name="key"/>: first where its order says the next one stands, then by key.</summary>
    private TriggerPair? FindPair(long key)
    {
        if (_pairCursor < _pairOrder.Count && _pairOrder[_pairCursor] is var expected && expected.Key == key) return expected;
        return _pairs.GetValueOrDefault(key);
    }

    /// <summary>
    /// A pair touching in this step that touched in the last (its first find counts). It keeps its place in
    /// order when it is the one expected there; the roles are the ones found now.
    /// </summary>
    private void KeepPair(TriggerPair pair, Collider trigger, Collider other, int stamp)
    {
        if (pair.Stamp == stamp) return;
        bool inPlace = _pairCursor < _pairOrder.Count && _pairOrder[_pairCursor] == pair;
        if (!inPlace || pair.Trigger != trigger || pair.Other != other) _pairsInOrder = false;
        if (inPlace) _pairCursor++;
        else if (pair.Index > _pairCursor) _pairCursor = pair.Index + 1;
        pair.Trigger = trigger;
        pair.Other = other;
        pair.Stamp = stamp;
        pair.Index = _nextPairOrder.Count;
        _nextPairOrder.Add(pair);
    }

    private void AddPair(long key, Collider trigger, Collider other, int stamp)
    {
        _pairsInOrder = false;
        var pair = _sparePairs.Count > 0 ? _sparePairs.Pop() : new TriggerPair();
        pair.Key = key;
        pair.Trigger = trigger;
        pair.Other = other;
        pair.Stamp = stamp;
        pair.Index = _nextPairOrder.Count;
        _pairs.Add(key, pair);
        _nextPairOrder.Add(pair);
        _entered.Add(pair);
    }

    /// <summary>
    /// A collider that leaves the world takes its pairs with it, without an exit call. The pairs go in one
    /// sweep before they are next looked at, so a broken building leaving with hundreds of chunks costs one
    /// pass over the pairs instead of one per chunk.
    /// </summary>
    private void DropTriggerPairs(Collider c)
    {
        if (_pairs.Count > 0) _leaving.Add(c);
    }

    private void PurgeLeavingPairs()
    {
        if (_leaving.Count == 0) return;
        int kept = 0;
        for (int i = 0; i < _pairOrder.Count; i++)
        {
            var pair = _pairOrder[i];
            if (_leaving.Contains(pair.Trigger) || _leaving.Contains(pair.Other))
            {
                _pairs.Remove(pair.Key);
                pair.Trigger = pair.Other = null!;
                _sparePairs.Push(pair);
                continue;
            }

            pair.Index = kept;
            _pairOrder[kept++] = pair;
        }

        _pairOrder.RemoveRange(kept, _pairOrder.Count - kept);
        _leaving.Clear();
    }

    private void CollectCandidates(ref JBoundingBox box)
    {
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, in box);
    }

    /// <summary>
    /// Bounds first: a shape whose bounds miss the trigger's cannot touch it, and one whose bounds lie inside
    /// a static, unturned box trigger must. Only the shapes between (across an edge) get the exact test.
    /// </summary>
    private static bool Touches(Collider trigger, RigidBodyShape triggerShape, JBoundingBox triggerBounds, RigidBodyShape other)
    {
        var bounds = other.WorldBoundingBox;
        if (!Intersect(triggerBounds, bounds)) return false;
        if (trigger.StaticBody is { } body && triggerShape is ColliderBoxShape box && IsUnturned(body.Orientation))
        {
            var half = box.Size * 0.5f;
            var inside = new JBoundingBox(body.Position - half, body.Position + half);
            if (Contains(inside, bounds)) return true;
        }

        return Overlaps(triggerShape, other);
    }

    private static bool IsUnturned(JQuaternion q) => q.X == 0 && q.Y == 0 && q.Z == 0;

    private static bool Intersect(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    private static bool Contains(in JBoundingBox outer, in JBoundingBox inner) =>
        outer.Min.X <= inner.Min.X && outer.Min.Y <= inner.Min.Y && outer.Min.Z <= inner.Min.Z
        && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(in a, in b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    private bool IsStill(Collider c)
    {
        if (c.PlacedInStep >= StepCount) return false;
        if (c.Home is not { } rb) return true;
        return !rb.MovedInStep && rb.PlacedInStep < StepCount;
    }

    /// <summary>Room for a street's worth of pairs made up front, so pairs coming and going in flight make none.</summary>
    private static Stack<TriggerPair> SparePairs(int count)
    {
        var spare = new Stack<TriggerPair>(count);
        for (int i = 0; i < count; i++) spare.Push(new TriggerPair());
        return spare;
    }

    private static long PairKey(Collider a, Collider b)
    {
        int low = Math.Min(a.Id, b.Id), high = Math.Max(a.Id, b.Id);
        return ((long)low << 32) | (uint)high;
    }

    /// <summary>Two colliders touching, the trigger first; kept from step to step while they touch.</summary>
    private sealed class TriggerPair
    {
        public long Key;
        public Collider Trigger = null!;
        public Collider Other = null!;

        /// <summary>The last step that found the pair, and where in that step's order.</summary>
        public int Stamp;
        public int Index;
    }

    /// <summary>Collects tree query results into a reused list without boxing.</summary>
    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
