using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyhaul.Platform.Physics;

/// <summary>Ray casts and sphere overlaps against the colliders as the scene holds them now.</summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<Collider> _overlapResults = new();
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>
    /// The nearest collider on the layers of <paramref name="layerMask"/> along the ray, closer than <paramref name="maxDistance"/>;
    /// <paramref name="hitTriggers"/> overrides <see cref="queriesHitTriggers"/> for this ray alone.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, bool? hitTriggers = null)
    {
        hit = default;
        if (_disposed || !JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || !(maxDistance > 0)) return false;
        var length = direction.Length();
        if (length < 1e-12f) return false;
        SyncForQuery("sync before ray casts");

        var unit = direction / length;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers ?? queriesHitTriggers;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), _rayPre, _rayPost, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin.ToJ(), unit.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        hit = new RaycastHit(shape.Collider, origin + unit * lambda, normal.ToV(), lambda);
        return true;
    }

    /// <summary>Every collider on the layers of <paramref name="layerMask"/> touching the sphere, in the tree's order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers)
    {
        OverlapSphere(center, radius, _overlapResults, layerMask);
        var result = _overlapResults.ToArray();
        _overlapResults.Clear();
        return result;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with the colliders touching the sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers)
    {
        results.Clear();
        // A sphere of no size touches nothing.
        if (_disposed || !(radius > 0) || !float.IsFinite(radius) || !JitterMath.IsFinite(center)) return 0;
        SyncForQuery("sync before sphere overlaps");

        var middle = center.ToJ();
        var box = new JBoundingBox(middle - new JVector(radius), middle + new JVector(radius));
        CollectCandidates(ref box);
        var probe = SupportPrimitives.CreateSphere(radius);
        var still = JQuaternion.Identity;
        bool triggers = queriesHitTriggers;
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape cs || proxy is not RigidBodyShape shape) continue;
            if (!Accepts(cs, layerMask, triggers)) continue;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(in probe, in shape, still, body.Orientation, middle, body.Position))
                results.Add(cs.Collider);
        }

        _candidates.Clear();
        return results.Count;
    }

    private static bool Accepts(IColliderShape shape, int layerMask, bool triggers) =>
        !shape.Retired && (triggers || !shape.IsTrigger) && (layerMask & (1 << shape.Collider.sceneObject.layer)) != 0;

    private bool RayAccepts(IDynamicTreeProxy proxy) => proxy is IColliderShape cs && Accepts(cs, _queryMask, _queryTriggers);

    // A ray that starts inside a shape gets lambda 0 and no normal: it does not see that shape.
    private static bool RayResultAccepts(DynamicTree.RayCastResult result) => result.Lambda > 0 || result.Normal != JVector.Zero;
}
