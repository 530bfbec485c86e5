/*
 * Follows the boxes of kept bodies from being switched off until the world takes them out of the
 * library's tree. RetiredRow does the common setup: it makes crates, steps them into the world,
 * and switches them off while RetireBoxesLater is set. Later steps then remove at most
 * RetiredPerStep boxes apiece, in the order they were switched off. Tests that need a box still
 * waiting put it at the end of a long row and finish by checking that RetiredCount is above zero.
 * Tree and body counts are compared with a baseline taken before the crates exist.
 */
using System.Numerics;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform.Tests.Physics;

/// <summary>
/// Boxes of kept bodies switched off while the world retires them (a street segment's chunks going back to
/// their pool): they stay in the library's tree a few steps more, but nothing may meet or see them there.
/// </summary>
public sealed class RetiredBoxTests
{
    /// <summary>A row of kept crates, stepped once so they are in the world, then switched off while boxes retire.</summary>
    private static List<Rigidbody> RetiredRow(PhysicsScene scene, int count, bool gravity = false)
    {
        // ToList makes the crates here and now. Left lazy, the query would create nothing before
        // the step, and each later walk over it would make a new row.
        var crates = Enumerable.Range(0, count).Select(i =>
        {
            var crate = PhysicsScene.DynamicBox($"Crate {i}", new Vector3(i * 2, 1, 0), 1f, gravity);
            crate.KeepsBodyWhileDisabled = true;
            return crate;
        }).ToList();
        scene.Host.Step(1);
        // The flag matters at the moment a body is switched off, so it is raised just around the
        // loop; a body disabled outside that span leaves the tree at once.
        scene.World.RetireBoxesLater = true;
        foreach (var c in crates) c.sceneObject.SetActive(false);
        scene.World.RetireBoxesLater = false;
        return crates;
    }

    /// <summary>
    /// Counts what the library's tree really holds, including retired boxes that BodyCount no
    /// longer covers.
    /// </summary>
    private static int TreeBoxes(PhysicsScene scene) => scene.World.LibraryWorld.DynamicTree.Proxies.Count;

    [Fact]
    public void Retired_boxes_leave_the_tree_a_few_a_step_in_the_steps_after_they_are_switched_off()
    {
        using var scene = new PhysicsScene();
        scene.Host.Step(1);
        int empty = TreeBoxes(scene);
        // Two full batches and 5 over take three steps: the first leaves one batch and 5, the
        // second leaves 5, and the third clears them.
        RetiredRow(scene, PhysicsWorld.RetiredPerStep * 2 + 5);
        // The bodies stop counting as soon as they are switched off; their boxes alone are left
        // for later.
        Assert.Equal(0, scene.World.BodyCount);
        Assert.Equal(PhysicsWorld.RetiredPerStep * 2 + 5, scene.World.RetiredCount);

        scene.Host.Step(1);
        Assert.Equal(PhysicsWorld.RetiredPerStep + 5, scene.World.RetiredCount);
        scene.Host.Step(2);
        Assert.Equal(0, scene.World.RetiredCount);
        Assert.Equal(empty, TreeBoxes(scene));
    }

    [Theory]
    [InlineData("ray")]
    [InlineData("sphere")]
    [InlineData("trigger")]
    [InlineData("crate overlapping it")]
    public void A_retired_box_is_met_and_seen_by_nothing_while_it_waits_in_the_tree(string what)
    {
        using var scene = new PhysicsScene();
        // The last of a long row waits ten steps for its turn.
        var row = RetiredRow(scene, PhysicsWorld.RetiredPerStep * 10 + 1);
        var at = new Vector3((row.Count - 1) * 2, 1, 0);

        switch (what)
        {
            case "ray":
                // Nothing else stands in this scene, so any hit at all would be the retired box.
                Assert.False(scene.World.Raycast(at + new Vector3(0, 20, 0), -Vector3.UnitY, out _));
                break;
            case "sphere":
                Assert.Empty(scene.World.OverlapSphere(at, 0.8f));
                break;
            case "trigger":
                // The zone surrounds the place of the last crate, so an enter event could come
                // only from its retired box.
                var zone = PhysicsScene.StaticBox("Zone", at, new Vector3(1.5f), trigger: true);
                var heard = zone.AddComponent<ContactRecorder>();
                scene.Host.Step(5);
                Assert.Empty(heard.Events);
                break;
            case "crate overlapping it":
                // Where the box still stands in the tree: a live box would throw the crate out of itself.
                var crate = PhysicsScene.DynamicBox("Crate", at);
                // Eight steps remove eight batches of the ten, so the box at this spot is still in
                // the tree while the new crate falls through it.
                scene.Host.Step(8);
                Assert.True(crate.transform.position.Y < 1f, $"it only falls, at {crate.transform.position.Y}");
                Assert.Equal(at.X, crate.transform.position.X, 3);
                break;
        }

        // Guards the test itself: had the box already left the tree, the checks above would pass
        // without proving anything.
        Assert.True(scene.World.RetiredCount > 0, "the box was still waiting in the tree");
    }

    [Fact]
    public void A_crate_resting_on_a_box_that_retires_loses_its_contact_at_once_and_falls()
    {
        using var scene = new PhysicsScene();
        // The floor is a cube of 4 around y 0, so its top is at 2 and a unit crate rests on it
        // with its centre at 2.5. Being kinematic, it carries the crate without being pushed.
        var floor = PhysicsScene.DynamicBox("Floor", new Vector3(0, 0, -10), 4f, gravity: false);
        floor.isKinematic = true;
        floor.KeepsBodyWhileDisabled = true;
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 2.5f, -10));
        scene.Host.Step(60);
        float resting = crate.transform.position.Y;
        Assert.InRange(resting, 2.4f, 2.6f);

        // The floor retires last of a long row, so it waits in the tree through the steps below.
        var row = Enumerable.Range(0, PhysicsWorld.RetiredPerStep * 10).Select(i =>
        {
            var kept = PhysicsScene.DynamicBox($"Kept {i}", new Vector3(i * 2, 1, 20), 1f, gravity: false);
            kept.KeepsBodyWhileDisabled = true;
            return kept;
        }).ToList();
        scene.Host.Step(1);
        scene.World.RetireBoxesLater = true;
        foreach (var k in row) k.sceneObject.SetActive(false);
        // The floor goes after the row of ten batches, which puts it last in line; the eight steps
        // below cannot reach it.
        floor.sceneObject.SetActive(false);
        scene.World.RetireBoxesLater = false;
        scene.Host.Step(8);

        Assert.True(scene.World.RetiredCount > 0, "the floor was still waiting in the tree");
        // A contact that outlived the floor, or a crate left asleep on it, would keep the crate at
        // its resting height.
        Assert.True(crate.transform.position.Y < resting - 0.1f, $"the crate falls, from {resting} to {crate.transform.position.Y}");
    }

    [Fact]
    public void A_retired_body_switched_on_again_before_its_turn_joins_once_where_it_is_put()
    {
        using var scene = new PhysicsScene();
        scene.Host.Step(1);
        int empty = TreeBoxes(scene);
        // Three more than one batch, so the last crate's turn would come in the second step, after
        // it has been switched on again.
        var crates = RetiredRow(scene, PhysicsWorld.RetiredPerStep + 3);
        var last = crates[^1];

        last.transform.position = new Vector3(0, 1, 30);
        last.sceneObject.SetActive(true);
        scene.Host.Step(1);
        Assert.True(scene.World.Raycast(new Vector3(0, 20, 30), -Vector3.UnitY, out var hit), "it is met where it is put");
        Assert.Same(last, hit.rigidbody);
        // The crate now stands at x 0, so adding (Count - 1) * 2 gives the x it had in the row. A
        // hit there would be the box it left behind.
        Assert.False(scene.World.Raycast(new Vector3(last.transform.position.X + (crates.Count - 1) * 2, 20, 0), -Vector3.UnitY, out _), "and not where it was");

        scene.Host.Step(2);
        Assert.Equal(0, scene.World.RetiredCount);
        // Exactly one above the baseline: a box that was added anew while its retired entry stayed
        // would make two, and one removed by the late turn would make none.
        Assert.Equal(empty + 1, TreeBoxes(scene));
        Assert.Equal(1, scene.World.BodyCount);
    }

    [Fact]
    public void A_retired_body_destroyed_before_its_turn_leaves_the_library_and_the_tree()
    {
        using var scene = new PhysicsScene();
        scene.Host.Step(1);
        // Both baselines are needed, as a destroyed body has to disappear from the library's
        // bodies as well as from the tree.
        int bodies = scene.World.LibraryBodyCount, empty = TreeBoxes(scene);
        var crates = RetiredRow(scene, 4);
        // Destroyed before any step has run, so all four boxes are still waiting for their turn.
        foreach (var c in crates) SceneObject.Destroy(c.sceneObject);
        scene.Host.Step(3);

        Assert.Equal(bodies, scene.World.LibraryBodyCount);
        Assert.Equal(empty, TreeBoxes(scene));
        Assert.Equal(0, scene.World.RetiredCount);
    }

    [Fact]
    public void A_kept_body_switched_off_when_the_world_is_not_retiring_boxes_leaves_the_tree_at_once()
    {
        using var scene = new PhysicsScene();
        scene.Host.Step(1);
        int empty = TreeBoxes(scene);
        var crate = PhysicsScene.DynamicBox("Crate", Vector3.One);
        crate.KeepsBodyWhileDisabled = true;
        scene.Host.Step(1);

        crate.sceneObject.SetActive(false);
        Assert.Equal(0, scene.World.RetiredCount);
        // No step runs after the switch-off, so the box must have left within the SetActive call
        // itself.
        Assert.Equal(empty, TreeBoxes(scene));
    }
}
