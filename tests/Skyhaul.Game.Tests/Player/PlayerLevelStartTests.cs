/*
 * Exercises the hero's controller around the start of a level, with each test building its own
 * scene and disposing of it at the end. Tuning goes in through the scene's callback, because
 * creation already copies values such as mass and drag onto the body. A test then sets the game
 * state or calls the controller, steps a number of frames or seconds, and checks the controller's
 * fields, the log lines and the calls recorded by the scene's links. The controller instance and
 * the time scale are static, so they are shared beyond a single scene object.
 */
using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Player;

/// <summary>Creation, the reset of a level, the countdown, the gravity ramp and the model's events.</summary>
public sealed class PlayerLevelStartTests
{
    private const float Dt = PlayerTestScene.Step;

    [Fact]
    public void Creation_sets_the_body_and_the_lift_direction_from_the_tuning()
    {
        // The lift direction is given length 2 on purpose: only a normalized copy can equal the
        // unit Z vector checked below.
        using var s = new PlayerTestScene(c =>
        {
            c.playerMass = 3f;
            c.playerDrag = 0.5f;
            c.energyMotionDirection = new Vector3(0, 0, 2);
        });
        Assert.Same(s.player, PlayerControllerTransformMovement.instance);
        Assert.Same(s.player.GetComponent<Skyhaul.Platform.Physics.Rigidbody>(), s.player.myRigidbody);
        Assert.Equal(3f, s.player.myRigidbody!.mass);
        Assert.Equal(0.5f, s.player.myRigidbody.drag);
        Assert.Equal(Vector3.UnitZ, s.player.energyDirectionNormalize);
        Assert.Equal(PlayerTestScene.RoofTop, s.player.currentHeigth);
        Assert.Equal(0f, s.player.currentGravity);

        // A second controller removes itself.
        var second = new SceneObject("Second hero").AddComponent<PlayerControllerTransformMovement>();
        // The first controller keeps the static instance, so code that reads it still reaches the
        // scene's hero.
        Assert.True(second.IsDestroyed);
        Assert.Same(s.player, PlayerControllerTransformMovement.instance);
    }

    [Fact]
    public void The_reset_puts_the_hero_back_and_leaves_what_it_does_not_list()
    {
        using var s = new PlayerTestScene();
        s.Frames(2);
        var p = s.player;
        // Each value set here differs from what the reset would write, so a field that is skipped
        // shows up in the checks.
        p.transform.position = new Vector3(3, 20, 40);
        p.isLanded = p.isRunning = p.isFlying = true;
        p.currentSpeed = 7f;
        p.currentHeigth = 33f;
        p.myRigidbody!.isKinematic = false;

        // Assigning the state runs the reset before the assignment returns; no frame is stepped
        // before the checks.
        s.game.GameState = GameState.PreGameplay;

        Assert.Equal(p.playerStartPosition, p.transform.position);
        Assert.False(p.isLanded);
        Assert.False(p.isRunning);
        Assert.True(p.myRigidbody.isKinematic);
        Assert.Equal(Vector3.Zero, p.myRigidbody.velocity);
        Assert.Equal(s.config.gravity, p.currentGravity);
        Assert.True(p.isFlying);            // not the reset's to clear
        Assert.Equal(7f, p.currentSpeed);
        Assert.Equal(33f, p.currentHeigth);
    }

    [Fact]
    public void A_reset_in_mid_flight_starts_the_next_steps_from_the_start_position()
    {
        using var s = new PlayerTestScene();
        s.ToFlight();
        // Read before the reset, which keeps both the speed and the flight. One step from the
        // start position must then cover this speed times the step length.
        float speed = s.player.currentSpeed + s.player.energyLevel_BaseSpeedAdd;
        s.game.GameState = GameState.PreGameplay; // speed and flight are left as they were
        s.Frames(1);
        Assert.Equal(s.player.playerStartPosition.Z + speed * Dt, s.Position.Z, 1e-3f);
    }

    [Fact]
    public void The_countdown_runs_on_the_unscaled_clock()
    {
        using var s = new PlayerTestScene(c => c.runDelay = 1f);
        s.StartLevel();
        Time.timeScale = 0f; // the game is frozen, the countdown is not
        // 0.9 s falls short of the 1 s delay, and the further 0.2 s brings the total to 1.1 s,
        // just past it.
        s.host.StepSeconds(0.9f);
        Assert.DoesNotContain("StartRunningAnim", s.log.Lines);
        s.host.StepSeconds(0.2f);
        Assert.Contains("StartRunningAnim", s.log.Lines);
        Assert.True(s.animator.GetBool(PlayerControllerTransformMovement.isRunningAnim_b));

        // Frozen: the animator and physics stand still, so the run has not started.
        Assert.False(s.player.isRunning);
        // The stride that sets isRunning comes from the animation, which needs scaled time to
        // advance, so the clock must run again before waiting up to 60 frames.
        Time.timeScale = 1f;
        s.Require(() => s.player.isRunning, "the run", 60);
    }

    [Fact]
    public void Without_a_countdown_the_run_animation_starts_with_gameplay()
    {
        using var s = new PlayerTestScene(c => c.runDelay = 0f);
        s.StartLevel();
        Assert.Contains("StartRunningAnim", s.log.Lines);
    }

    [Fact]
    public void The_hero_waits_for_the_level_to_be_in_progress()
    {
        // With no countdown, the closed level is what holds the hero still during the 30 frames.
        using var s = new PlayerTestScene(c => c.runDelay = 0f);
        s.links.levelInProgress = false;
        s.ToRun();
        s.Frames(30);
        Assert.Equal(0f, s.Position.Z);
        Assert.True(s.player.isGrounded); // not even the ground test runs

        s.links.levelInProgress = true;
        s.Frames(2);
        Assert.False(s.player.isGrounded);
        Assert.True(s.Position.Z > 0f);

        // Without the level's books at all nothing moves either.
        s.links.hasLevel = false;
        var z = s.Position.Z;
        s.Frames(10);
        Assert.Equal(z, s.Position.Z, 1e-3f);
    }

    [Fact]
    public void The_gravity_ramp_waits_a_moment_then_climbs_to_the_plain_gravity_and_restarts_from_zero()
    {
        using var s = new PlayerTestScene(c =>
        {
            c.gravity = 8f;
            c.gravityAnimTime = 1f;
            c.gravityEnergyLevleMult = 5f;
        });
        s.game.Progress.energyUpgradeLevel = 2;
        s.StartLevel();
        // Gravity 8 plus 5 for each of 2 Energy levels gives 18.
        Assert.Equal(18f, s.player.currentGravity); // the reset adds the Energy term

        s.player.StartGravityAnim();
        Assert.Contains("StartGravityAnim", s.log.Lines);
        s.Frames(12); // 0.1875 s: still in the lead-in
        Assert.Equal(18f, s.player.currentGravity);
        s.Frames(6);
        // 18 frames make 0.28125 s. The upper bound of 1.6 is what a 1 s ramp to 8 reaches after
        // 0.2 s, so a ramp starting from 18 would fail.
        Assert.InRange(s.player.currentGravity, 0f, 8f * 0.2f); // restarted from 0, without the Energy term

        s.host.StepSeconds(0.3f);
        float mid = s.player.currentGravity;
        s.player.StartGravityAnim(); // restart: the running ramp stops
        s.host.StepSeconds(0.25f);
        // A first ramp left running would gain about 8 x 0.25 = 2 in this time and pass the
        // earlier value.
        Assert.True(s.player.currentGravity <= mid, $"{s.player.currentGravity} after {mid}");

        s.host.StepSeconds(1.5f);
        // 1.75 s after the restart, both the lead-in and the 1 s ramp are over, so the value is
        // exactly 8.
        Assert.Equal(8f, s.player.currentGravity);
    }

    [Fact]
    public void The_model_passes_its_events_on()
    {
        using var s = new PlayerTestScene();
        s.Frames(1);
        var events = s.animator.GetComponent<PlayerControllerAnimationEvents>()!;
        events.OnGrab();
        events.Haptics_Light();
        events.Haptics_Medium();
        events.Haptics_Heavy();
        // The whole list is compared, so order counts and the scene must record no other call
        // before these four.
        Assert.Equal(new[] { "grab", "light", "medium", "heavy" }, s.links.Names);

        // These events act at once: flags and speeds are checked with no frame in between.
        events.OnStartRunning();
        Assert.True(s.player.isRunning);
        Assert.Equal(s.config.runSpeed, s.player.currentSpeed);
        events.OnStopRunning();
        Assert.False(s.player.isRunning);
        events.OnStartFlying();
        Assert.True(s.player.isFlying);
        Assert.Equal(s.config.flyBaseSpeed, s.player.currentSpeed);
        events.OnStopFlying();
        Assert.False(s.player.isFlying);
    }

    [Fact]
    public void The_lose_sequence_is_there_but_no_contact_reaches_it()
    {
        using var s = new PlayerTestScene();
        s.ToRun();
        var wall = new SceneObject("Wall").AddComponent<Skyhaul.Platform.Physics.BoxCollider>();
        // The contact normal points along -Z, against the hero's run along +Z, which makes this a
        // head-on hit.
        var side = new Skyhaul.Platform.Physics.Collision(wall,
            new[] { new Skyhaul.Platform.Physics.ContactPoint(Vector3.Zero, -Vector3.UnitZ, wall, wall) }, Vector3.Zero);
        s.host.Engine.SendCollisionEnter(s.player.sceneObject, side);
        Assert.False(s.player.isLanded);

        // Called directly, because the same collision delivered by the engine has just left
        // isLanded false.
        s.player.ObstacleCollisionCheck(side);
        Assert.Contains(s.log.Lines, l => l.StartsWith("ContactPoint: ", StringComparison.Ordinal));
        Assert.True(s.player.isLanded);
        s.host.StepSeconds(1.1f);
        // The loss is reported after a delay that ends within 1.1 s, and only once.
        Assert.Single(s.links.Of("level lose"));
    }
}
