using Skyhaul.Platform.Animation;
using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Player;

/// <summary>Flight: the held button's lift and its double drain, the haptic pacing, the Energy bonuses and the height cap.</summary>
public sealed class PlayerFlightTests
{
    private const float Dt = PlayerTestScene.Step;

    private readonly record struct Step(float target, float energy, bool usingEnergyAnim, float z, int banners);

    private static Step Now(PlayerTestScene s) =>
        new(s.player.currentHeigth, s.input.currentEnergyLeft, s.animator.GetBool(PlayerControllerTransformMovement.isFlyingWithEnergyAnim_b),
            s.Position.Z, s.links.Of("out of energy").Count);

    private static List<Step> Record(PlayerTestScene s, int frames)
    {
        var list = new List<Step> { Now(s) };
        for (int i = 0; i < frames; i++)
        {
            s.Frames(1);
            list.Add(Now(s));
        }

        return list;
    }

    [Fact]
    public void Held_flight_drains_twice_a_step_so_the_tank_lasts_half_its_time()
    {
        // A tank of 1 s is 64 drains of 1/64 s: 32 held steps.
        using var s = new PlayerTestScene(c => c.playerEnergyTankTime = 1f);
        s.ToFlight();
        Assert.Equal(1f, s.input.currentEnergyLeft); // flying without the button costs nothing

        s.input.OnButtonDown();
        var steps = Record(s, 40);
        var c = s.config;
        float lift = c.useEnergySpeed * Dt;
        float sink = c.gravity * Dt;

        for (int i = 1; i <= 31; i++)
        {
            Assert.Equal(1f - 2 * i * Dt, steps[i].energy, 1e-6f);
            Assert.Equal(lift - sink, steps[i].target - steps[i - 1].target, 1e-4f);
            Assert.True(steps[i].usingEnergyAnim);
        }

        // Step 32: the second drain empties the tank exactly, and that step's lift is not applied.
        Assert.Equal(0f, steps[32].energy);
        Assert.Equal(-sink, steps[32].target - steps[31].target, 1e-4f);
        Assert.True(steps[32].usingEnergyAnim); // left as it was
        Assert.Equal(0, steps[32].banners);

        // Step 33: the next drain runs dry (below 0): the banner, no lift, and the lift pose ends.
        Assert.Equal(0f, steps[33].energy);
        Assert.Equal(1, steps[33].banners);
        Assert.Equal(1, steps[^1].banners);
        Assert.False(steps[33].usingEnergyAnim);
        for (int i = 33; i < steps.Count; i++) Assert.Equal(-sink, steps[i].target - steps[i - 1].target, 1e-4f);

        // The button is still held, so the lift flag stays until it is released.
        Assert.True(s.player.isUsingEnergy);
        s.input.OnButtonUp();
        s.Frames(1);
        Assert.False(s.player.isUsingEnergy);
        Assert.False(s.input.buttonReleasedInThisFrame); // the release latch is consumed by the lift step
    }

    [Fact]
    public void A_press_before_the_flight_is_kept_for_the_first_lifting_step()
    {
        using var s = new PlayerTestScene();
        s.ToRun();
        s.input.OnButtonDown(); // pressed on the rooftop, held through the take-off
        s.Require(() => s.player.isFlying, "the flight");
        Assert.Equal(s.config.playerEnergyTankTime, s.input.currentEnergyLeft); // no drain before the flight
        Assert.True(s.input.buttonPressedInThisFrame);

        int before = s.links.calls.Count;
        s.Frames(1);
        var first = s.links.calls.Skip(before).Select(c => c.what).ToList();
        Assert.Equal(new[] { "medium" }, first);
        Assert.False(s.input.buttonPressedInThisFrame);

        // Then a light impact each time 0.2 s of held steps have passed: 13 steps of 1/64 s.
        var lights = new List<int>();
        for (int i = 2; i <= 60; i++)
        {
            int n = s.links.calls.Count;
            s.Frames(1);
            if (s.links.calls.Skip(n).Any(c => c.what == "light")) lights.Add(i);
        }

        Assert.Equal(new[] { 14, 27, 40, 53 }, lights);
    }

    [Theory]
    [InlineData(0, 30f, 10f, 5f)]
    [InlineData(10, 42f, 42f, 10f)]       // +1.2 flight, +3.2 lift and +0.5 gravity per level
    [InlineData(1000, 100f, 60f, 30f)]    // capped: flight at the maximum, lift bonus at its own cap, gravity at its cap
    [InlineData(-10, 30f, 10f, 5f)]       // an edited save below level 0 flies as level 0, never backwards
    public void The_energy_level_sets_the_flight_lift_and_sink_speeds(int level, float flightSpeed, float liftSpeed, float gravity)
    {
        using var s = new PlayerTestScene(c =>
        {
            c.playerEnergyTankTime = 100f;
            c.jumpHeight = 60f; // high enough that the strongest sink does not reach the street
        });
        s.game.Progress.energyUpgradeLevel = level;
        s.ToFlight();
        Assert.Equal(gravity, s.player.currentGravity, 1e-4f);
        Assert.Equal(flightSpeed, s.config.flyBaseSpeed + s.player.energyLevel_BaseSpeedAdd, 1e-4f);

        var glide = Record(s, 3);
        Assert.Equal(flightSpeed * Dt, glide[2].z - glide[1].z, 1e-3f);
        Assert.Equal(-gravity * Dt, glide[2].target - glide[1].target, 1e-4f);

        s.input.OnButtonDown();
        var held = Record(s, 3);
        Assert.Equal((liftSpeed - gravity) * Dt, held[3].target - held[2].target, 1e-4f);
    }

    [Fact]
    public void A_lift_direction_with_a_forward_part_adds_distance()
    {
        using var s = new PlayerTestScene(c => c.energyMotionDirection = new System.Numerics.Vector3(0, 3, 4));
        s.ToFlight();
        s.input.OnButtonDown();
        var held = Record(s, 4);
        var c = s.config;

        // The direction is used normalised: (0, 0.6, 0.8) of the lift speed.
        Assert.Equal((0.6f * c.useEnergySpeed - c.gravity) * Dt, held[4].target - held[3].target, 1e-4f);
        Assert.Equal((c.flyBaseSpeed + 0.8f * c.useEnergySpeed) * Dt, held[4].z - held[3].z, 1e-3f);
    }

    [Fact]
    public void Negative_gravity_lifts_the_hero_up_to_the_height_cap_and_holds_it_there()
    {
        using var s = new PlayerTestScene(c =>
        {
            c.gravity = -30f;
            c.levelMaxHeight = 25f;
        });
        s.ToRun();
        float maxBody = 0;
        for (int i = 0; i < 600; i++)
        {
            s.Frames(1);
            maxBody = Math.Max(maxBody, s.Position.Y);
        }

        Assert.True(s.player.isFlying);
        Assert.Equal(25f, maxBody);
        Assert.Equal(25f, s.Position.Y);
        Assert.Equal(25f, s.player.currentHeigth);
        Assert.False(s.player.isLanded);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void A_jump_time_of_zero_or_less_flies_at_once_at_the_full_jump_height(float jumpTime)
    {
        using var s = new PlayerTestScene(c => c.jumpTime = jumpTime);
        s.ToRun();
        s.Require(() => s.log.Lines.Contains("OnJumpSpeedAnim"), "the take-off");
        Assert.True(s.player.isFlying);
        Assert.Equal(PlayerTestScene.RoofTop + s.config.jumpHeight, s.player.currentHeigth);
        Assert.Contains("tutorial", s.links.Names);
    }

    [Fact]
    public void Jump_curve_values_outside_0_to_1_are_clamped_to_the_jump()
    {
        // Overshoots to 2 at the middle, dips to -1 at three quarters, ends at 1.
        var wild = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 2f), new Keyframe(0.75f, -1f), new Keyframe(1, 1));
        using var s = new PlayerTestScene(c => c.jumpCurve = wild);
        s.ToRun();
        s.Require(() => s.log.Lines.Contains("OnJumpSpeedAnim"), "the take-off");
        var targets = new List<float> { s.player.currentHeigth };
        while (!s.player.isFlying)
        {
            s.Frames(1);
            targets.Add(s.player.currentHeigth);
        }

        float start = PlayerTestScene.RoofTop, top = start + s.config.jumpHeight;
        Assert.All(targets, h => Assert.InRange(h, start, top));
        Assert.Contains(top, targets);                       // the overshoot is held at the jump height
        Assert.Contains(start, targets.Skip(targets.Count / 2)); // the dip is held at the start
        Assert.Equal(top, targets[^1]);
    }

    [Fact]
    public void A_held_button_does_nothing_once_the_hero_has_landed()
    {
        using var s = new PlayerTestScene(c => c.playerEnergyTankTime = 3f);
        s.ToFlight();
        s.Require(() => s.player.isLanded, "the landing");
        s.input.OnButtonDown();
        float left = s.input.currentEnergyLeft;
        s.Frames(30);
        Assert.Equal(left, s.input.currentEnergyLeft);
    }
}
