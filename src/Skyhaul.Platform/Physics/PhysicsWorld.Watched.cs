using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// Triggers that report only a few layers (a street zone waiting for the hero) are checked against the
/// colliders on those layers, kept in a list, instead of everything the tree holds inside their bounds.
/// The answer is the tree's: a collider counts only where its box in the tree meets the trigger's, and a
/// trigger that would pair with more than one of them, or one near a box's edge, is looked up in the tree
/// as before, so the pairs come in the tree's order.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _watched = new();
    private int _watchedLayers;
    private int _watchedLayerChanges = -1;

    private bool IsWatchedLayer(Collider c) => (_watchedLayers & (1 << c.sceneObject.layer)) != 0;

    private void AddWatched(Collider c)
    {
        if (c.WatchedIndex >= 0 || !IsWatchedLayer(c)) return;
        c.WatchedIndex = _watched.Count;
        _watched.Add(c);
    }

    private void RemoveWatched(Collider c)
    {
        int i = c.WatchedIndex;
        if (i < 0) return;
        var last = _watched[^1];
        _watched[i] = last;
        last.WatchedIndex = i;
        _watched.RemoveAt(_watched.Count - 1);
        c.WatchedIndex = -1;
    }

    /// <summary>The list made again from every collider in the world when a layer is newly watched or any object changed layer.</summary>
    private void RefreshWatched(int layers)
    {
        if ((layers & ~_watchedLayers) == 0 && _watchedLayerChanges == SceneObject.LayerChanges) return;
        _watchedLayers |= layers;
        _watchedLayerChanges = SceneObject.LayerChanges;
        foreach (var c in _watched) c.WatchedIndex = -1;
        _watched.Clear();
        foreach (var c in _statics) AddWatched(c);
        SweepBodyList();
        foreach (var rb in _bodies)
            foreach (var c in rb.Colliders)
                AddWatched(c);
    }

    /// <summary>
    /// Pairs a trigger that reports only some layers with the one watched collider touching it, as the tree's
    /// pass would; false (nothing done) when more than one touches it or a box lies on the edge of counting.
    /// </summary>
    private bool PairWithWatched(Collider trigger, RigidBodyShape triggerShape, in JBoundingBox box, bool triggerStill, int stamp)
    {
        int layers = trigger.reportLayers;
        RefreshWatched(layers);
        var nodes = _world.DynamicTree.Nodes;
        var outer = Grown(box, EdgeSlack);
        var inner = Grown(box, -EdgeSlack);
        Collider? touching = null;
        long touchingKey = 0;
        for (int i = 0; i < _watched.Count; i++)
        {
            var other = _watched[i];
            if ((layers & (1 << other.sceneObject.layer)) == 0 || other.Shape is not { } otherShape) continue;
            int node = ((IDynamicTreeProxy)otherShape).NodePtr;
            if (node < 0 || node >= nodes.Length) return false;
            ref readonly var treeBox = ref nodes[node].ExpandedBox;
            if (treeBox.Disjoint(in outer)) continue;
            // Met by the slightly larger box but not the smaller: whether the tree counts it is too close to call.
            if (treeBox.Disjoint(in inner) || !ReferenceEquals(nodes[node].Proxy, otherShape)) return false;
            if (otherShape is not IColliderShape found || !ReportsPair(trigger, triggerShape, other, otherShape, found.IsTrigger)) continue;
            var key = PairKey(trigger, other);
            if (!TouchesNow(trigger, triggerShape, box, triggerStill, other, otherShape, key)) continue;
            if (touching is not null) return false;
            touching = other;
            touchingKey = key;
        }

        if (touching is not null) RecordPair(touchingKey, trigger, touching, stamp);
        return true;
    }

    private const float EdgeSlack = 0.01f;

    private static JBoundingBox Grown(in JBoundingBox box, float by) => new(box.Min - new JVector(by), box.Max + new JVector(by));
}
