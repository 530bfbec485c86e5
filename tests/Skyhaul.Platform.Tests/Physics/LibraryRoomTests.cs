using System.Numerics;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform.Tests.Physics;

/// <summary>
/// The library world's kept-pair set starts small, and a moved body keeps its place in the tree, through private
/// members of the library: these fail when a new version of it renames them (the sizing then does nothing, and
/// every move takes the body out of the tree) or when a small set loses pairs.
/// </summary>
public sealed class LibraryRoomTests
{
    [Fact]
    public void Every_library_world_starts_its_kept_pair_set_small()
    {
        using var scene = new PhysicsScene();
        Assert.Equal(LibraryRoom.PairSlots, LibraryRoom.PairSlotCount(scene.World.LibraryWorld));

        scene.World.OnSceneBuilding();
        Assert.Equal(LibraryRoom.PairSlots, LibraryRoom.PairSlotCount(scene.World.LibraryWorld));
    }

    [Fact]
    public void A_moved_body_can_keep_its_place_in_the_tree() => Assert.True(InPlaceMove.Available);

    [Fact]
    public void A_set_that_holds_pairs_already_is_left_as_it_is()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.DynamicBox("A", Vector3.Zero, gravity: false);
        PhysicsScene.DynamicBox("B", new Vector3(0.5f, 0, 0), gravity: false);
        scene.Host.Step(1);

        Assert.False(LibraryRoom.ShrinkPairSet(scene.World.LibraryWorld));
        Assert.Equal(LibraryRoom.PairSlots, LibraryRoom.PairSlotCount(scene.World.LibraryWorld));
    }

    [Fact]
    public void A_crowd_with_more_pairs_than_the_small_set_holds_grows_it_and_every_box_still_pushes_its_neighbours_away()
    {
        using var scene = new PhysicsScene();
        // 90 boxes in one heap: 4,005 overlapping pairs, more than half the small set's slots.
        var boxes = Enumerable.Range(0, 90)
            .Select(i => PhysicsScene.DynamicBox($"Box {i}", new Vector3(i % 3 * 0.1f, i / 3 * 0.05f, i % 5 * 0.1f), gravity: false))
            .ToList();
        scene.Host.Step(1);
        Assert.True(LibraryRoom.PairSlotCount(scene.World.LibraryWorld) > LibraryRoom.PairSlots, "the set grew");

        scene.Host.Step(60);
        float nearest = float.MaxValue;
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                nearest = MathF.Min(nearest, Vector3.Distance(boxes[i].position, boxes[j].position));
        Assert.True(nearest > 0.5f, $"boxes of 1 m still {nearest:0.00} m apart");
    }
}
