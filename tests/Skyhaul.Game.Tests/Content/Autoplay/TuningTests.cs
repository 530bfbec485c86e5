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
    private static readonly int[] Seeds = [1, 2, 3, 4, 5];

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
        foreach (var seed in Seeds.Take(3))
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
