/*
 * Checks that changes pass between transforms and simulated bodies when little or much of the
 * world is awake. The first two tests let the scene settle, then move or push objects from game
 * code, and expect queries and steps to notice. The other two go the opposite way: they step
 * moving bodies and compare the simulated position with the transform it was written to, for a
 * body parented under another and for a large pile with and without threads.
 */
using System.Numerics;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform.Tests.Physics;

/// <summary>
/// The physics looks only at what changed since it last looked; once everything sleeps, every way game code
/// can move a collider must still reach it.
/// </summary>
public sealed class SleepingWorldTests
{
    /// <summary>
    /// Names the transform that is shifted, which need not be the one holding the collider: moving
    /// a container has to reach the body or static box beneath it.
    /// </summary>
    public enum Move
    {
        BodyTransform,
        ContainerOfBody,
        ChildColliderOfBody,
        ContainerOfStatic,
        StaticTransform,
    }

    [Theory]
    [InlineData(Move.BodyTransform, "Crate")]
    [InlineData(Move.ContainerOfBody, "Crate")]
    [InlineData(Move.ChildColliderOfBody, "Flag")]
    [InlineData(Move.ContainerOfStatic, "Wall")]
    [InlineData(Move.StaticTransform, "Wall")]
    public void A_collider_moved_by_game_code_while_everything_sleeps_is_found_where_it_was_put(Move move, string moved)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var stack = new SceneObject("Stack");
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        crate.transform.SetParent(stack.transform);
        // The flag has a collider but no Rigidbody, so it belongs to the crate's body. At y 2 with
        // radius 0.25 it clears the crate's top at 1, and a ray at its height cannot hit the crate
        // instead.
        var flag = new SceneObject("Flag", crate.transform);
        flag.transform.localPosition = new Vector3(0, 1.5f, 0);
        flag.AddComponent<SphereCollider>().radius = 0.25f;
        var yard = new SceneObject("Yard");
        var wall = PhysicsScene.StaticBox("Wall", new Vector3(10, 1, 0), new Vector3(1, 2, 1));
        wall.transform.SetParent(yard.transform);
        scene.Settle();
        // The point of the test depends on this: an awake body might be looked at in any case,
        // which would hide a move that goes unnoticed.
        Assert.Equal(0, scene.World.ActiveBodyCount);

        // Four units are more than the depth of any of these colliders, so the old and new places
        // do not overlap.
        var offset = new Vector3(0, 0, 4);
        Transform target = move switch
        {
            Move.BodyTransform => crate.transform,
            Move.ContainerOfBody => stack.transform,
            Move.ChildColliderOfBody => flag.transform,
            Move.ContainerOfStatic => yard.transform,
            _ => wall.transform,
        };
        // Read before the move, because a transform gives its current position and the old one is
        // needed for the check that nothing stayed behind.
        var was = GameObjectPosition(moved, crate, flag, wall);
        target.position += offset;

        // A query sees it at once, and a step leaves it there.
        AssertFoundAt(scene, moved, was + offset, was);
        // The steps must not write the pose from before the move back over the new one.
        scene.Host.Step(3);
        AssertFoundAt(scene, moved, was + offset, was);
    }

    [Fact]
    public void Pushes_and_moves_asked_of_sleeping_bodies_act_in_the_next_step()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var pushed = PhysicsScene.DynamicBox("Pushed", new Vector3(0, 0.5f, 0));
        var put = PhysicsScene.DynamicBox("Put", new Vector3(5, 0.5f, 0));
        var untouched = PhysicsScene.DynamicBox("Untouched", new Vector3(-5, 0.5f, 0));
        scene.Settle();

        // Both requests go to sleeping bodies, which must wake for them: the push lifts one box
        // off its rest height of 0.5, and the move carries the other from z 0 to 3 in a single
        // step. The third box must sleep on, so waking everything would fail too.
        pushed.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        put.MovePosition(new Vector3(5, 0.5f, 3));
        scene.Host.Step(1);

        Assert.True(pushed.transform.position.Y > 0.55f, $"pushed box at {pushed.transform.position}");
        Assert.Equal(3f, put.transform.position.Z, 3);
        Assert.True(untouched.IsSleeping());
        Assert.Equal(0.5f, untouched.transform.position.Y, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_falling_body_put_under_another_falling_body_is_written_after_it_and_ends_where_physics_has_it(bool riderFirst)
    {
        using var scene = new PhysicsScene();
        // Whichever joined the world first, the carrier's write must come before the rider's.
        Rigidbody rider, carrier;
        if (riderFirst)
        {
            rider = PhysicsScene.DynamicBox("Rider", new Vector3(3, 20, 0));
            carrier = PhysicsScene.DynamicBox("Carrier", new Vector3(0, 20, 0));
        }
        else
        {
            carrier = PhysicsScene.DynamicBox("Carrier", new Vector3(0, 20, 0));
            rider = PhysicsScene.DynamicBox("Rider", new Vector3(3, 20, 0));
        }

        scene.Host.Step(5);
        // Parented in mid-fall, so the order of writing has to follow the new hierarchy and not
        // the order of joining.
        rider.transform.SetParent(carrier.transform);
        // The sideways push makes the two bodies move differently. If the rider were written
        // first, the carrier's later write would drag the rider's transform along with it, away
        // from its simulated position.
        carrier.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);

        for (int i = 0; i < 10; i++)
        {
            scene.Host.Step(1);
            Assert.True(Vector3.Distance(rider.position, rider.transform.position) < 1e-3f, $"rider drawn at {rider.transform.position}, simulated at {rider.position}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_awake_chunk_of_a_big_pile_is_written_back_with_or_without_the_library_s_worker_threads(bool multiThreaded)
    {
        using var scene = new PhysicsScene();
        scene.World.MultiThreaded = multiThreaded;
        PhysicsScene.Ground();
        var heap = new SceneObject("Heap");
        // The parent stands off the origin, so a world position mistaken for a local one would put
        // its chunks 1 too high.
        heap.transform.position = new Vector3(0, 1, 0);
        var chunks = new List<Rigidbody>();
        for (int i = 0; i < 400; i++)
        {
            // A standing grid of 20 by 20 with gaps of 0.4 between the boxes. The division is by
            // whole numbers and gives the row: chunk 45 is in column 5 of row 2, at x -6 and y
            // 4.4.
            var chunk = PhysicsScene.DynamicBox($"Chunk {i}", new Vector3(i % 20 * 1.2f - 12, 2 + i / 20 * 1.2f, 0), 0.8f);
            // Half lie loose, half sit under a plain parent object, as a broken building's chunks do.
            if (i % 2 == 0) chunk.transform.SetParent(heap.transform);
            chunks.Add(chunk);
        }

        for (int step = 0; step < 20; step++)
        {
            scene.Host.Step(1);
            // A pile big enough for the library to share its step out over its worker threads.
            Assert.True(scene.World.ActiveBodyCount >= 256);
            // Compared after each step, so a chunk skipped in one step is caught even if a later
            // step would put it right.
            foreach (var chunk in chunks)
                Assert.True(Vector3.Distance(chunk.position, chunk.transform.position) < 1e-3f, $"{chunk.name} drawn at {chunk.transform.position}, simulated at {chunk.position}");
        }
    }

    /// <summary>
    /// Any name other than Crate or Flag gives the wall's position, so a further moved object needs
    /// its own case here.
    /// </summary>
    private static Vector3 GameObjectPosition(string name, Rigidbody crate, SceneObject flag, SceneObject wall) => name switch
    {
        "Crate" => crate.transform.position,
        "Flag" => flag.transform.position,
        _ => wall.transform.position,
    };

    private static void AssertFoundAt(PhysicsScene scene, string name, Vector3 now, Vector3 before)
    {
        // The ray runs along x at the object's own height, from 5 before its centre to 5 beyond,
        // and the first thing it meets must be the named collider.
        Assert.True(scene.World.Raycast(now + new Vector3(-5, 0, 0), Vector3.UnitX, out var hit, 10f), $"nothing found at {now}");
        Assert.Equal(name, hit.collider.name);
        // Something else may be hit at the old place; only the same name counts as having been
        // left behind.
        bool stillThere = scene.World.Raycast(before + new Vector3(-5, 0, 0), Vector3.UnitX, out var old, 10f) && old.collider.name == name;
        Assert.False(stillThere, $"{name} still found at {before}");
    }
}
