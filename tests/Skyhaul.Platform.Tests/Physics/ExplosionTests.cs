/*
 * Checks how forces and explosions become velocity on rigid bodies. Each test builds its own
 * PhysicsScene, applies the force to bodies at known places and then runs one step before it reads
 * their velocity.
 */
using System.Numerics;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform.Tests.Physics;

public sealed class ExplosionTests
{
    [Fact]
    public void An_explosion_pushes_bodies_away_and_up_less_with_distance_and_not_beyond_its_radius()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Ground();
        // The three bodies stand 2, 5 and 9 from the centre against a radius of 8. By distance
        // alone a linear falloff leaves 0.75 and 0.375 of the strength, twice as much for the near
        // one, so the 1.5 asked for below has slack.
        var near = PhysicsScene.DynamicBox("Near", new Vector3(2, 0.5f, 0));
        var far = PhysicsScene.DynamicBox("Far", new Vector3(0, 0.5f, -5));
        var outside = PhysicsScene.DynamicBox("Outside", new Vector3(-9, 0.5f, 0));
        // All must sleep first, so that later movement comes from the blast and the outside body
        // can show it was not woken.
        scene.Settle();
        Assert.True(near.IsSleeping() && far.IsSleeping() && outside.IsSleeping());

        var centre = new Vector3(0, 0.5f, 0);
        foreach (var body in new[] { near, far, outside })
            body.AddExplosionForce(500f, centre, 8f, upwardsModifier: 1.5f);
        scene.Host.Step(1);

        Assert.True(near.velocity.X > 0 && near.velocity.Y > 0, $"near: away (+x) and up: {near.velocity}");
        Assert.True(far.velocity.Z < 0 && far.velocity.Y > 0, $"far: away (-z) and up: {far.velocity}");
        Assert.True(near.velocity.Length() > far.velocity.Length() * 1.5f, $"{near.velocity} vs {far.velocity}");
        Assert.True(outside.velocity.Length() < 1e-6f, $"outside the radius: {outside.velocity}");
        Assert.True(outside.IsSleeping());
    }

    /// <summary>
    /// With mass 2 and a step of 0.02, a push of 2 gives 2 * 0.02 / 2 = 0.02, 2 / 2 = 1, 2, and 2 *
    /// 0.02 = 0.04.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.02f)]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]
    public void Forces_turn_into_velocity_by_their_mode_over_one_step(ForceMode mode, float mass, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        var body = PhysicsScene.DynamicBox("Puck", Vector3.Zero, gravity: false);
        body.mass = mass;

        body.AddForce(new Vector3(2, 0, 0), mode);
        scene.Host.Step(1);

        Assert.Equal(expectedSpeed, body.velocity.X, 4);
    }

    [Fact]
    public void The_explosion_strength_falls_off_linearly_and_kinematic_bodies_ignore_it()
    {
        using var scene = new PhysicsScene();
        var half = PhysicsScene.DynamicBox("Half", new Vector3(5, 0, 0), gravity: false);
        var quarter = PhysicsScene.DynamicBox("Quarter", new Vector3(0, 0, 7.5f), gravity: false);
        // At distance 3 the wall is well inside the radius, so distance cannot be why it stays
        // put.
        var wall = PhysicsScene.KinematicCapsule("Wall", new Vector3(0, 0, -3));

        foreach (var body in new[] { half, quarter, wall })
            body.AddExplosionForce(10f, Vector3.Zero, 10f, 0f, ForceMode.VelocityChange);
        scene.Host.Step(1);

        // 10 * (1 - 5 / 10) = 5, and for the other 10 * (1 - 7.5 / 10) = 2.5.
        Assert.Equal(5f, half.velocity.X, 3);
        Assert.Equal(2.5f, quarter.velocity.Z, 3);
        Assert.Equal(new Vector3(0, 0, -3), wall.position);
    }
}
