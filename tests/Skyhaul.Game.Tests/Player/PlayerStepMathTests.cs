using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Player;

public sealed class PlayerStepMathTests
{
    [Theory]
    [InlineData(-30f, 0.5f, 0, 30f, -30f)]    // level 0: plain gravity
    [InlineData(10f, 0.5f, 4, 30f, 12f)]      // the Energy term adds per level
    [InlineData(10f, 0.5f, 0, 5f, 5f)]        // already above the cap at level 0
    [InlineData(-30f, 0.5f, 200, 30f, 30f)]   // a very high level stops at the cap
    public void Reset_gravity_adds_the_energy_term_and_caps_it(float gravity, float perLevel, int level, float max, float expected) =>
        Assert.Equal(expected, PlayerStepMath.ResetGravity(gravity, perLevel, level, max), 4);

    [Theory]
    [InlineData(1.2f, 0, 30f, 100f, 0f)]
    [InlineData(1.2f, 10, 30f, 100f, 12f)]
    [InlineData(1.2f, 1000, 30f, 100f, 70f)]  // base + bonus is exactly the maximum flight speed
    [InlineData(1.2f, 10, 120f, 100f, -20f)]  // a base above the maximum is pulled down to it
    public void Flight_bonus_caps_base_speed_plus_bonus(float perLevel, int level, float baseSpeed, float max, float expected) =>
        Assert.Equal(expected, PlayerStepMath.FlightSpeedBonus(perLevel, level, baseSpeed, max), 4);

    [Theory]
    [InlineData(3.2f, 0, 50f, 0f)]
    [InlineData(3.2f, 5, 50f, 16f)]
    [InlineData(3.2f, 100, 50f, 50f)]          // the cap is on the bonus alone, not on lift + bonus
    public void Lift_bonus_caps_the_bonus_alone(float perLevel, int level, float max, float expected) =>
        Assert.Equal(expected, PlayerStepMath.LiftSpeedBonus(perLevel, level, max), 4);

    [Theory]
    [InlineData(-0.5f, 0f)]      // a dip below the start is clamped to the start
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]       // an overshoot never passes the jump height
    [InlineData(float.NaN, 0f)]
    public void Jump_curve_values_are_clamped(float curveValue, float expected) =>
        Assert.Equal(expected, PlayerStepMath.JumpRise(curveValue));

    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f)]     // a jump of no length is over at once
    public void Jump_curve_is_read_at_the_clamped_share(float timer, float animTime, float expected) =>
        Assert.Equal(expected, PlayerStepMath.JumpCurveTime(timer, animTime));

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.1f, 14f)]
    [InlineData(0.25f, 20f)]
    [InlineData(0.5f, 30f)]
    [InlineData(0.9f, 30f)]
    public void Jump_speed_ramps_from_run_to_flight_in_half_a_second(float timer, float expected) =>
        Assert.Equal(expected, PlayerStepMath.JumpRampSpeed(10f, 30f, timer), 4);

    [Theory]
    [InlineData(0.02f, 5f, 0.12f)]
    [InlineData(2.5f, 5f, 15f)]
    [InlineData(7f, 5f, 30f)]
    public void Gravity_ramp_reaches_the_plain_gravity(float timer, float animTime, float expected) =>
        Assert.Equal(expected, PlayerStepMath.GravityRamp(30f, timer, animTime), 4);

    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(1.5f, 15f)]
    [InlineData(3f, 0f)]
    [InlineData(4f, 0f)]
    public void Slide_speed_falls_linearly_to_rest(float timer, float expected) =>
        Assert.Equal(expected, PlayerStepMath.SlideSpeed(30f, timer, 3f), 4);

    [Theory]
    [InlineData(10f, 30f, 0.02f, 9.4f)]
    [InlineData(0.1f, 30f, 0.02f, 0f)]     // never below the street
    [InlineData(10f, -30f, 0.02f, 10.6f)]  // negative gravity lifts
    public void Sinking_never_goes_below_zero(float h, float g, float dt, float expected) =>
        Assert.Equal(expected, PlayerStepMath.Sink(h, g, dt), 4);

    [Fact]
    public void Height_smoothing_is_critically_damped_and_never_overshoots()
    {
        float v = 0, h = 0;
        float prev = h;
        for (int i = 0; i < 200; i++)
        {
            h = PlayerStepMath.SmoothHeight(h, 10f, ref v, 0.3f, 0.02f);
            Assert.True(h >= prev && h <= 10f, $"step {i}: {h}");
            prev = h;
        }

        Assert.Equal(10f, h, 2);
    }

    [Theory]
    [InlineData(300, 0, 300)]
    [InlineData(300, 2, 900)]
    [InlineData(300, int.MaxValue, int.MaxValue)] // saturates rather than wrapping to a heal
    public void Sliding_damage_grows_with_the_energy_level(int perLevel, int level, int expected) =>
        Assert.Equal(expected, PlayerStepMath.SlidingDamage(perLevel, level));

    [Theory]
    [InlineData(300, 150)]
    [InlineData(301, 150)] // 150.5 goes to the even neighbour
    [InlineData(303, 152)] // 151.5 goes to the even neighbour
    [InlineData(0, 0)]
    public void Slide_destruction_money_rounds_halves_to_even(int damage, int expected) =>
        Assert.Equal(expected, PlayerStepMath.SlideDestructionMoney(damage));
}
