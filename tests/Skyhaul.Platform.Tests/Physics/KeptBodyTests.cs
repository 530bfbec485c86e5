/*
 * Checks that bodies can leave and rejoin the simulation without being made anew, and that
 * destroying them leaves nothing behind. Two counts are compared throughout: LibraryBodyCount
 * covers bodies the physics library holds, parked ones included, while BodyCount,
 * StaticColliderCount and TriggerCount cover what is taking part. Bodies are parked by
 * KeepsBodyWhileDisabled, or made ahead by PrepareBody and PrepareTree on inactive objects.
 * Changes to objects are followed by a step before counts or raycasts are read, and raycasts show
 * what queries can see.
 */
using System.Numerics;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform.Tests.Physics;

/// <summary>Bodies kept in the physics library while their component is disabled, as pooled chunks are.</summary>
public sealed class KeptBodyTests
{
    [Fact]
    public void A_kept_body_is_out_of_the_world_while_disabled_and_comes_back_as_the_same_body_where_it_is_put()
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.DynamicBox("Crate", new Vector3(0, 5, 0));
        body.KeepsBodyWhileDisabled = true;
        scene.Host.Step(1);
        // Taken after the first step, when the body exists in the library, so that both the
        // instance and the count can be compared later.
        var library = body.Body;
        int held = scene.World.LibraryBodyCount;

        body.sceneObject.SetActive(false);
        scene.Host.Step(10);
        Assert.Equal(0, scene.World.BodyCount);
        Assert.Equal(held, scene.World.LibraryBodyCount);
        // The scene has no ground, so any hit here would have to be the parked crate.
        Assert.False(scene.World.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out _), "a disabled body is in no query");

        // Moved while parked: the body has to pick up its new place from the transform when it
        // comes back, which the ray at x = 8 checks.
        body.transform.position = new Vector3(8, 5, 0);
        body.sceneObject.SetActive(true);
        scene.Host.Step(1);
        Assert.Same(library, body.Body);
        Assert.Equal(held, scene.World.LibraryBodyCount);
        Assert.True(scene.World.Raycast(new Vector3(8, 20, 0), -Vector3.UnitY, out var hit));
        Assert.Same(body, hit.rigidbody);

        scene.Host.Step(20);
        Assert.True(body.transform.position.Y < 4.5f, "it falls again once enabled");
    }

    [Fact]
    public void Every_library_world_has_room_ahead_for_the_tree_nodes_that_hundreds_of_leaving_chunks_free()
    {
        using var scene = new PhysicsScene();
        Assert.True(LibraryRoom.FreeNodeRoom(scene.World.LibraryWorld) >= LibraryRoom.FreeTreeNodes, "the first world");

        var first = scene.World.LibraryWorld;
        // This replaces LibraryWorld with a new one, so a reference taken earlier is stale and the
        // property must be read again. The room for free nodes has to be made for each new world,
        // not just once.
        scene.World.OnSceneBuilding();
        Assert.NotSame(first, scene.World.LibraryWorld);
        Assert.True(LibraryRoom.FreeNodeRoom(scene.World.LibraryWorld) >= LibraryRoom.FreeTreeNodes, "a world made new for a scene");

        // Bodies leaving and coming back still find their way through the tree.
        var bodies = Enumerable.Range(0, 300).Select(i => PhysicsScene.DynamicBox($"Chunk {i}", new Vector3(i % 20, 1 + i / 20, 0), 0.5f, gravity: false)).ToList();
        scene.Host.Step(1);
        foreach (var b in bodies) b.sceneObject.SetActive(false);
        scene.Host.Step(1);
        Assert.False(scene.World.Raycast(new Vector3(3, 30, 0), -Vector3.UnitY, out _));
        foreach (var b in bodies) b.sceneObject.SetActive(true);
        scene.Host.Step(1);
        Assert.True(scene.World.Raycast(new Vector3(3, 30, 0), -Vector3.UnitY, out var hit));
        // Chunks fill 20 columns and 15 rows, with i % 20 as x and 1 + i / 20 (whole division) as
        // y. The ray falls down column 3 and meets the top row first: 14 * 20 + 3 = 283, at height
        // 15.
        Assert.Equal("Chunk 283", hit.rigidbody!.name);
    }

    [Fact]
    public void A_kept_body_made_kinematic_while_disabled_comes_back_still()
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.DynamicBox("Chunk", new Vector3(0, 5, 0));
        body.KeepsBodyWhileDisabled = true;
        body.velocity = new Vector3(3, 0, 0);
        // Gives the library body real motion before it is parked, so there is a speed that could
        // wrongly survive.
        scene.Host.Step(5);

        body.sceneObject.SetActive(false);
        // All these changes reach a body that is out of the world, so they must be applied when it
        // returns. A leftover speed of 3 would carry it 3 * 0.02 * 10 = 0.6 in the ten steps that
        // follow, and the exact comparison would fail.
        body.isKinematic = true;
        body.velocity = Vector3.Zero;
        body.transform.position = new Vector3(0, 2, 10);
        body.sceneObject.SetActive(true);
        scene.Host.Step(10);

        Assert.Equal(new Vector3(0, 2, 10), body.transform.position);
        Assert.Equal(Vector3.Zero, body.velocity);
    }

    [Theory]
    [InlineData("live")]
    [InlineData("disabled first")]
    [InlineData("made ahead, never shown")]
    public void Destroying_a_body_takes_it_out_of_the_library_whether_it_was_kept_or_not(string how)
    {
        using var scene = new PhysicsScene();
        scene.Host.Step(1);
        // Later counts are compared with this one, so the test does not depend on how many bodies
        // the library holds to begin with.
        int before = scene.World.LibraryBodyCount;
        Rigidbody body;
        if (how == "made ahead, never shown")
        {
            // As a pool makes its spares: on an object that was never active, the body made and parked.
            var spare = new SceneObject("Spare");
            // Switched off before any component is added, so the body is never live and
            // PrepareBody alone has to make it.
            spare.SetActive(false);
            spare.AddComponent<BoxCollider>();
            body = spare.AddComponent<Rigidbody>();
            body.KeepsBodyWhileDisabled = true;
            scene.World.PrepareBody(body);
        }
        else
        {
            body = PhysicsScene.DynamicBox("Crate", new Vector3(0, 5, 0));
            body.KeepsBodyWhileDisabled = true;
        }

        scene.Host.Step(1);
        // Holds for every case: a spare made by PrepareBody counts in the library just as a live
        // crate does.
        Assert.Equal(before + 1, scene.World.LibraryBodyCount);

        if (how == "disabled first")
        {
            body.sceneObject.SetActive(false);
            scene.Host.Step(1);
        }

        SceneObject.Destroy(body.sceneObject);
        scene.Host.Step(1);
        Assert.Equal(before, scene.World.LibraryBodyCount);
        // The library count shows that nothing is left parked, and this one that nothing is left
        // in the world.
        Assert.Equal(0, scene.World.BodyCount);
    }

    /// <summary>A switched-off tree as a set of breakables waits: a static wall, a trigger and a loose crate on it.</summary>
    private static SceneObject WaitingSet()
    {
        var root = new SceneObject("Set");
        // The root goes inactive before its children are added, so none of them joins the world
        // while the set is being built.
        root.SetActive(false);
        var wall = new SceneObject("Wall", root.transform);
        wall.transform.localScale = new Vector3(4, 4, 1);
        wall.AddComponent<BoxCollider>();
        var gate = new SceneObject("Gate", root.transform);
        gate.transform.localPosition = new Vector3(0, 0, 5);
        gate.AddComponent<BoxCollider>().isTrigger = true;
        var crate = new SceneObject("Crate", root.transform);
        crate.transform.localPosition = new Vector3(10, 1, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        return root;
    }

    [Fact]
    public void A_tree_prepared_while_switched_off_joins_the_world_on_the_bodies_made_ahead_and_where_it_stands_then()
    {
        using var scene = new PhysicsScene();
        scene.Host.Step(1);
        int before = scene.World.LibraryBodyCount;
        var set = WaitingSet();
        scene.World.PrepareTree(set);
        scene.Host.Step(1);
        // One library body each for the wall, the gate and the crate, although only the crate has
        // a Rigidbody.
        Assert.Equal(before + 3, scene.World.LibraryBodyCount);
        Assert.Equal(0, scene.World.StaticColliderCount);
        Assert.False(scene.World.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out _), "a waiting set is in no query");

        // The set moves after its bodies were made, so they must be placed from the transforms at
        // the moment of switching on, not from where they were prepared.
        set.transform.position = new Vector3(0, 0, 100);
        set.SetActive(true);
        scene.Host.Step(1);
        Assert.Equal(before + 3, scene.World.LibraryBodyCount);
        // The gate counts both as a static collider and as a trigger, so the wall and gate give 2
        // here and the gate alone gives 1 below.
        Assert.Equal(2, scene.World.StaticColliderCount);
        Assert.Equal(1, scene.World.TriggerCount);
        Assert.Equal(1, scene.World.BodyCount);
        Assert.True(scene.World.Raycast(new Vector3(1.5f, 20, 100), -Vector3.UnitY, out var wall));
        Assert.Equal("Wall", wall.collider.name);
        Assert.True(scene.World.Raycast(new Vector3(10, 20, 100), -Vector3.UnitY, out var crate));
        Assert.NotNull(crate.rigidbody);

        // Destroying the root must release all three library bodies, those of the two plain
        // colliders included.
        SceneObject.Destroy(set);
        scene.Host.Step(1);
        Assert.Equal(before, scene.World.LibraryBodyCount);
    }

    [Fact]
    public void A_prepared_box_off_its_body_centre_joins_where_it_sits_on_the_body_each_time_the_tree_is_switched_on()
    {
        using var scene = new PhysicsScene();
        scene.Host.Step(1);
        var set = new SceneObject("Set");
        set.SetActive(false);
        var chimney = new SceneObject("Chimney", set.transform);
        chimney.transform.localPosition = new Vector3(0, 10, 0);
        var box = chimney.AddComponent<BoxCollider>();
        box.center = new Vector3(4, 0, 0);
        box.size = new Vector3(1, 2, 1);
        // Kinematic, so it does not fall and the height of the hit can be checked to three
        // decimals.
        chimney.AddComponent<Rigidbody>().isKinematic = true;
        scene.World.PrepareTree(set);

        // The second round changes only the set's place and the third also the box's offset, so
        // neither may be remembered from an earlier round.
        foreach (var (at, across) in new[] { (Vector3.Zero, 4f), (new Vector3(0, 0, 50), 4f), (new Vector3(20, 0, 0), -3f) })
        {
            // Moved off its centre by another amount while switched off, the box joins where it sits now.
            box.center = new Vector3(across, 0, 0);
            set.transform.position = at;
            set.SetActive(true);
            scene.Host.Step(1);
            Assert.True(scene.World.Raycast(at + new Vector3(across, 30, 0), -Vector3.UnitY, out var hit), $"the box off the centre, set at {at}");
            Assert.Equal("Chimney", hit.collider.name);
            // The body is 10 above the set and the box is 2 tall, so its top is at 10 + 1 = 11.
            Assert.Equal(at.Y + 11f, hit.point.Y, 3);
            // The box is 1 wide and spans 3.5 to 4.5, or -3.5 to -2.5 in the last round, so a ray
            // at 0 hits only if the offset was lost.
            Assert.False(scene.World.Raycast(at + new Vector3(0, 30, 0), -Vector3.UnitY, out _), "nothing at the body's own centre");
            // The step after switching off takes the box out of the world, so the next round is a
            // fresh join.
            set.SetActive(false);
            scene.Host.Step(1);
        }
    }

    [Fact]
    public void A_prepared_tree_thrown_away_before_it_is_ever_switched_on_leaves_the_library()
    {
        using var scene = new PhysicsScene();
        scene.Host.Step(1);
        int before = scene.World.LibraryBodyCount;
        var set = WaitingSet();
        scene.World.PrepareTree(set);
        scene.Host.Step(1);

        // The set was never active, so its bodies exist only through PrepareTree, and destroying
        // the inactive root still has to free them.
        SceneObject.Destroy(set);
        scene.Host.Step(1);
        Assert.Equal(before, scene.World.LibraryBodyCount);
    }
}
