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
    private readonly List<long> _dropped = new();
    private readonly HashSet<Collider> _leaving = new();
    private Dictionary<long, TriggerPair> _pairs = new();
    private Dictionary<long, TriggerPair> _nextPairs = new();

    // The keys of each set in the order they were found, and how far this step's finds matched last step's.
    private List<long> _pairOrder = new();
    private List<long> _nextPairOrder = new();
    private int _pairsInPlace;
    private bool _rebuildingPairs;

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
    /// Each trigger's bounds are looked up in the tree and the pairs compared with the last step's. While
    /// every pair found is the one found in the same place last time (a still street), nothing is copied
    /// and the pairs stay as they are; the first one that differs starts the new set, and the enters and
    /// exits are read off as before, in the order the pairs were found.
    /// </summary>
    private void FindTriggerChanges()
    {
        PurgeLeavingPairs();
        _nextPairs.Clear();
        _pairsInPlace = 0;
        _rebuildingPairs = false;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            if (trigger.Shape is not { } triggerShape) continue;
            var box = triggerShape.WorldBoundingBox;
            CollectCandidates(ref box);
            bool triggerStill = IsStill(trigger);
            bool triggerStatic = trigger.Home is null;
            int triggerLayer = trigger.sceneObject.layer;
            foreach (var proxy in _candidates)
            {
                if (proxy is not RigidBodyShape otherShape || otherShape is not IColliderShape found) continue;
                var other = found.Collider;
                if (other == trigger || otherShape.RigidBody == triggerShape.RigidBody) continue;
                // Two static colliders never report to each other.
                if (triggerStatic && other.Home is null) continue;
                // Two triggers: the one with the lower id reports the pair.
                if (found.IsTrigger && other.Id < trigger.Id) continue;
                if (LayersIgnoreEachOther(triggerLayer, other.sceneObject.layer)) continue;
                var key = PairKey(trigger, other);
                if (triggerStill && IsStill(other))
                {
                    // Neither side moved in this step: the pair is as it was, no need to test the shapes again.
                    if (_pairs.TryGetValue(key, out var was)) KeepOrAddPair(key, trigger, other, was.Trigger == trigger && was.Other == other);
                }
                else if (Touches(trigger, triggerShape, box, otherShape))
                {
                    KeepOrAddPair(key, trigger, other, WasInPlace(key, trigger, other));
                }
            }
        }

        _candidates.Clear();
        if (!_rebuildingPairs)
        {
            // The same pairs, in the same order: no enter, no exit.
            if (_pairsInPlace == _pairs.Count) return;
            StartNewPairs();
        }

        foreach (var (key, pair) in _pairs)
            if (!_nextPairs.ContainsKey(key)) _callbacks.Add(new Callback(CallbackKind.TriggerExit, pair.Trigger, pair.Other, 0, 0));
        foreach (var (key, pair) in _nextPairs)
            if (!_pairs.ContainsKey(key)) _callbacks.Add(new Callback(CallbackKind.TriggerEnter, pair.Trigger, pair.Other, 0, 0));

        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        (_pairOrder, _nextPairOrder) = (_nextPairOrder, _pairOrder);
    }

    private bool WasInPlace(long key, Collider trigger, Collider other) =>
        !_rebuildingPairs && _pairsInPlace < _pairOrder.Count && _pairOrder[_pairsInPlace] == key
        && _pairs.TryGetValue(key, out var was) && was.Trigger == trigger && was.Other == other;

    /// <summary>A touching pair: counted when it is last step's pair in the same place, else added to the new set (the first find keeps its place).</summary>
    private void KeepOrAddPair(long key, Collider trigger, Collider other, bool sameAsBefore)
    {
        if (!_rebuildingPairs)
        {
            if (sameAsBefore && _pairsInPlace < _pairOrder.Count && _pairOrder[_pairsInPlace] == key)
            {
                _pairsInPlace++;
                return;
            }

            StartNewPairs();
        }

        if (_nextPairs.TryAdd(key, new TriggerPair(trigger, other))) _nextPairOrder.Add(key);
    }

    /// <summary>The new set starts with the pairs found in place so far.</summary>
    private void StartNewPairs()
    {
        _rebuildingPairs = true;
        _nextPairOrder.Clear();
        for (int i = 0; i < _pairsInPlace; i++)
        {
            var key = _pairOrder[i];
            _nextPairs.Add(key, _pairs[key]);
            _nextPairOrder.Add(key);
        }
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
        _dropped.Clear();
        foreach (var (key, pair) in _pairs)
            if (_leaving.Contains(pair.Trigger) || _leaving.Contains(pair.Other)) _dropped.Add(key);
        foreach (var key in _dropped) _pairs.Remove(key);
        _leaving.Clear();
        if (_dropped.Count == 0) return;
        _pairOrder.Clear();
        foreach (var key in _pairs.Keys) _pairOrder.Add(key);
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

    private static long PairKey(Collider a, Collider b)
    {
        int low = Math.Min(a.Id, b.Id), high = Math.Max(a.Id, b.Id);
        return ((long)low << 32) | (uint)high;
    }

    private readonly record struct TriggerPair(Collider Trigger, Collider Other);

    /// <summary>Collects tree query results into a reused list without boxing.</summary>
    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
