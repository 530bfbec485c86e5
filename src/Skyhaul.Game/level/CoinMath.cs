namespace Skyhaul.Level;

/// <summary>
/// The coin arithmetic of a level and of the shop: rounding to whole coins, the offline bonus and the
/// upgrade prices. Coins are 32-bit; every sum here saturates so that a very long run or an edited save
/// can never wrap a balance round into a negative number.
/// </summary>
public static class CoinMath
{
    /// <summary>Nearest whole number of a 32-bit float, exact halves to the even neighbour (2.5 gives 2, 3.5 gives 4).</summary>
    public static int RoundToInt(float value)
    {
        if (float.IsNaN(value)) return 0;
        return ToInt(MathF.Round(value, MidpointRounding.ToEven));
    }

    /// <summary>Coins a payment of <paramref name="damage"/> earns: a tenth of it, rounded, never less than none.</summary>
    public static int DamageCoins(int damage) => Payment(RoundToInt(damage / 10f));

    /// <summary>
    /// Coins for coming to rest at <paramref name="currentDistance"/> along the street. A stop behind the
    /// street's zero (the rooftop starts there) earns nothing rather than costing coins.
    /// </summary>
    public static int DistanceCoins(float currentDistance) => Payment(RoundToInt(currentDistance));

    /// <summary>An amount paid into a level's books: a mistuned negative value pays nothing, so a run never costs coins.</summary>
    public static int Payment(int amount) => amount < 0 ? 0 : amount;

    /// <summary>Adds coin amounts, holding at the 32-bit limits instead of wrapping.</summary>
    public static int Add(int a, int b) => ToInt((long)a + b);

    /// <summary>Whole minutes away: the elapsed minutes as a 32-bit float, rounded down (negative when the clock went back).</summary>
    public static int WholeMinutes(double elapsedMinutes)
    {
        if (double.IsNaN(elapsedMinutes)) return 0;
        return ToInt(MathF.Floor((float)elapsedMinutes));
    }

    /// <summary>Offline coins per minute at an earnings level, limited to <paramref name="maxPerMinute"/>.</summary>
    public static int OfflineRate(int basePerMinute, int perLevelMult, int earningsLevel, int maxPerMinute)
    {
        long rate = basePerMinute + (long)perLevelMult * ((long)earningsLevel + 1);
        return ToInt(Math.Min(rate, maxPerMinute));
    }

    /// <summary>The offline bonus for <paramref name="minutes"/> whole minutes at <paramref name="rate"/> coins a minute.</summary>
    public static int OfflineCoins(int minutes, int rate) => ToInt((long)minutes * rate);

    /// <summary>
    /// Price of the next level of an upgrade: <paramref name="priceMult"/> × (<paramref name="level"/> + 1).
    /// A price that leaves the 32-bit range, or comes out negative (an edited save), is no price at all:
    /// null, and the upgrade cannot be bought.
    /// </summary>
    public static int? UpgradePrice(int priceMult, int level)
    {
        long price = priceMult * ((long)level + 1);
        return price is < 0 or > int.MaxValue ? null : (int)price;
    }

    private static int ToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private static int ToInt(float value)
    {
        if (value >= 2147483648f) return int.MaxValue;
        if (value <= -2147483648f) return int.MinValue;
        return (int)value;
    }
}
