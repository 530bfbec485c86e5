using Jitter2.Collision;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// Keeps the physics library from making contacts for triggers (they never push) and for layers told to
/// pass through each other. Installed only while there is something to filter; may run on worker threads,
/// so it only reads.
/// </summary>
internal sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        return !world.LayersIgnoreEachOther(a.Collider.sceneObject.layer, b.Collider.sceneObject.layer);
    }
}
