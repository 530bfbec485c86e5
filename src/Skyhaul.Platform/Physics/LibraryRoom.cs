using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Skyhaul.Platform.Physics;

/// <summary>
/// How a fresh library world is sized for a level. The broad phase's tree keeps the nodes it frees on a stack
/// that starts empty and doubles as shapes leave it; a broken building's chunks go back to the pool, and a
/// carried body is put somewhere, outside the step, so that stack would grow in flight. Sizing it changes
/// nothing the tree does: only where its free list lives. The tree's set of kept pairs starts with 16,384
/// slots, and every step walks all of them to find the few hundred a level keeps; it starts smaller here and
/// the library still grows it as it fills. Both reach private members of the library, so each checks they
/// are there and does nothing otherwise.
/// </summary>
internal static class LibraryRoom
{
    /// <summary>Free tree nodes to have room for: two a shape, for a few street segments' chunks leaving at once.</summary>
    public const int FreeTreeNodes = 4096;

    /// <summary>
    /// Slots the kept-pair set starts with: a level keeps 400-700 pairs a step, and the set doubles (to the
    /// library's own size) once it is half full. A power of two, as the set finds a slot by masking the hash.
    /// </summary>
    public const int PairSlots = 4096;

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo? FreeNodesField = typeof(DynamicTree).GetField("freeNodes", Private);

    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", Private);
    private static readonly FieldInfo? SlotsField = PairsField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
    private static readonly PropertyInfo? PairCountProperty = PairsField?.FieldType.GetProperty("Count", BindingFlags.Instance | BindingFlags.Public);
    private static readonly MethodInfo? ResizePairs = PairsField?.FieldType.GetMethod("Resize", Private, [typeof(int)]);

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

    /// <summary>
    /// Starts the empty kept-pair set of a new world at <see cref="PairSlots"/>; false (and the library's own
    /// size kept) when the set holds pairs already or this version of the library keeps its pairs otherwise.
    /// </summary>
    public static bool ShrinkPairSet(World world)
    {
        if (ResizePairs is null || PairCountProperty is null || SlotsField is null) return false;
        var pairs = PairsField!.GetValue(world.DynamicTree);
        if (pairs is null || PairCountProperty.GetValue(pairs) is not 0) return false;
        if (SlotsField.GetValue(pairs) is not Array { Length: > PairSlots }) return false;
        try
        {
            ResizePairs.Invoke(pairs, [PairSlots]);
        }
        catch (TargetInvocationException)
        {
            // The set swaps in its new slots only once they are filled, so a failed resize leaves it as it was.
            return false;
        }

        return PairSlotCount(world) == PairSlots;
    }

    /// <summary>Slots in the tree's kept-pair set (0 when it cannot be read), for tests and benches.</summary>
    public static int PairSlotCount(World world) =>
        PairsField?.GetValue(world.DynamicTree) is { } pairs && SlotsField?.GetValue(pairs) is Array slots ? slots.Length : 0;
}
