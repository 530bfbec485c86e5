/*
 * Checks how rigid bodies and colliders enter, change in and leave the physics world. Tests place
 * objects through PhysicsScene helpers, step its host, then look at the result in two ways:
 * through the body and transform, and by casting rays that show where the world believes the
 * shapes are. Comparing the two catches a shape that was not updated along with its object. Some
 * changes are probed at once, others only after a step, and that difference is part of what is
 * checked.
 */
using System.Numerics;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void Colliders_under_one_body_form_one_compound_that_moves_as_a_whole()
    {
        using var scene = new PhysicsScene();
        var cart = new SceneObject("Cart");
        cart.transform.position = new Vector3(0, 5, 0);
        var body = cart.AddComponent<Rigidbody>();
        // Without gravity the cart keeps its height, so the ray further down can be aimed at a
        // known y.
        body.useGravity = false;
        body.mass = 3f;
        cart.AddComponent<BoxCollider>().size = new Vector3(2, 0.5f, 1);
        var mast = new SceneObject("Mast", cart.transform);
        mast.transform.localPosition = new Vector3(0, 1.5f, 0);
        mast.AddComponent<CapsuleCollider>().direction = 0;

        body.velocity = new Vector3(0, 0, 2);
        scene.Host.Step(50);

        Assert.Equal(1, scene.World.BodyCount);
        Assert.Equal(2, body.attachedColliders.Count);
        // Fifty steps of 0.02 s make one second, and 2 units a second gives z = 2.
        Assert.Equal(2f, cart.transform.position.Z, 2);
        Assert.Equal(2f, mast.transform.position.Z, 2);
        // The mast is a capsule lying along x, 2 long, at the child's place above the cart.
        Assert.True(scene.World.Raycast(new Vector3(-5, 6.5f, 2), Vector3.UnitX, out var hit));
        Assert.Equal("Mast", hit.collider.name);
        // The near tip of the capsule is at x = -1, which is 4 from the ray's start at x = -5.
        Assert.Equal(4f, hit.distance, 2);
        Assert.Same(body, hit.rigidbody);
    }

    [Fact]
    public void Without_its_body_a_collider_stays_in_the_world_as_a_static_one()
    {
        using var scene = new PhysicsScene();
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 3, 0), gravity: false);
        scene.Host.Step(1);

        // Destroys the body component only; its object and collider live on.
        SceneObject.DestroyImmediate(crate);
        scene.Host.Step(1);

        Assert.Equal(0, scene.World.BodyCount);
        Assert.Equal(1, scene.World.StaticColliderCount);
        var box = crate.sceneObject.GetComponent<BoxCollider>()!;
        Assert.Null(box.attachedRigidbody);
        // The ray shows that the box is really in the world as a static shape, not just counted as
        // one.
        Assert.True(scene.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.collider);
        // With no body left to move it in fixed steps, the transform must stop being interpolated.
        Assert.False(crate.sceneObject.transform.interpolate);
    }

    [Fact]
    public void Destroyed_and_disabled_colliders_leave_the_world()
    {
        using var scene = new PhysicsScene();
        var wall = PhysicsScene.StaticBox("Wall", new Vector3(0, 0, 5), new Vector3(2));
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 0, 10), gravity: false);
        scene.Host.Step(1);

        // The wall stands in front of the crate. The ray is cast without a step in between, so
        // disabling has to take effect at once.
        wall.GetComponent<BoxCollider>()!.enabled = false;
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Crate", hit.collider.name);

        SceneObject.Destroy(crate.sceneObject);
        // Destroy is queued, so the world loses the crate only in this step.
        scene.Host.Step(1);
        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.Equal(0, scene.World.BodyCount);
        Assert.Equal(0, scene.World.StaticColliderCount);
    }

    [Fact]
    public void Scale_sizes_the_collider_and_a_change_of_scale_resizes_it()
    {
        using var scene = new PhysicsScene();
        var chunk = PhysicsScene.StaticBox("Chunk", Vector3.Zero, new Vector3(1));
        chunk.transform.localScale = new Vector3(4);
        Assert.True(scene.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var big));
        // A unit box at scale 4 has its top at y = 2, and 10 - 2 = 8. At scale 0.5 the top is at
        // 0.25, which gives 9.75.
        Assert.Equal(8f, big.distance, 4);

        chunk.transform.localScale = new Vector3(0.5f);
        scene.Host.Step(1);
        Assert.True(scene.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var small));
        Assert.Equal(9.75f, small.distance, 4);
    }

    [Theory]
    [InlineData(1f, 0.5f, false)] // a chunk shrinking while it tumbles
    [InlineData(1f, 0.5f, true)] // one that had gone to sleep on the street
    [InlineData(0.5f, 1f, false)] // growing back takes a fresh shape
    public void A_rescaled_body_rests_and_is_hit_at_its_new_size(float from, float to, bool asleep)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Ground();
        // The base box is 1 wide and is scaled next; half the scaled size is the height at which
        // it rests on the ground.
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, from / 2, 0), size: 1f);
        crate.transform.localScale = new Vector3(from);
        scene.Settle();
        // Settling leaves the crate asleep. Only the awake cases wake it; in the other one the new
        // scale has to reach a sleeping body.
        if (!asleep) crate.WakeUp();

        crate.transform.localScale = new Vector3(to);
        scene.Host.Step(1);
        Assert.True(scene.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Crate", hit.collider.name);
        // The ray starts at y = 10 and meets the top face, half the new size above wherever the
        // body's centre is now.
        Assert.Equal(10f - crate.transform.position.Y - to / 2, hit.distance, 2);

        scene.Settle();
        // After a shrink the crate has to drop to its new resting height, and after growth be
        // pushed up to it: 0.25 for a size of 0.5.
        Assert.Equal(to / 2, crate.transform.position.Y, 1);
    }

    [Fact]
    public void A_turned_and_offset_collider_is_where_the_object_shows_it()
    {
        using var scene = new PhysicsScene();
        var beam = new SceneObject("Beam");
        beam.transform.position = new Vector3(1, 0, 0);
        beam.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var box = beam.AddComponent<BoxCollider>();
        box.size = new Vector3(6, 1, 1);
        box.center = new Vector3(1, 0, 0);

        // Turned a quarter about y, the beam's local x runs along world -z; its centre sits at z = -1.
        Assert.True(scene.World.Raycast(new Vector3(1, 10, -3.9f), -Vector3.UnitY, out _));
        // The beam is 6 long around z = -1, so it spans z = -4 to 2: -3.9 hits and 2.1 misses.
        // Across, it covers x = 0.5 to 1.5, so the ray at x = 3 misses too.
        Assert.False(scene.World.Raycast(new Vector3(1, 10, 2.1f), -Vector3.UnitY, out _));
        Assert.False(scene.World.Raycast(new Vector3(3, 10, -1), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Switching_a_body_between_kinematic_and_dynamic_lets_it_fall_or_holds_it()
    {
        using var scene = new PhysicsScene();
        var piece = PhysicsScene.DynamicBox("Sign", new Vector3(0, 10, 0));
        piece.isKinematic = true;
        scene.Host.Step(20);
        // Compared exactly: a kinematic body must not sink at all.
        Assert.Equal(10f, piece.position.Y);

        piece.isKinematic = false;
        // The fall starts from rest, so the drop comes from gravity alone.
        piece.velocity = Vector3.Zero;
        scene.Host.Step(20);
        Assert.True(piece.position.Y < 9.5f, $"it falls once dynamic: {piece.position}");
    }

    [Fact]
    public void A_kinematic_body_that_fell_asleep_still_goes_exactly_where_it_is_moved()
    {
        using var scene = new PhysicsScene();
        var hero = PhysicsScene.KinematicCapsule("Hero", new Vector3(0, 1, 0));
        // Left unmoved long enough to fall asleep. Nothing below wakes it, so the move itself must
        // be enough.
        scene.Host.Step(100);
        Assert.True(hero.IsSleeping());

        hero.MovePosition(new Vector3(0, 1, 0.3f));
        hero.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        scene.Host.Step(1);

        Assert.Equal(new Vector3(0, 1, 0.3f), hero.transform.position);
        // The transform has to match exactly, while the physics pose is allowed a tiny rounding
        // error.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0.3f), hero.position) < 1e-4f, $"{hero.position}");
        // The w of a rotation is the cosine of half its angle, so twice the arc cosine gives back
        // 0.5.
        Assert.Equal(0.5f, 2 * MathF.Acos(hero.rotation.W), 3);
        // The body arrives with no speed left over from the move.
        Assert.Equal(Vector3.Zero, hero.velocity);
    }

    [Theory]
    [InlineData(0.02f, 0.01f)]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0.05f, 1f / 60f)]
    public void Fixed_steps_longer_than_a_sixtieth_are_cut_into_sub_steps(float fixedStep, float substep)
    {
        // Frame and fixed step are equally long, so each frame holds one physics step.
        using var scene = new PhysicsScene(frameTime: fixedStep);
        Time.fixedDeltaTime = fixedStep;
        PhysicsScene.DynamicBox("Crate", Vector3.Zero);

        scene.Host.Step(3);

        Assert.Equal(3, scene.World.StepCount);
        // StepCount counts whole fixed steps, not the pieces: 0.02 s is cut into two of 0.01 s,
        // 1/60 s stays whole, and 0.05 s becomes three of 1/60 s.
        Assert.Equal(substep, scene.World.SubstepSeconds, 6);
    }

    [Fact]
    public void Drag_slows_a_body_and_mass_is_kept_sane()
    {
        using var scene = new PhysicsScene();
        using var log = new CaptureLogSink();
        var free = PhysicsScene.DynamicBox("Free", Vector3.Zero, gravity: false);
        var dragged = PhysicsScene.DynamicBox("Dragged", new Vector3(5, 0, 0), gravity: false);
        dragged.drag = 2f;
        free.velocity = dragged.velocity = new Vector3(0, 0, 10);

        scene.Host.Step(50);
        // Set only after the run, so the bad mass cannot affect the speeds compared below.
        dragged.mass = 0f;

        Assert.Equal(10f, free.velocity.Z, 3);
        // Drag decays speed exponentially: after 1 s at drag 2, 10 * e^-2 is about 1.35.
        Assert.Equal(10f * MathF.Exp(-2f), dragged.velocity.Z, 2);
        Assert.Equal(Rigidbody.MinimumMass, dragged.mass);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("mass 0"));
    }

    [Fact]
    public void Bodies_made_before_the_physics_world_joined_are_picked_up()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true }, 0.02f);
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 5, 0));
        // Set while there is no world yet; the speed has to be handed over when the module joins.
        crate.velocity = new Vector3(1, 0, 0);
        var world = host.Engine.AddModule(new PhysicsWorld());

        host.Step(10);

        Assert.Equal(1, world.BodyCount);
        // Ten steps of 0.02 s at speed 1 carry it about 0.2 along x, so 0.1 leaves a margin.
        Assert.True(crate.position.Y < 5f && crate.position.X > 0.1f, $"{crate.position}");
    }
}
