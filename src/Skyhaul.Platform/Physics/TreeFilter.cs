using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// Which pairs of overlapping boxes the physics library's tree keeps between steps; every kept pair is
/// walked in every step. A trigger never pushes (our own trigger pass finds what touches it by asking the
/// tree), and the library makes contacts only where one side is a dynamic body, so neither kind is kept: a
/// segment's long triggers would otherwise hold a pair with every chunk flying through them, and a broken
/// building's still chunks one with each neighbour. A body that turns dynamic has its pairs looked up anew
/// (<see cref="PhysicsWorld.PairsMayMeet"/>). Shapes on one body never meet, as in the library's own filter.
/// Only reads, as it runs on the library's worker threads too.
/// </summary>
internal static class TreeFilter
{
    public static bool KeepsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA == bodyB) return false;
        if (IsTrigger(a) || IsTrigger(b)) return false;
        return bodyA.Data.MotionType == MotionType.Dynamic || bodyB.Data.MotionType == MotionType.Dynamic;
    }

    /// <summary>The usual shapes first: a test for a sealed class is cheaper than one for an interface.</summary>
    private static bool IsTrigger(RigidBodyShape shape) => shape switch
    {
        ColliderBoxShape box => box.IsTrigger,
        ColliderOffsetShape offset => offset.IsTrigger,
        IColliderShape other => other.IsTrigger,
        _ => false,
    };
}
