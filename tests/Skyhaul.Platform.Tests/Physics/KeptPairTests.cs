using System.Numerics;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform.Tests.Physics;

/// <summary>
/// The library's tree keeps no pair of boxes that cannot push each other (a trigger, two bodies neither of
/// which is dynamic), so a still body that turns dynamic must find its neighbours at once, and triggers
/// must still see everything that passes through them.
/// </summary>
public sealed class KeptPairTests
{
    public enum Neighbour
    {
        StaticBox,
        KinematicBox,
    }

    /// <summary>
    /// A still box resting on a neighbour below it (as a broken building's chunk rests on the street or on a
    /// still chunk) is let loose: in its very first step it feels what it rests on, and it never sinks into it.
    /// </summary>
    [Theory]
    [InlineData(Neighbour.StaticBox)]
    [InlineData(Neighbour.KinematicBox)]
    public void A_still_box_let_loose_feels_what_it_rests_on_in_its_first_step(Neighbour below)
    {
        using var scene = new PhysicsScene();
        var floor = below == Neighbour.StaticBox
            ? PhysicsScene.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4))
            : PhysicsScene.DynamicBox("Floor", new Vector3(0, -2f, 0), 4f).sceneObject;
        if (floor.GetComponent<Rigidbody>() is { } floorBody) floorBody.isKinematic = true;
        // A hair into the floor, as a cut piece sits on what it was cut beside.
        var chunk = PhysicsScene.DynamicBox("Chunk", new Vector3(0, 0.49f, 0));
        chunk.isKinematic = true;
        var log = chunk.sceneObject.AddComponent<ContactRecorder>();
        // Long enough for the still pair to have been looked at, and thrown out, many times.
        scene.Host.Step(30);
        Assert.Empty(log.Events);

        chunk.isKinematic = false;
        scene.Host.Step(1);
        Assert.Equal(["collide Floor"], log.Events);

        float lowest = chunk.position.Y;
        for (int i = 0; i < 60; i++)
        {
            scene.Host.Step(1);
            lowest = MathF.Min(lowest, chunk.position.Y);
        }

        Assert.True(lowest > 0.46f, $"the chunk never sinks into the floor: lowest {lowest}");
    }

    [Fact]
    public void A_box_let_loose_towards_a_still_neighbour_is_stopped_by_it()
    {
        using var scene = new PhysicsScene();
        var wall = PhysicsScene.DynamicBox("Wall", new Vector3(0.99f, 0, 0), gravity: false);
        wall.isKinematic = true;
        var chunk = PhysicsScene.DynamicBox("Chunk", Vector3.Zero, gravity: false);
        chunk.isKinematic = true;
        scene.Host.Step(10);

        chunk.isKinematic = false;
        chunk.velocity = new Vector3(4, 0, 0);
        float furthest = 0;
        for (int i = 0; i < 30; i++)
        {
            scene.Host.Step(1);
            furthest = MathF.Max(furthest, chunk.position.X);
        }

        Assert.True(furthest < 0.03f, $"the chunk is stopped by the wall beside it: furthest {furthest}");
        Assert.Equal(0.99f, wall.position.X, 4);
    }

    /// <summary>What passes through a trigger is seen whatever kind of body it is, with no pair kept for it.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_trigger_sees_bodies_pass_through_it(bool kinematic, bool triggerOnBody)
    {
        using var scene = new PhysicsScene();
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);
        if (triggerOnBody) zone.AddComponent<Rigidbody>().isKinematic = true;
        var log = zone.AddComponent<ContactRecorder>();
        var mover = PhysicsScene.DynamicBox("Mover", Vector3.Zero, 0.5f, gravity: false);
        if (kinematic)
        {
            mover.isKinematic = true;
            mover.sceneObject.AddComponent<StepMover>().PerStep = new Vector3(0, 0, 0.2f);
        }
        else
        {
            mover.velocity = new Vector3(0, 0, 10);
        }

        scene.Host.Step(60);

        Assert.Equal(["enter Mover", "exit Mover"], log.Events);
    }

    /// <summary>
    /// Layers told to pass through each other do, and others still collide, with or without a trigger in the
    /// world (the filter of contacts used to be switched on by triggers alone).
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Boxes_on_layers_that_ignore_each_other_fall_through_and_others_land(bool ignored, bool withTrigger)
    {
        using var scene = new PhysicsScene();
        scene.World.IgnoreLayerCollision(3, 4);
        PhysicsScene.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 3);
        if (withTrigger) PhysicsScene.StaticBox("Zone", new Vector3(20, 0, 0), Vector3.One, trigger: true);
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 2, 0));
        crate.sceneObject.layer = ignored ? 4 : 5;

        scene.Host.Step(90);

        if (ignored) Assert.True(crate.position.Y < -2f, $"the crate fell through the floor: {crate.position}");
        else Assert.InRange(crate.position.Y, 0.45f, 0.55f);
    }
}
