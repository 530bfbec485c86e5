using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// Puts a body that game code moved where it now is (a carried villain's limbs are dragged along every frame).
/// The library's own setter takes each of the body's shapes out of the broad phase's tree and puts it back,
/// walking the tree twice to drop its pairs and find them again. An awake body whose shapes still fit the room
/// the tree gave them keeps its place there, as when the library's own step moves it within that room; the
/// rest of what the setter does (the turned inertia, the dropped contact points, the wake-up) is done as it
/// does it. The inertia's update is private to the library: a test fails if a new version renames it, and every
/// move then goes through the setter.
/// </summary>
internal static class InPlaceMove
{
    private static readonly Action<RigidBody>? UpdateWorldInertia =
        typeof(RigidBody).GetMethod("UpdateWorldInertia", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)
            ?.CreateDelegate<Action<RigidBody>>();

    /// <summary>Whether this version of the library lets a body be moved in place.</summary>
    public static bool Available => UpdateWorldInertia is not null;

    /// <summary>
    /// Turns <paramref name="body"/> (whose position was set already) to <paramref name="orientation"/> without
    /// taking it out of the tree; false, with the move left unfinished, when the library's setter must do it.
    /// </summary>
    public static bool TryMove(World world, RigidBody body, JQuaternion orientation)
    {
        // A sleeping body's shapes are not looked at by the tree's own updates, and a static one wakes others.
        if (UpdateWorldInertia is null || !body.IsActive || body.MotionType == MotionType.Static) return false;
        body.Data.Orientation = orientation;
        var nodes = world.DynamicTree.Nodes;
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox();
            if (!nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) return false;
        }

        UpdateWorldInertia(body);
        body.ClearContactCache();
        body.SetActivationState(true);
        return true;
    }
}
