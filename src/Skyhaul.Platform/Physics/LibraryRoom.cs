using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// Room made in a fresh library world for what game code does to it between steps. The broad phase's tree
/// keeps the nodes it frees on a stack that starts empty and doubles as shapes leave it; a broken building's
/// chunks go back to the pool, and a carried body is put somewhere, outside the step, so that stack would
/// grow in flight. Sizing it changes nothing the tree does: only where its free list lives.
/// </summary>
internal static class LibraryRoom
{
    /// <summary>Free tree nodes to have room for: two a shape, for a few street segments' chunks leaving at once.</summary>
    public const int FreeTreeNodes = 4096;

    private static readonly FieldInfo? FreeNodesField =
        typeof(DynamicTree).GetField("freeNodes", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>Sizes the world's tree ahead; false when this version of the library keeps its free nodes otherwise.</summary>
    public static bool Reserve(World world)
    {
        if (FreeNodesField?.GetValue(world.DynamicTree) is not Stack<int> free) return false;
        free.EnsureCapacity(FreeTreeNodes);
        return true;
    }

    /// <summary>How many free nodes the tree has room for without growing (0 when it cannot be read), for tests.</summary>
    public static int FreeNodeRoom(World world) =>
        FreeNodesField?.GetValue(world.DynamicTree) is Stack<int> free ? free.EnsureCapacity(0) : 0;
}
