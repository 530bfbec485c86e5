/*
 * Checks ray casts and sphere overlaps, asked through the static Physics class or straight from a
 * scene's World. The tests place boxes by centre and full size, so the expected distances follow
 * from where the faces lie. Apart from the two tests about bodies that game code moves, no step
 * runs before the questions, so a query must itself take in colliders that were only just created.
 * The last test uses a bare HeadlessHost instead of a PhysicsScene, to see the static calls refuse
 * to work without a world.
 */
using System.Numerics;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// The ray starts at height 10. Near is 1 high around y 3, so its top is at 3.5 and the
    /// distance is 6.5; Far is 2 high around y 1, so its top is at 2 and the distance is 8. The
    /// mask 1 &lt;&lt; 7 names a layer that neither box is on.
    /// </summary>
    [Theory]
    [InlineData(~0, "Near", 6.5f)]
    [InlineData(1 << 0, "Far", 8f)]
    [InlineData(1 << 5, "Near", 6.5f)]
    [InlineData(1 << 7, null, 0f)]
    public void A_ray_sees_only_the_masked_layers_and_reports_the_exact_distance(int mask, string? expected, float distance)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.StaticBox("Near", new Vector3(0, 3, 0), new Vector3(4, 1, 4), layer: 5);
        PhysicsScene.StaticBox("Far", new Vector3(0, 1, 0), new Vector3(4, 2, 4), layer: 0);

        // The direction has length 3 on purpose: distances must come back in world units, not in
        // multiples of the direction. Otherwise Near would be reported at about 2.17 instead of
        // 6.5.
        bool found = Skyhaul.Platform.Physics.Physics.Raycast(new Vector3(0.3f, 10, -0.2f), Vector3.UnitY * -3f, out var hit, 100f, mask);

        Assert.Equal(expected is not null, found);
        if (expected is null)
        {
            Assert.Null(hit.collider);
            return;
        }

        Assert.Equal(expected, hit.collider.name);
        Assert.Equal(distance, hit.distance, 4);
        Assert.Equal(10 - distance, hit.point.Y, 4);
        Assert.Equal(new Vector3(0.3f, 10 - distance, -0.2f), hit.point);
        Assert.True(Vector3.Dot(hit.normal, Vector3.UnitY) > 0.999f);
    }

    /// <summary>
    /// The ceiling's underside is at y 9.5, straight above the origin, so a ray of length 5
    /// pointing up stops 4.5 short of it. The other rows fail through their direction or length
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, 100f)] // pointing away
    [InlineData(0f, 1f, 0f, 5f)] // too short to reach
    [InlineData(0f, 1f, 0f, 0f)] // no length at all
    [InlineData(0f, 0f, 0f, 100f)] // no direction
    public void A_ray_that_hits_nothing_reports_nothing(float dx, float dy, float dz, float maxDistance)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.StaticBox("Ceiling", new Vector3(0, 10, 0), new Vector3(4, 1, 4));

        bool found = scene.World.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), out var hit, maxDistance);

        Assert.False(found);
        // A miss must leave the whole hit at its default, so that callers never read a collider or
        // distance left from elsewhere.
        Assert.Equal(default, hit);
    }

    [Fact]
    public void Rays_skip_the_ignore_layer_by_default_and_do_not_see_a_collider_they_start_in()
    {
        using var scene = new PhysicsScene();
        // Shield's top at 5.5 is the first thing below the ray's start, so finding Body shows that
        // a call without a mask leaves this layer out.
        PhysicsScene.StaticBox("Shield", new Vector3(0, 5, 0), new Vector3(4, 1, 4), layer: Skyhaul.Platform.Physics.Physics.IgnoreRaycastLayer);
        PhysicsScene.StaticBox("Body", new Vector3(0, 0, 0), new Vector3(2));
        PhysicsScene.Ground(-3);

        Assert.True(scene.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var fromAbove));
        Assert.Equal("Body", fromAbove.collider.name);
        // The ray starts at the centre of Body, which reaches from -1 to 1. Its own faces must not
        // count on the way out, so the first hit is the ground, 3 below.
        Assert.True(scene.World.Raycast(Vector3.Zero, -Vector3.UnitY, out var fromInside));
        Assert.Equal("Ground", fromInside.collider.name);
        Assert.Equal(3f, fromInside.distance, 4);
    }

    [Fact]
    public void Queries_see_triggers_only_while_the_global_setting_says_so()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.StaticBox("Zone", new Vector3(0, 2, 0), new Vector3(4, 1, 4), trigger: true);
        PhysicsScene.Ground();

        Assert.True(scene.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var seen));
        Assert.Equal("Zone", seen.collider.name);
        Assert.Contains(scene.World.OverlapSphere(new Vector3(0, 2, 0), 0.5f), c => c.name == "Zone");

        // The setting is static, yet it must also govern queries asked of the world directly, as
        // the next calls are. The same ray now passes through Zone to the ground.
        Skyhaul.Platform.Physics.Physics.queriesHitTriggers = false;
        Assert.True(scene.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var through));
        Assert.Equal("Ground", through.collider.name);
        // The sphere's lowest point is at y 1.5, clear of the ground, so nothing but the trigger
        // could have been found here.
        Assert.Empty(scene.World.OverlapSphere(new Vector3(0, 2, 0), 0.5f));
    }

    [Fact]
    public void A_sphere_overlap_finds_the_colliders_that_touch_it_and_no_others()
    {
        using var scene = new PhysicsScene();
        // Against the unit sphere at the origin, the nearest faces of Touching and Crate lie at
        // 0.9, that of Masked at 0.7 and the surface of Ball at 0.9. Apart begins at 1.1 and
        // misses. Corner's nearest point is (0.8, 0.8, 0.8), about 1.39 away, although 0.8 on each
        // axis is within the sphere's bounds.
        PhysicsScene.StaticBox("Inside", new Vector3(0.2f, 0, 0), new Vector3(0.5f));
        PhysicsScene.StaticBox("Touching", new Vector3(1.4f, 0, 0), new Vector3(1));
        PhysicsScene.StaticBox("Apart", new Vector3(-1.6f, 0, 0), new Vector3(1));
        // Its bounds overlap the sphere's bounds, but the corner stays outside the ball.
        PhysicsScene.StaticBox("Corner", new Vector3(0.95f, 0.95f, 0.95f), new Vector3(0.3f));
        PhysicsScene.DynamicBox("Crate", new Vector3(0, 0, 1.2f), 0.6f, gravity: false);
        PhysicsScene.StaticBox("Masked", new Vector3(0, -1.2f, 0), new Vector3(1), layer: 4);
        var sphere = new SceneObject("Ball");
        sphere.transform.position = new Vector3(0, 1.6f, 0);
        sphere.AddComponent<SphereCollider>().radius = 0.7f;

        var all = Skyhaul.Platform.Physics.Physics.OverlapSphere(Vector3.Zero, 1f).Select(c => c.name).ToHashSet();
        var results = new List<Collider>();
        // The overload that fills a list returns how many it found. Leaving out layer 4 drops
        // Masked alone, so 4 remain; a collider reported twice would raise this count, while the
        // set above would hide it.
        int count = Skyhaul.Platform.Physics.Physics.OverlapSphere(Vector3.Zero, 1f, results, ~(1 << 4));

        Assert.Equal(new HashSet<string> { "Inside", "Touching", "Crate", "Masked", "Ball" }, all);
        Assert.Equal(4, count);
        Assert.DoesNotContain(results, c => c.name == "Masked");
        // The origin lies within the box Inside, which spans -0.05 to 0.45 in x, so an empty
        // result shows that a radius of zero finds nothing even there.
        Assert.Empty(scene.World.OverlapSphere(Vector3.Zero, 0f));
    }

    [Fact]
    public void Queries_see_objects_moved_by_game_code_at_once()
    {
        using var scene = new PhysicsScene();
        var box = PhysicsScene.StaticBox("Box", Vector3.Zero, new Vector3(1));
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(10, 0, 0), gravity: false);
        scene.Host.Step(1);

        // No step runs between these moves and the queries, so the queries have to pick up the new
        // poses themselves. Were Box still seen at the origin, the ray would stop at it after 4.5
        // instead of reaching Crate's near face at z 9.5, 14.5 away.
        box.transform.position = new Vector3(0, 0, 20);
        crate.transform.position = new Vector3(0, 0, 10);

        Assert.True(scene.World.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit));
        Assert.Equal("Crate", hit.collider.name);
        Assert.Equal(14.5f, hit.distance, 4);
        Assert.Equal(new Vector3(0, 0, 10), crate.position);
        Assert.Single(scene.World.OverlapSphere(new Vector3(0, 0, 20), 0.6f), c => c.name == "Box");
    }

    /// <summary>
    /// A moving body that game code nudges every frame (as a carried limb is dragged along) is seen exactly where
    /// it was put, whether the nudge keeps it inside the room its box has in the broad phase or takes it out.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(6f)]
    public void A_moving_body_nudged_by_game_code_is_seen_where_it_was_put(float nudge)
    {
        using var scene = new PhysicsScene();
        var crate = PhysicsScene.DynamicBox("Crate", Vector3.Zero, gravity: false);
        crate.velocity = new Vector3(0, 0, 10);
        PhysicsScene.StaticBox("Wall", new Vector3(0, 0, 50), new Vector3(4, 4, 1));
        scene.Host.Step(3);

        for (int i = 0; i < 6; i++)
        {
            // Along its way, where its box has the most room.
            var at = crate.transform.position + new Vector3(0, 0, nudge);
            // The crate is in motion, so this write competes with the pose the simulation holds;
            // the ray cast right after it must already use the new one.
            crate.transform.position = at;

            Assert.True(scene.World.Raycast(at - new Vector3(0, 0, 5), Vector3.UnitZ, out var hit), $"nudge {i}");
            Assert.Equal("Crate", hit.collider.name);
            Assert.Equal(4.5f, hit.distance, 3);
            // This ray comes down 0.55 behind the crate's centre, just 0.05 past its rear face, so
            // it catches a box that lags even slightly behind the nudge.
            Assert.False(scene.World.Raycast(at + new Vector3(0, 5, -0.55f), -Vector3.UnitY, out _, 10f), $"after nudge {i} something is left behind the crate");
            scene.Host.Step(1);
        }

        // And it still meets what lies ahead where it now is.
        float furthest = 0f;
        // The wall's near face is at z 49.5 and the crate is half a unit deep on that side, so it
        // should stop with its centre near 49. The furthest point is kept rather than the last
        // one, since the crate may bounce back; a crate that tunnelled through would exceed the
        // range.
        for (int i = 0; i < 240; i++)
        {
            scene.Host.Step(1);
            furthest = MathF.Max(furthest, crate.position.Z);
        }

        Assert.InRange(furthest, 48.8f, 49.3f);
    }

    [Fact]
    public void The_queries_need_a_physics_world_and_say_so()
    {
        // This host is started without a physics world, so the static call has nothing to ask. The
        // message must name PhysicsWorld, to tell the caller what is missing.
        using var host = new HeadlessHost();
        var error = Assert.Throws<InvalidOperationException>(() => Skyhaul.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitX));
        Assert.Contains("PhysicsWorld", error.Message);
    }
}
