using System.Globalization;
using Skyhaul.Core;

namespace Skyhaul.Level;

/// <summary>
/// What each upgrade does for the player, read from the tuning: the bonus a level carries, with its cap,
/// and the few words a card shows for the next level ("Lift +3.2", "Grab +120", "Offline +2/min").
/// </summary>
public static class UpgradeEffects
{
    /// <summary>Shown once more levels add nothing, because the bonus has reached its cap.</summary>
    public const string AtCap = "Maxed out";

    /// <summary>The bonus that many levels of the upgrade give, capped as the game caps it.</summary>
    public static float Bonus(UpgradeType type, int level)
    {
        var g = GameplayConfiguration.instance;
        float l = Math.Max(0, level);
        return type switch
        {
            // The lift speed bonus of the energy upgrade (the tank itself lasts as long at every level).
            UpgradeType.Energy => MathF.Min(g.energyLvlUseEnegySpeedMult * l, g.useEnergyFlyMaxSpeed),
            UpgradeType.Power => MathF.Min(MathF.Ceiling(g.powerUpgradeDamageMult * l), g.powerUpgradeDamageMax),
            UpgradeType.Earning => OfflineRate(g, level) - OfflineRate(g, 0),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such upgrade"),
        };
    }

    /// <summary>The card's words for buying the level after <paramref name="level"/>.</summary>
    public static string NextLevelGives(UpgradeType type, int level)
    {
        // Tenths are all a card has room for, and they keep float dust (48.000004) off it.
        float gain = MathF.Round(Bonus(type, level == int.MaxValue ? level : level + 1) - Bonus(type, level), 1);
        if (gain <= 0f) return AtCap;
        var amount = gain.ToString(gain == MathF.Floor(gain) ? "0" : "0.0", CultureInfo.InvariantCulture);
        return type switch
        {
            UpgradeType.Energy => $"Lift +{amount}",
            UpgradeType.Power => $"Grab +{amount}",
            UpgradeType.Earning => $"Offline +{amount}/min",
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such upgrade"),
        };
    }

    /// <summary>Coins per minute away at an earnings level, as the offline bonus counts them.</summary>
    private static float OfflineRate(GameplayConfiguration g, int level) =>
        CoinMath.OfflineRate(g.baseEarningPerMinute, g.earningsPerMinutLevelMult, level, g.maxEarningsPerMinutes);
}
