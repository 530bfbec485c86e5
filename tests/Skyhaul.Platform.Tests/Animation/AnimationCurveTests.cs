/*
 * Checks AnimationCurve, a piecewise cubic Hermite curve, at points worked out by hand. Curves are
 * built from explicit keyframes, from the Linear and EaseInOut factories, or through AddKey and
 * SmoothTangents, then read back through Evaluate. The tests share no state. Comparisons with a
 * precision argument allow for rounding in the polynomial, while results that must equal a key or
 * an end value are mostly compared exactly.
 */
using Skyhaul.Platform.Animation;

namespace Skyhaul.Platform.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Fact]
    public void A_curve_returns_its_keys_and_holds_the_end_values_outside_them()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(0.5f, 1.2f), new Keyframe(1f, 1f, 0.5f, 0f));

        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1.2f, curve.Evaluate(0.5f), 6);
        Assert.Equal(1f, curve.Evaluate(1f));
        Assert.Equal(0f, curve.Evaluate(-2f));
        Assert.Equal(1f, curve.Evaluate(9f));
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 0.9f)]
    public void A_linear_curve_interpolates_on_the_line(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(t), 5);

    [Fact]
    public void Flat_tangents_give_an_s_curve_that_is_slow_at_both_ends()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 2f, 10f);

        Assert.Equal(5f, curve.Evaluate(1f), 5);
        // h01(0.25) = 3(0.25)^2 - 2(0.25)^3 = 0.15625
        Assert.Equal(1.5625f, curve.Evaluate(0.5f), 4);
    }

    [Fact]
    public void Tangents_scale_with_the_span_between_keys()
    {
        // One segment of 2 s, slope 1 unit/s leaving the first key, flat arrival: at the middle
        // h10 * dt * m0 = 0.125 * 2 * 1 = 0.25 on top of the value blend 0.5 * (0 + 0).
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 0f));

        Assert.Equal(0.25f, curve.Evaluate(1f), 5);
    }

    /// <summary>
    /// The later key at time 1 is added before the one at time 0, so insertion has to sort. The
    /// second key at 1 must overwrite 5 with 7 and leave two keys, not three.
    /// </summary>
    [Fact]
    public void Keys_are_kept_in_time_order_and_a_key_at_the_same_time_replaces_the_old_one()
    {
        var curve = new AnimationCurve();
        curve.AddKey(1f, 5f);
        curve.AddKey(0f, 1f);
        curve.AddKey(1f, 7f);

        Assert.Equal(new[] { 0f, 1f }, curve.keys.Select(k => k.time));
        Assert.Equal(7f, curve.Evaluate(1f));
    }

    /// <summary>
    /// At the middle of a one-second segment the tangents add 0.125 * (m0 - m1), which cancels if
    /// both ends have the same slope. With slope 1 at key 0 and a flat key 1 the first result would
    /// be 0.625 instead of 0.5.
    /// </summary>
    [Fact]
    public void Smooth_tangents_carry_the_slope_through_a_middle_key()
    {
        var curve = new AnimationCurve();
        curve.AddKey(0f, 0f);
        curve.AddKey(1f, 1f);
        curve.AddKey(2f, 2f);
        curve.SmoothTangents();

        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(1.5f, curve.Evaluate(1.5f), 5);
    }

    [Fact]
    public void An_empty_curve_is_zero_and_bad_keys_are_refused()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Throws<ArgumentException>(() => new AnimationCurve().AddKey(float.NaN, 1f));
    }
}
