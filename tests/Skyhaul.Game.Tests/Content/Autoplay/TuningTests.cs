using Skyhaul.Content.Autoplay;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Level;

namespace Skyhaul.Game.Tests.Content.Autoplay;

/// <summary>
/// The shipped tuning as a player meets it, played by the bot on the real Main scene: how long and how far a
/// first run goes, what it earns, how long the first villain lasts, and that each upgrade makes a difference.
/// </summary>
public sealed class TuningTests
{
    private static readonly int[] Seeds = [1, 2, 3];

    [Fact]
    public void From_a_fresh_game_runs_last_and_pay_as_designed_and_the_first_villain_falls_in_its_second_or_third_run()
    {
        var firstRunsSurvived = 0;
        foreach (var seed in Seeds)
        {
            IReadOnlyList<AutoplayLevelReport> levels;
            using (var session = new AutoplaySession(seed)) levels = session.Play(3);
            var first = levels[0];
            string where = $"seed {seed}: {first.ToLogLine()}";

            // With no upgrades: 10 to 25 s of play, 300 to 700 units down the street.
            Assert.Equal((0, 0, 0), (first.EnergyLevel, first.PowerLevel, first.EarningsLevel));
            Assert.InRange(first.RunSeconds, 10f, 25f);
            Assert.InRange(first.Distance, 300f, 700f);

            // The first run pays for an upgrade, and not for a whole round of them: the distance alone pays 300
            // to 700 coins, so it buys one to three of the first upgrades at 175.
            int price = GameplayConfiguration.instance.upgradePriceMult;
            Assert.True(first.CoinsGained >= price && first.CoinsGained < 4 * price, $"{where}: pays {first.CoinsGained} against a price of {price}");

            // The first villain goes down within three runs, and the game goes on to a stronger one.
            int fallsAt = levels.ToList().FindIndex(l => l.VillainKnockedOut);
            Assert.True(fallsAt >= 0, $"seed {seed}: the first villain survived three runs ({string.Join(" | ", levels.Select(l => l.ToLogLine()))})");
            Assert.All(levels.Take(fallsAt + 1), l => Assert.Equal(GameplayConfiguration.instance.enemyBaseHealth, l.VillainMaxHealth));
            if (!first.VillainKnockedOut) firstRunsSurvived++;
        }

        // Usually, not always: a lucky first run may smash enough to finish it.
        Assert.True(firstRunsSurvived * 2 > Seeds.Length, $"the first villain survived the first run in only {firstRunsSurvived} of {Seeds.Length} games");
    }

    public enum Felt
    {
        Distance,
        DamageToVillain,
    }

    // An upgrade bought once must move what it is for by at least a tenth.
    [Theory]
    [InlineData(UpgradeType.Energy, Felt.Distance)]
    [InlineData(UpgradeType.Power, Felt.DamageToVillain)]
    public void One_level_of_an_upgrade_is_felt_in_the_next_run(UpgradeType upgrade, Felt felt)
    {
        float Measure(AutoplayLevelReport r) => felt == Felt.Distance ? r.Distance : r.VillainMaxHealth - r.VillainHealth;

        float without = 0, with = 0;
        foreach (var seed in Seeds.Take(2))
        {
            without += Measure(PlayOneLevel(seed, new PlayerProgress()));
            with += Measure(PlayOneLevel(seed, upgrade switch
            {
                UpgradeType.Energy => new PlayerProgress { energyUpgradeLevel = 1 },
                _ => new PlayerProgress { powerUpgradeLevel = 1 },
            }));
        }

        Assert.True(with >= without * 1.1f, $"{upgrade} level 2 gives {with} against {without} without it");
    }

    [Fact]
    public void One_level_of_earnings_is_felt_in_the_bonus_after_an_hour_away()
    {
        int Bonus(int earningsLevel)
        {
            using var session = new AutoplaySession(seed: 1);
            var away = session.Bed.Clock.Now.AddMinutes(-60);
            session.From(new PlayerProgress { eariningsUpgradeLevel = earningsLevel, appQuitTime = (away - DateTime.MinValue).TotalMinutes });
            session.Bed.StartGame();
            session.Host.Step(2);
            return LevelManager.instance!.coinsOfflineCollected;
        }

        int without = Bonus(0), with = Bonus(1);
        Assert.True(without > 0);
        Assert.True(with >= without * 1.15f, $"an hour away pays {with} with the upgrade against {without} without");
    }

    /// <summary>One level from a save, without spending, the tutorial already seen, against a villain too strong to fall, so every hit counts.</summary>
    private static AutoplayLevelReport PlayOneLevel(int seed, PlayerProgress save)
    {
        save.finishedTutorials = 3;
        save.killedEnemiesNumber = 30;
        using var session = new AutoplaySession(seed).From(save);
        return session.Play(1, buyUpgrades: false)[0];
    }
}
