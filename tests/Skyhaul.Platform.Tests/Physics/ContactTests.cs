/*
 * Checks what happens when bodies touch, how stepped motion shows up in transforms, and that a run
 * can be repeated. Recorder behaviours keep the collisions reported to their object, so a test can
 * step many frames and examine them afterwards, from either side of the contact. Other tests push
 * resting crates with a body moved a fixed distance per step, stop time, or run one scene twice
 * and compare the end positions.
 */
using System.Numerics;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void A_kinematic_body_moved_into_resting_boxes_sends_them_flying()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Ground();
        // Crates 1 wide at z = 2, 3.1 and 4.2 leave gaps of 0.1, so they do not touch before the
        // hit.
        var boxes = Enumerable.Range(0, 3).Select(i => PhysicsScene.DynamicBox($"Crate {i}", new Vector3(0, 0.5f, 2 + i * 1.1f))).ToArray();
        scene.Settle();
        // Sleeping crates are the harder case: the ram has to wake them as well as push them.
        Assert.All(boxes, b => Assert.True(b.IsSleeping(), $"{b.name} is at rest before the hit"));
        var before = boxes.Select(b => b.position).ToArray();

        var ram = PhysicsScene.KinematicCapsule("Ram", new Vector3(0, 1f, -2));
        // 0.4 per step of 0.02 s is 20 units a second, fast enough to throw the crates.
        ram.sceneObject.AddComponent<StepMover>().PerStep = new Vector3(0, 0, 0.4f);
        var log = boxes[0].sceneObject.AddComponent<ContactRecorder>();
        scene.Host.Step(15);

        Assert.Contains("collide Ram", log.Events);
        Assert.True(boxes[0].position.Z - before[0].Z > 2f, $"the first crate was thrown: {before[0]} -> {boxes[0].position}");
        Assert.True(boxes.Max(b => b.velocity.Length()) > 5f, "the crates fly off at speed");
        // The ram itself went exactly where it was sent.
        Assert.Equal(-2f + 15 * 0.4f, ram.position.Z, 3);
    }

    [Fact]
    public void A_collision_enter_carries_a_normal_pointing_away_from_the_surface_hit()
    {
        using var scene = new PhysicsScene();
        var ground = PhysicsScene.Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(3, 2, 0));
        var crateLog = crate.sceneObject.AddComponent<ContactRecorder>();

        scene.Host.Step(60);

        // The crate goes on lying on the ground for the remaining steps, yet only one enter may be
        // reported.
        var hit = Assert.Single(crateLog.Collisions);
        Assert.Equal("Ground", hit.collider.name);
        // The ground has a collider but no body, so the rigidbody is null.
        Assert.Null(hit.rigidbody);
        Assert.InRange(hit.contactCount, 1, 4);
        Assert.All(hit.contacts, c =>
        {
            Assert.True(Vector3.Dot(c.normal, Vector3.UnitY) > 0.99f, $"up, away from the ground: {c.normal}");
            Assert.InRange(c.point.Y, -0.1f, 0.1f);
            // The crate is 1 wide around x = 3, so its contacts lie between 2.5 and 3.5, with 0.1
            // of slack.
            Assert.InRange(c.point.X, 2.4f, 3.6f);
            Assert.Same(crate.GetComponent<BoxCollider>(), c.thisCollider);
        });
        // Has to be the speed before the impact was resolved; afterwards the crate is nearly at
        // rest.
        Assert.True(hit.relativeVelocity.Y < -1f, $"the crate was falling onto the ground: {hit.relativeVelocity}");

        // The same contact from the other side: the crate is now the body hit, and the normal is
        // reversed.
        var seenFromGround = Assert.Single(groundLog.Collisions);
        Assert.Same(crate, seenFromGround.rigidbody);
        Assert.All(seenFromGround.contacts, c => Assert.True(Vector3.Dot(c.normal, -Vector3.UnitY) > 0.99f, $"down, away from the crate: {c.normal}"));
    }

    [Fact]
    public void Collisions_kept_by_a_handler_keep_their_own_sides_and_contacts()
    {
        using var scene = new PhysicsScene();
        var groundLog = PhysicsScene.Ground().AddComponent<ContactRecorder>();
        var crates = new[] { PhysicsScene.DynamicBox("Left", new Vector3(-3, 2, 0)), PhysicsScene.DynamicBox("Right", new Vector3(3, 2, 0)) };

        scene.Host.Step(60);

        // Sorted, because both crates land together and the order of their reports is not part of
        // the rule.
        Assert.Equal(["collide Left", "collide Right"], groundLog.Events.Order());
        foreach (var crate in crates)
        {
            // Read long after the handler returned. If one collision object were reused, both
            // entries would describe the same crate.
            var hit = Assert.Single(groundLog.Collisions, c => c.rigidbody == crate);
            Assert.InRange(hit.contactCount, 1, 4);
            // Contacts must lie under their own crate, at x near -3 or 3, which shows the two
            // lists were not mixed.
            Assert.All(hit.contacts, c => Assert.InRange(c.point.X, crate.position.X - 0.6f, crate.position.X + 0.6f));
            Assert.All(hit.contacts, c => Assert.Same(crate.GetComponent<BoxCollider>(), c.otherCollider));
        }
    }

    [Fact]
    public void A_falling_body_moves_its_transform_and_is_drawn_between_steps()
    {
        using var scene = new PhysicsScene(frameTime: 1f / 60f);
        PhysicsScene.Ground();
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 5, 0));
        var still = PhysicsScene.DynamicBox("Still", new Vector3(5, 5, 0));
        // Only this body opts out, to show that the flag passes from body to transform.
        still.interpolate = false;

        scene.Host.Step(6);

        Assert.True(crate.transform.interpolate);
        Assert.False(still.transform.interpolate);
        Assert.Equal(crate.position, crate.transform.position);
        Assert.True(crate.transform.position.Y < 5f);
        // Rendering draws between the last two steps, never ahead of the stepped pose.
        Assert.True(crate.transform.renderMatrix.Translation.Y >= crate.transform.position.Y - 1e-4f);

        scene.Host.Step(180);
        // Three more seconds are enough to land, and a crate 1 high rests with its centre at 0.5.
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
    }

    [Theory]
    [InlineData(0f, 0.02f)]
    [InlineData(1f, 0f)]
    public void With_no_game_time_or_no_physics_step_nothing_moves(float timeScale, float fixedStep)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 5, 0));
        crate.velocity = new Vector3(3, 0, 0);
        var hero = PhysicsScene.KinematicCapsule("Hero", new Vector3(4, 1, 0));
        // The mover would carry the hero 1 along z with each step, so an unchanged position means
        // that no physics step reached it.
        hero.sceneObject.AddComponent<StepMover>().PerStep = new Vector3(0, 0, 1);
        // Each row stops one of the two: the game clock, or the length of the fixed step. Either
        // alone has to keep the step count at 0.
        Time.timeScale = timeScale;
        Time.fixedDeltaTime = fixedStep;

        scene.Host.Step(30);

        Assert.Equal(new Vector3(0, 5, 0), crate.transform.position);
        Assert.Equal(new Vector3(4, 1, 0), hero.transform.position);
        Assert.Equal(0, scene.World.StepCount);
    }

    [Fact]
    public void The_same_scene_run_twice_ends_in_the_same_state()
    {
        // Each call builds and disposes its own scene, so the second run also shows that nothing
        // carries over from the first.
        static string Run()
        {
            using var scene = new PhysicsScene();
            PhysicsScene.Ground();
            // The columns are 0.7 and 0.6 apart but the crates are 0.8 wide, so they fall onto
            // each other and a difference in contact order would soon show.
            var crates = Enumerable.Range(0, 20)
                .Select(i => PhysicsScene.DynamicBox($"Crate {i}", new Vector3(i % 4 * 0.7f, 1 + i * 0.9f, i % 3 * 0.6f), 0.8f))
                .ToArray();
            scene.Host.Step(120);
            // Five decimals for every coordinate, joined into one text, so a single comparison
            // covers all the crates.
            return string.Join(";", crates.Select(c => $"{c.position.X:F5},{c.position.Y:F5},{c.position.Z:F5}"));
        }

        Assert.Equal(Run(), Run());
    }
}
