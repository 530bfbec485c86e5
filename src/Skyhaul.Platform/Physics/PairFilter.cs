using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// Keeps the physics library from making contacts for layers told to pass through each other and for bodies
/// joined by a joint that keeps them apart (triggers never get this far: the tree keeps no pair with one, see
/// <see cref="TreeFilter"/>). Installed only while there is something to filter; runs for every pair whose
/// boxes overlap in every step, on worker threads too, so it only reads.
/// </summary>
internal sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (ColliderOf(proxyA) is not { } a || ColliderOf(proxyB) is not { } b) return true;
        if (world.LayersIgnoreEachOther(a.sceneObject.layer, b.sceneObject.layer)) return false;
        return proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb || !world.BodiesIgnoreEachOther(sa.RigidBody, sb.RigidBody);
    }

    /// <summary>The usual shapes first: a test for a sealed class is cheaper than one for an interface.</summary>
    private static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderBoxShape box => box.Collider,
        ColliderOffsetShape offset => offset.Collider,
        IColliderShape other => other.Collider,
        _ => null,
    };
}
