using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// Which pairs of overlapping boxes the physics library's tree keeps between steps; every kept pair is
/// walked in every step. A trigger never pushes (our own trigger pass finds what touches it by asking the
/// tree), and the library makes contacts only where one side is a dynamic body, so neither kind is kept: a
/// segment's long triggers would otherwise hold a pair with every chunk flying through them, and a broken
/// building's still chunks one with each neighbour. Nor is one with a retired shape (a pooled chunk's box on its way out). A body that turns dynamic has its pairs looked up anew
/// (<see cref="PhysicsWorld.PairsMayMeet"/>). Shapes on one body never meet, as in the library's own filter.
/// Only reads, as it runs on the library's worker threads too.
/// </summary>
internal static class TreeFilter
{
    /// <summary>
    /// Asked for every kept pair in every step and for every leaf a moved body's box passes in the tree, so
    /// two plain boxes, nearly every pair in a level, are told apart by their exact class first: the test
    /// for the shapes' common base class walks up each one's class chain.
    /// </summary>
    public static bool KeepsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is ColliderBoxShape boxA && proxyB is ColliderBoxShape boxB)
            return Keeps(boxA.RigidBody, boxB.RigidBody, boxA.KeepsNoPairs || boxB.KeepsNoPairs);
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        return Keeps(a.RigidBody, b.RigidBody, KeepsNoPairs(a) || KeepsNoPairs(b));
    }

    /// <summary>
    /// The filter of one library world's tree. Each step starts by walking every kept pair, asking the filter
    /// about each; a pair is only ever kept when <see cref="KeepsPair"/> said so, and what it tests stays true
    /// while both shapes are in the tree (a shape is built anew for a new trigger flag and leaves the tree to
    /// change bodies), except the bodies' motion, which the library tests itself right after, and a shape's
    /// retirement. So in a step with no retired shape in the tree, from its start to its first sub-step, where
    /// the walk is, a kept pair passes at once; the tree's own updates, at the end of the step and outside it,
    /// still ask the whole question. The world steps without continuous collision, whose queries would
    /// otherwise run inside that stretch.
    /// </summary>
    public sealed class ForWorld
    {
        private bool _walkingKeptPairs;

        public ForWorld(World world)
        {
            world.DynamicTree.Filter = Keeps;
            world.PreStep += _ => _walkingKeptPairs = TrustsKeptPairs;
            world.PreSubStep += _ => _walkingKeptPairs = false;
        }

        /// <summary>Set before each step: false while a retired shape may still hold kept pairs.</summary>
        public bool TrustsKeptPairs { get; set; } = true;

        /// <summary>After a step, whether or not it got to its sub-steps (a step that threw).</summary>
        public void StepEnded() => _walkingKeptPairs = false;

        private bool Keeps(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => _walkingKeptPairs || KeepsPair(proxyA, proxyB);
    }

    private static bool Keeps(RigidBody bodyA, RigidBody bodyB, bool noPairs) =>
        bodyA != bodyB && !noPairs && (bodyA.Data.MotionType == MotionType.Dynamic || bodyB.Data.MotionType == MotionType.Dynamic);

    /// <summary>The usual shapes first: a test for a sealed class is cheaper than one for an interface.</summary>
    private static bool KeepsNoPairs(RigidBodyShape shape) => shape switch
    {
        ColliderBoxShape box => box.KeepsNoPairs,
        ColliderOffsetShape offset => offset.KeepsNoPairs,
        IColliderShape other => other.KeepsNoPairs,
        _ => false,
    };
}
