using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// Keeps the physics library from making contacts for triggers (they never push), for layers told to
/// pass through each other and for bodies joined by a joint that keeps them apart. Installed only while there is something to filter; may run on worker threads,
/// so it only reads.
/// </summary>
internal sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        if (world.LayersIgnoreEachOther(a.Collider.sceneObject.layer, b.Collider.sceneObject.layer)) return false;
        return proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb || !world.BodiesIgnoreEachOther(sa.RigidBody, sb.RigidBody);
    }
}
