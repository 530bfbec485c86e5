/*
 * Pins the arithmetic that turns damage, distance and minutes away into coins, and levels into
 * prices. The tests call CoinMath directly, with no scene or saved state, so a failure here points
 * at the formula. Two rules recur: halves round to the even neighbour, and results stay inside the
 * int range instead of wrapping.
 */
using Skyhaul.Level;

namespace Skyhaul.Game.Tests.Level;

public sealed class CoinMathTests
{
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(0.5f, 0)]
    [InlineData(120.5f, 120)]
    [InlineData(121.5f, 122)]
    [InlineData(7.49f, 7)]
    [InlineData(float.NaN, 0)]
    [InlineData(3e9f, int.MaxValue)]
    [InlineData(float.NegativeInfinity, int.MinValue)]
    public void Rounding_takes_halves_to_the_even_neighbour_and_holds_at_the_limits(float value, int expected) =>
        Assert.Equal(expected, CoinMath.RoundToInt(value));

    /// <summary>
    /// The tenth is rounded, not cut: 25 gives 2.5 and pays 2, while 35 gives 3.5 and pays 4.
    /// </summary>
    [Theory]
    [InlineData(25, 2)]
    [InlineData(35, 4)]
    [InlineData(5, 0)]
    [InlineData(15, 2)]
    [InlineData(300, 30)]
    [InlineData(0, 0)]
    [InlineData(-300, 0)]
    public void Damage_pays_a_tenth_rounded(int damage, int coins) => Assert.Equal(coins, CoinMath.DamageCoins(damage));

    [Theory]
    [InlineData(120.5f, 120)]
    [InlineData(121.5f, 122)]
    [InlineData(-0.4f, 0)]
    [InlineData(-12.5f, 0)]
    public void Distance_pays_the_rounded_distance_and_never_less_than_nothing(float distance, int coins) =>
        Assert.Equal(coins, CoinMath.DistanceCoins(distance));

    /// <summary>
    /// Floor and truncation differ only below zero: -0.5 must give -1, where a plain cast would
    /// give 0.
    /// </summary>
    [Theory]
    [InlineData(10.0, 10)]
    [InlineData(10.99, 10)]
    [InlineData(-0.5, -1)]
    [InlineData(-3.0, -3)]
    [InlineData(1e12, int.MaxValue)]
    public void Minutes_away_are_rounded_down(double elapsed, int minutes) => Assert.Equal(minutes, CoinMath.WholeMinutes(elapsed));

    /// <summary>
    /// Level 0 already earns one step: 5 + 1 * (0 + 1) = 6. At int.MaxValue that sum must not
    /// overflow before the limit of 50 applies.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(100, 50)]
    [InlineData(int.MaxValue, 50)]
    public void The_offline_rate_grows_with_the_earnings_level_up_to_its_limit(int level, int rate) =>
        Assert.Equal(rate, CoinMath.OfflineRate(5, 1, level, 50));

    [Fact]
    public void Sums_hold_at_the_limit_instead_of_wrapping()
    {
        Assert.Equal(int.MaxValue, CoinMath.Add(int.MaxValue - 1, 5));
        Assert.Equal(int.MaxValue, CoinMath.OfflineCoins(int.MaxValue, 50));
        Assert.Equal(720, CoinMath.OfflineCoins(120, 6));
    }

    /// <summary>
    /// The price is mult * (level + 1). The last row, 175 * 12271335 = 2147483625, is 22 below
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(175, 0, 175)]
    [InlineData(175, 1, 350)]
    [InlineData(175, 2, 525)]
    [InlineData(175, 12271334, 2147483625)]
    public void Prices_grow_linearly_with_the_level(int mult, int level, int price) =>
        Assert.Equal(price, CoinMath.UpgradePrice(mult, level));

    [Theory]
    [InlineData(175, 12271335)]
    [InlineData(175, int.MaxValue)]
    [InlineData(175, -5)]
    [InlineData(-1, 0)]
    public void A_price_beyond_32_bits_or_below_zero_is_no_price(int mult, int level) =>
        Assert.Null(CoinMath.UpgradePrice(mult, level));
}
