using System.Globalization;
using Skyhaul.Destruction;
using Skyhaul.Level;
using Skyhaul.Player;

namespace Skyhaul.Content.Autoplay;

/// <summary>What one level played by the bot came to, as the collect panel showed it.</summary>
public sealed record AutoplayLevelReport
{
    /// <summary>
    /// Reads a level's books from the scene as the collect panel shows them. The bot and a replay both call
    /// this, so their lines stay the same for the same level; each brings its own clocks.
    /// </summary>
    public static AutoplayLevelReport FromScene(int level, (int Energy, int Power, int Earning) upgrades, LevelTimes times)
    {
        var books = LevelManager.instance;
        var villain = EnemyController.instance;
        var hero = PlayerControllerTransformMovement.instance;
        return new AutoplayLevelReport
        {
            Level = level,
            Distance = hero?.transform.position.Z ?? 0f,
            CoinsDamage = books?.coinsPerDamage ?? 0,
            CoinsDestruction = books?.coinsPerDestruction ?? 0,
            CoinsDistance = books?.coinsPerDistance ?? 0,
            CoinsGained = books?.coinsGained ?? 0,
            VillainHealth = villain?.health ?? 0,
            VillainMaxHealth = villain?.healthBar?.maxValue ?? 0,
            VillainKnockedOut = villain?.isKilled ?? false,
            RunSeconds = times.RunSeconds,
            FlightSeconds = times.FlightSeconds,
            EnergyLevel = upgrades.Energy,
            PowerLevel = upgrades.Power,
            EarningsLevel = upgrades.Earning,
            TakeOffAfterSeconds = times.TakeOffAfterSeconds,
            ResultsAfterSeconds = times.ResultsAfterSeconds,
        };
    }

    /// <summary>The game's own count of levels started, this level included.</summary>
    public int Level { get; init; }

    /// <summary>Where the hero came to rest along the street (its z, as the distance coins count it).</summary>
    public float Distance { get; init; }

    public int CoinsDamage { get; init; }

    public int CoinsDestruction { get; init; }

    public int CoinsDistance { get; init; }

    /// <summary>The level's total, banked by the claim.</summary>
    public int CoinsGained { get; init; }

    public int VillainHealth { get; init; }

    public int VillainMaxHealth { get; init; }

    public bool VillainKnockedOut { get; init; }

    /// <summary>Seconds of game time from the start of play to the hero at rest (a frozen tutorial does not count).</summary>
    public float RunSeconds { get; init; }

    /// <summary>Seconds of game time from the take-off to the landing.</summary>
    public float FlightSeconds { get; init; }

    public int EnergyLevel { get; init; }

    public int PowerLevel { get; init; }

    public int EarningsLevel { get; init; }

    /// <summary>Real seconds from the tap that started the level to the moment the button lifts the hero (NaN if it never flew).</summary>
    public float TakeOffAfterSeconds { get; init; } = float.NaN;

    /// <summary>Real seconds from the hero coming to rest to the collect panel showing (NaN if the bot never saw both).</summary>
    public float ResultsAfterSeconds { get; init; } = float.NaN;

    /// <summary>
    /// The one line the bot writes for the level. Scripts read it, so its words and order stay as they are:
    /// "Autoplay level 3: distance 412.5, coins damage 60 destruction 95 distance 413 total 568,
    /// villain health 0/1000, run 18.2 s, flight 9.1 s, upgrades 1/1/0, take-off after 2.6 s, results after 1.2 s"
    /// (all on one line). New figures go at the end.
    /// </summary>
    public string ToLogLine() => ToLogLine(AutoplayBot.LogPrefix);

    /// <summary>The same line under another name (a replay's books read as the bot's do).</summary>
    public string ToLogLine(string prefix) => string.Format(
        CultureInfo.InvariantCulture,
        "{0} level {1}: distance {2:0.0}, coins damage {3} destruction {4} distance {5} total {6}, villain health {7}/{8}, run {9:0.0} s, flight {10:0.0} s, upgrades {11}/{12}/{13}, take-off after {14:0.0} s, results after {15:0.0} s",
        prefix, Level, Distance, CoinsDamage, CoinsDestruction, CoinsDistance, CoinsGained,
        VillainHealth, VillainMaxHealth, RunSeconds, FlightSeconds, EnergyLevel, PowerLevel, EarningsLevel, TakeOffAfterSeconds, ResultsAfterSeconds);
}
