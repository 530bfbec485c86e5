using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;
using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Player;

/// <summary>The ground test, the landing, the slide with its damage ticks, the stop and the two ways a level ends.</summary>
public sealed class PlayerLandingTests
{
    private const float Dt = PlayerTestScene.Step;

    /// <summary>A ground ray that sees nothing: the hero keeps the grounded flag it starts with and lands at its first move.</summary>
    private static PlayerTestScene BlindRay(Action<GameplayConfiguration>? tune = null, float step = Dt)
    {
        var s = new PlayerTestScene(tune, step);
        s.player.downRaycastLayerMask = 0;
        return s;
    }

    [Fact]
    public void A_ray_that_hits_nothing_keeps_the_first_grounded_value_and_lands_at_the_first_move()
    {
        using var s = BlindRay();
        s.StartLevel();
        s.Require(() => s.log.Lines.Contains("StartRunningAnim"), "the countdown");
        Assert.True(s.player.isGrounded);
        Assert.False(s.player.isLanded); // no speed yet: nothing moves, nothing lands

        s.Require(() => s.player.isRunning, "the run", 60);
        s.Frames(1); // the first step with a speed lands instead of moving
        Assert.True(s.player.isLanded);
        Assert.Equal(PlayerTestScene.RoofTop, s.Position.Y);
    }

    [Fact]
    public void A_ray_that_stops_hitting_keeps_the_last_answer_and_the_hero_glides_on()
    {
        using var s = new PlayerTestScene();
        s.ToFlight();
        Assert.False(s.player.isGrounded);
        s.ground.SetActive(false); // nothing under the hero any more
        s.Frames(600);
        Assert.False(s.player.isGrounded);
        Assert.False(s.player.isLanded);
        Assert.Equal(0f, s.player.currentHeigth); // the target never sinks below the street
        Assert.InRange(s.Position.Y, 0f, 0.01f);
    }

    [Theory]
    [InlineData(300, 0, Dt, 150, 9)]          // 3 s of 1/64 s steps: a tick every 20 steps, the rest dropped
    [InlineData(301, 0, Dt, 150, 9)]          // 150.5 to the even neighbour
    [InlineData(303, 0, Dt, 152, 9)]          // 151.5 to the even neighbour
    [InlineData(300, 2, Dt, 450, 9)]          // the Energy level multiplies the tick: 300 x 3
    [InlineData(300, -4, Dt, 150, 9)]         // an edited save below level 0 ticks as level 0, never healing
    [InlineData(300, 0, 0.02f, 150, 9)]       // 0.02 s steps: 15 steps fall just short of 0.3 s in floats, so 16 steps a tick
    [InlineData(300, 0, 0.1f, 150, 10)]       // 0.1 s steps: three make 0.3 s in floats, a tick every 3 of 30 steps
    public void The_slide_ticks_damage_and_coins_every_300_ms(int damagePerLevel, int energyLevel, float step, int money, int ticks)
    {
        using var s = BlindRay(c => c.onSlidingDamagePerLevelPerTime = damagePerLevel, step);
        s.game.Progress.energyUpgradeLevel = energyLevel;
        s.ToRun();
        s.Require(() => s.log.Lines.Contains("OnPlayerStopped"), "the stop");

        int damage = damagePerLevel * (Math.Max(0, energyLevel) + 1);
        Assert.Equal(ticks, s.links.Of($"coins {damage} {money}").Count);
        Assert.Equal(ticks, s.links.Of($"damage {damage}").Count - (damage == s.config.onLandingDamage ? 1 : 0));
        Assert.Equal(ticks + 1, s.links.Starting("damage").Count);
        Assert.Equal(ticks, s.links.Starting("coins").Count);

        // Each tick pays before it hurts.
        var names = s.links.Names.ToList();
        int firstCoins = names.IndexOf($"coins {damage} {money}");
        Assert.Equal($"damage {damage}", names[firstCoins + 1]);
    }

    [Fact]
    public void A_hero_that_lands_again_in_the_same_scene_slides_and_ticks_as_it_did_the_first_time()
    {
        using var s = BlindRay();
        var ticksPerRun = new List<int>();
        for (int run = 1; run <= 2; run++)
        {
            int ticksBefore = s.links.Starting("coins").Count;
            s.ToRun();
            s.Require(() => s.log.Lines.Count(l => l == "OnPlayerStopped") == run, $"stop {run}");
            ticksPerRun.Add(s.links.Starting("coins").Count - ticksBefore);
        }

        Assert.Equal(9, ticksPerRun[0]);
        Assert.Equal(ticksPerRun[0], ticksPerRun[1]);
    }

    [Fact]
    public void The_slide_starts_at_the_speed_without_the_flight_bonus()
    {
        using var s = new PlayerTestScene(c => c.jumpHeight = 2f);
        s.game.Progress.energyUpgradeLevel = 10; // +12 in flight
        s.ToFlight();
        Assert.Equal(42f * Dt, Step(s).Z, 1e-3f);
        s.Require(() => s.player.isLanded, "the landing");
        float first = s.player.currentSpeed;
        Assert.InRange(first, 29f, 30f); // the slide begins at the flight speed of 30, not 42
    }

    private static Vector3 Step(PlayerTestScene s)
    {
        var before = s.Position;
        s.Frames(1);
        return s.Position - before;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Without_a_slide_the_stop_comes_inside_the_landing_before_its_damage_and_ends_the_normal_way(float slideTime)
    {
        using var s = BlindRay(c =>
        {
            c.landingSlideAnimTime = slideTime;
            c.LevelEndNormalDelay = 1f;
            c.LevelEndKODelay = 3f;
        });
        s.links.villainHealth = s.config.onLandingDamage; // the landing damage alone knocks the villain out
        s.ToRun();
        s.Require(() => s.player.isLanded, "the landing", 60);

        var names = s.links.Names.ToList();
        int stop = names.IndexOf("release");
        int landingDamage = names.IndexOf($"damage {s.config.onLandingDamage}");
        Assert.True(names.IndexOf("heavy") < stop && stop < landingDamage, string.Join(", ", names));
        Assert.DoesNotContain(names, n => n.StartsWith("coins ", StringComparison.Ordinal));
        Assert.True(s.links.enemyKilled);
        Assert.False(s.animator.GetBool(PlayerControllerTransformMovement.isKOAnim_b)); // the stop saw a standing villain

        float stoppedAt = s.links.Of("release")[0].at;
        s.Require(() => s.links.Names.Contains("level win"), "the win");
        Assert.InRange(s.links.Of("level win")[0].at - stoppedAt, 1f, 1f + 2 * Dt);
    }

    [Fact]
    public void A_knock_out_schedules_the_explosion_and_the_longer_delay()
    {
        using var s = BlindRay(c =>
        {
            c.landingSlideAnimTime = 1f;
            c.LevelEndNormalDelay = 1f;
            c.LevelEndKOExplosionDelay = 0.5f;
            c.LevelEndKODelay = 1.5f;
            c.LevelEndExplosionForce = 10f;
        });
        var loose = Crate(s, "Loose", new Vector3(0, 11, 8), kinematic: false);
        var pinned = Crate(s, "Pinned", new Vector3(0, 11, 9), kinematic: true);
        var ownSide = Crate(s, "OwnSide", new Vector3(0.5f, 11, 8), kinematic: false);
        ownSide.sceneObject.tag = Tags.PLAYER;
        var far = Crate(s, "Far", new Vector3(0, 11, 40), kinematic: false);
        s.links.villainHealth = s.config.onLandingDamage;

        s.ToRun();
        s.Require(() => s.log.Lines.Contains("OnPlayerStopped"), "the stop");
        Assert.True(s.animator.GetBool(PlayerControllerTransformMovement.isKOAnim_b));
        Assert.True(s.animator.GetBool(PlayerControllerTransformMovement.isSkidingDoneAnim_b));
        float stoppedAt = s.links.Of("release")[0].at;
        Assert.True(s.Position.Z < 8f, $"the hero stopped at {s.Position.Z}");

        // Before the explosion delay nothing has been thrown.
        s.host.StepSeconds(0.4f);
        Assert.Equal(Vector3.Zero, loose.velocity);

        s.host.StepSeconds(0.2f);
        Assert.True(loose.velocity.Z > 0f && loose.velocity.Y > 0f, $"loose crate: {loose.velocity}"); // away and upwards
        Assert.Equal(Vector3.Zero, ownSide.velocity);
        Assert.Equal(Vector3.Zero, far.velocity);   // outside the gathering radius of 10
        Assert.Equal(new Vector3(0, 11, 9), pinned.position);
        Assert.DoesNotContain("level win", s.links.Names);

        s.Require(() => s.links.Names.Contains("level win"), "the win");
        Assert.InRange(s.links.Of("level win")[0].at - stoppedAt, 1.5f, 1.5f + 2 * Dt);
        Assert.Single(s.links.Of("level win"));
    }

    [Theory]
    [InlineData(0f, false)]   // a force of nothing is also a gathering sphere of nothing
    [InlineData(3f, true)]
    public void The_explosion_force_doubles_as_its_gathering_radius(float force, bool thrown)
    {
        using var s = new PlayerTestScene(c => c.LevelEndExplosionForce = force);
        s.Frames(1);
        var near = Crate(s, "Near", s.Position + new Vector3(0, 1, 1.5f), kinematic: false);

        s.player.ExplosionOnEnemyDefeated();
        s.Frames(1);

        Assert.Equal(thrown, near.velocity != Vector3.Zero);
    }

    private static Rigidbody Crate(PlayerTestScene s, string name, Vector3 at, bool kinematic)
    {
        var crate = new SceneObject(name);
        crate.transform.position = at;
        crate.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var body = crate.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.isKinematic = kinematic;
        return body;
    }

    [Fact]
    public void Solid_contacts_count_only_in_gameplay_and_triggers_in_every_state()
    {
        using var s = new PlayerTestScene();
        s.Frames(2);
        var hero = s.player.sceneObject;
        var groundCollider = s.ground.GetComponent<Collider>()!;
        var obstacle = new SceneObject("Obstacle") { tag = Tags.ENVIRO_DAMAGE };
        var obstacleCollider = obstacle.AddComponent<BoxCollider>();
        var sign = new SceneObject("Sign") { tag = Tags.ENVIRO_DAMAGE };
        var signCollider = sign.AddComponent<BoxCollider>();
        signCollider.isTrigger = true;
        s.links.damageValues[obstacle] = 50;
        s.links.damageValues[sign] = 40;
        int effects = 0;
        AssetsConfiguration.instance.buildingHitParticle_prefab = new Template("hit", () =>
        {
            effects++;
            return new SceneObject("HitEffect");
        });

        // In the menu: solid contacts are ignored, trigger contacts are handled.
        Assert.Equal(GameState.Menu, s.game.GameState);
        Hit(s, hero, groundCollider);
        Hit(s, hero, obstacleCollider);
        Assert.False(s.player.isLanded);
        Assert.Empty(s.links.Starting("damage"));
        s.host.Engine.SendTriggerEnter(hero, signCollider);
        Assert.Equal(new[] { "damage 40" }, s.links.Starting("damage").Select(c => c.what));
        Assert.Equal(1, effects);
        var effect = SceneObject.Find("HitEffect")!;
        Assert.Equal(s.Position + new Vector3(0, 0, 1), effect.transform.position);

        // A second entry pays nothing but still shows the hit.
        s.host.Engine.SendTriggerEnter(hero, signCollider);
        Assert.Single(s.links.Starting("damage"));
        Assert.Equal(2, effects);

        // In gameplay: a paying obstacle hurts the villain once, without a hit effect; the ground lands the hero.
        s.ToRun();
        Hit(s, hero, obstacleCollider);
        Hit(s, hero, obstacleCollider);
        Assert.Equal(new[] { "damage 40", "damage 50" }, s.links.Starting("damage").Select(c => c.what));
        Assert.Equal(2, effects);
        Hit(s, hero, groundCollider);
        Assert.True(s.player.isLanded);
        Assert.Single(s.links.Of("heavy"));

        // One landing only: a second ground contact starts nothing.
        Hit(s, hero, groundCollider);
        Assert.Single(s.links.Of("heavy"));
    }

    private static void Hit(PlayerTestScene s, SceneObject hero, Collider other) =>
        s.host.Engine.SendCollisionEnter(hero, new Collision(other, Array.Empty<ContactPoint>(), Vector3.Zero));

    [Fact]
    public void The_landing_swaps_the_effects_and_the_reset_puts_them_back()
    {
        using var s = BlindRay(c => c.landingSlideAnimTime = 0.5f);
        var trail = new SceneObject("Trail");
        var dust = new SceneObject("Dust");
        s.player.trialAndParticleGO = trail;
        s.player.landingParticle = dust;
        s.player.landingParticleTime = 0.25f;

        s.ToRun();
        Assert.False(trail.activeSelf); // hidden by the reset
        Assert.True(dust.activeSelf);
        s.Require(() => s.player.isLanded, "the landing", 60);
        Assert.True(trail.activeSelf);
        Assert.True(dust.activeSelf);

        // The dust goes after its time on the unscaled clock, even with the game frozen.
        Time.timeScale = 0f;
        s.host.StepSeconds(0.3f);
        Assert.False(dust.activeSelf);
        Time.timeScale = 1f;
    }
}
