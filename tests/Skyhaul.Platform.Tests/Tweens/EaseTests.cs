/*
 * Samples EaseFunctions.Evaluate at chosen times and compares the results with values worked out
 * from the curves. Linear, OutQuad, OutBounce and InQuart are checked at fixed points, and
 * OutBounce is also swept in steps of 0.001 to check its range. The Flash tests pass a flash count
 * and a period as further arguments and look at the end value and the peaks.
 */
using Skyhaul.Platform.Tweens;

namespace Skyhaul.Platform.Tests.Tweens;

public sealed class EaseTests
{
    /// <summary>
    /// OutQuad at 0.5 gives 1 - 0.5 * 0.5 = 0.75 and InQuart gives 0.5^4 = 0.0625. The last two
    /// rows pass times outside 0 to 1, which must act like 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0f, 0f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Linear, 1f, 1f)]
    [InlineData(Ease.OutQuad, 0f, 0f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 1f, 1f)]
    [InlineData(Ease.OutBounce, 0f, 0f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuart, 1f, 1f)]
    [InlineData(Ease.OutQuad, -3f, 0f)]
    [InlineData(Ease.OutBounce, 7f, 1f)]
    public void Eases_hit_their_key_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);

    [Fact]
    public void Out_bounce_never_overshoots_and_dips_between_bounces()
    {
        float previousPeak = 0f;
        for (int i = 0; i <= 1000; i++)
        {
            var v = EaseFunctions.Evaluate(Ease.OutBounce, i / 1000f);
            Assert.InRange(v, 0f, 1.00001f);
            previousPeak = MathF.Max(previousPeak, v);
        }

        // Between the first touch of 1 and the second it falls back to 0.75.
        Assert.Equal(0.75f, EaseFunctions.Evaluate(Ease.OutBounce, 1.5f / 2.75f), 4);
    }

    [Theory]
    [InlineData(8, 0f)]
    [InlineData(2, 0f)]
    [InlineData(7, 1f)]
    [InlineData(1, 1f)]
    public void Flash_ends_on_the_start_with_an_even_count_and_on_the_end_with_an_odd_one(int flashes, float end) =>
        Assert.Equal(end, EaseFunctions.Evaluate(Ease.Flash, 1f, flashes, 0.1f));

    [Fact]
    public void Flash_reaches_the_end_value_once_per_pair_and_comes_back_between()
    {
        // 8 flashes: up at 1/8, down at 2/8, up at 3/8, ...
        for (int k = 1; k <= 8; k++)
        {
            // Sampling 1e-6 before k / 8 stays on the leg that is just ending. A leg changes by 1
            // over 1/8, so the value is off by about 0.000008, well within three decimals.
            var v = EaseFunctions.Evaluate(Ease.Flash, k / 8f - 1e-6f, 8, 0f);
            Assert.Equal(k % 2 == 1 ? 1f : 0f, v, 3);
        }
    }

    [Fact]
    public void A_positive_flash_period_makes_later_flashes_weaker()
    {
        var first = EaseFunctions.Evaluate(Ease.Flash, 1f / 8f - 1e-6f, 8, 0.5f);
        // Peaks fall at 1/8, 3/8 and 5/8, so this is the third one.
        var third = EaseFunctions.Evaluate(Ease.Flash, 5f / 8f - 1e-6f, 8, 0.5f);
        Assert.True(third < first, $"{third} should be below {first}");
        Assert.Equal(1f, first, 3);
    }
}
