using System.Numerics;
using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Player;

/// <summary>The whole run on the test rooftop: countdown, run-up, take-off, flight, landing, slide and stop.</summary>
public sealed class PlayerRunTests : IDisposable
{
    private const float Dt = PlayerTestScene.Step;
    private readonly PlayerTestScene _s = new();

    public void Dispose() => _s.Dispose();

    private PlayerControllerTransformMovement P => _s.player;

    private readonly record struct Sample(float z, float y, float speed, float target, bool running, bool flying, bool landed);

    private Sample Now() => new(_s.Position.Z, _s.Position.Y, P.currentSpeed, P.currentHeigth, P.isRunning, P.isFlying, P.isLanded);

    /// <summary>Steps one frame (one physics step) at a time until the condition holds, keeping a sample of every frame.</summary>
    private List<Sample> RunUntil(Func<bool> condition, int maxFrames = 2000)
    {
        var samples = new List<Sample>();
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            _s.Frames(1);
            samples.Add(Now());
        }

        Assert.True(condition(), $"not reached in {maxFrames} frames; last {Now()}");
        return samples;
    }

    [Fact]
    public void Before_the_run_event_the_hero_stays_where_the_reset_put_it()
    {
        _s.links.levelInProgress = true;
        _s.player.transform.position = new Vector3(0, 10, -3);
        _s.StartLevel();
        Assert.Equal(_s.player.playerStartPosition, _s.Position);

        // The countdown is 0.5 s; nothing moves before the run animation's stride event.
        var countdown = RunUntil(() => _s.log.Lines.Contains("StartRunningAnim"));
        Assert.All(countdown, c => Assert.Equal(0f, c.z));
        Assert.All(countdown, c => Assert.Equal(0f, c.speed));
        Assert.False(P.isRunning);
        Assert.False(P.isGrounded); // the ground test ran: the street is 10 below the roof
    }

    [Fact]
    public void The_run_follows_the_countdown_jump_flight_landing_slide_and_stop()
    {
        var c = _s.config;
        _s.StartLevel();
        Assert.Single(_s.log.Lines, l => l.EndsWith("to Gameplay", StringComparison.Ordinal));
        float gameplayAt = UnscaledNow;

        // Countdown on the unscaled clock.
        RunUntil(() => _s.log.Lines.Contains("StartRunningAnim"));
        Assert.InRange(UnscaledNow - gameplayAt, c.runDelay, c.runDelay + 2 * Dt);
        Assert.True(_s.animator.GetBool(PlayerControllerTransformMovement.isRunningAnim_b));

        // Run-up: the stride event sets the run speed; every step moves runSpeed x dt along +z at roof height.
        RunUntil(() => P.isRunning);
        Assert.Equal(c.runSpeed, P.currentSpeed);
        var run = RunUntil(() => _s.log.Lines.Contains("StartFlyingAnim"));
        for (int i = 1; i < run.Count; i++)
        {
            Assert.Equal(c.runSpeed * Dt, run[i].z - run[i - 1].z, 1e-4f);
            Assert.Equal(PlayerTestScene.RoofTop, run[i].y, 1e-4f);
        }

        // The jump trigger at the roof's edge starts the take-off; its animation raises the jump.
        Assert.InRange(_s.Position.Z, PlayerTestScene.RoofEnd - 1.5f, PlayerTestScene.RoofEnd);
        RunUntil(() => _s.log.Lines.Contains("OnJumpSpeedAnim"));
        Assert.False(P.isRunning);
        Assert.Equal("medium", _s.links.Names[^1]);

        // Rise: the target climbs along the (straight) jump curve at run speed, not yet in flight.
        float start = P.currentHeigth - c.jumpHeight * Dt / c.jumpTime; // the first rise step ran inside the event
        var rise = RunUntil(() => P.isFlying);
        Assert.Equal(PlayerTestScene.RoofTop, start, 1e-4f);
        for (int i = 0; i < rise.Count - 1; i++)
        {
            Assert.Equal(start + c.jumpHeight * (i + 2) * Dt / c.jumpTime, rise[i].target, 1e-3f);
            Assert.Equal(c.runSpeed, rise[i].speed);
            Assert.False(rise[i].flying);
        }

        Assert.Equal(start + c.jumpHeight, P.currentHeigth, 1e-4f);
        Assert.Contains("tutorial", _s.links.Names);

        // Speed ramp: from run speed to flight speed in 0.5 s.
        Assert.Equal(c.runSpeed + (c.flyBaseSpeed - c.runSpeed) * 2 * Dt, P.currentSpeed, 1e-3f);
        _s.Frames(15);
        Assert.Equal(c.runSpeed + (c.flyBaseSpeed - c.runSpeed) * 2 * 16 * Dt, P.currentSpeed, 1e-3f); // a quarter second: half way
        _s.Frames(17);
        Assert.Equal(c.flyBaseSpeed, P.currentSpeed);

        // Flight: the target sinks by gravity x dt per step; the body follows it down, never overshooting.
        var flight = RunUntil(() => P.isLanded);
        var sinking = flight.Where(f => f.target > 0 && !f.landed).ToList();
        for (int i = 1; i < sinking.Count; i++)
        {
            Assert.Equal(c.gravity * Dt, sinking[i - 1].target - sinking[i].target, 1e-3f);
            Assert.Equal(c.flyBaseSpeed * Dt, sinking[i].z - sinking[i - 1].z, 1e-3f);
        }

        Assert.All(flight, f => Assert.True(f.target >= 0f));

        // Landing: grounded by the ray, heavy impact, landing damage, skid.
        Assert.False(P.isFlying);
        Assert.True(_s.animator.GetBool(PlayerControllerTransformMovement.isSkidingAnim_b));
        Assert.Contains("heavy", _s.links.Names);
        Assert.Contains($"damage {c.onLandingDamage}", _s.links.Names);
        float landedAt = _s.Position.Z;

        // Slide: speed falls linearly to 0 over the slide time; a tick of damage and coins every 0.3 s.
        var slide = RunUntil(() => _s.log.Lines.Contains("OnPlayerStopped"));
        float startSpeed = c.flyBaseSpeed;
        for (int i = 1; i < slide.Count - 1; i++) // the last frame only ends the routine
        {
            Assert.Equal(startSpeed * Dt / c.landingSlideAnimTime, slide[i - 1].speed - slide[i].speed, 1e-4f);
            // Each step's move is carried out by the next physics step.
            Assert.Equal(slide[i - 1].speed * Dt, slide[i].z - slide[i - 1].z, 1e-4f);
        }

        Assert.Equal(0f, P.currentSpeed);
        int ticks = _s.links.Of($"coins {c.onSlidingDamagePerLevelPerTime} {c.onSlidingDamagePerLevelPerTime / 2}").Count;
        Assert.Equal(9, ticks); // 3 s of 1/64 s steps, a tick each 20 steps (0.3125 s)
        Assert.Equal(ticks + 1, _s.links.Starting("damage").Count);

        // A linear stop: about startSpeed x slideTime / 2 units from where the hero touched down.
        Assert.InRange(_s.Position.Z - landedAt, 44f, 45f);

        // Stop: distance paid at the absolute z, marker told, villain released, then the win after the normal delay.
        float z = _s.Position.Z;
        Assert.Contains($"distance {z:0.###}", _s.links.Names);
        Assert.Contains($"marker {z:0.###}", _s.links.Names);
        Assert.Contains("release", _s.links.Names);
        Assert.True(_s.animator.GetBool(PlayerControllerTransformMovement.isSkidingDoneAnim_b));
        Assert.False(_s.animator.GetBool(PlayerControllerTransformMovement.isKOAnim_b));
        float stoppedAt = UnscaledNow;
        RunUntil(() => _s.links.Names.Contains("level win"));
        Assert.InRange(UnscaledNow - stoppedAt, c.LevelEndNormalDelay, c.LevelEndNormalDelay + 2 * Dt);

        // Nothing moves any more.
        _s.Frames(30);
        Assert.Equal(z, _s.Position.Z);
    }

    private static float UnscaledNow => Skyhaul.Platform.Time.unscaledTime;
}
