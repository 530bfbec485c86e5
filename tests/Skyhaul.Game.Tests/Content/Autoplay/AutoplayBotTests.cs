/*
 * Lets the autoplay bot play the real game from start to finish and checks its reports against two
 * independent records, the saved progress and the log. The session is seeded, and a save must be
 * loaded through From before Play starts the levels. The long test balances every coin and replays
 * the log to check the order of events; the others cover endless play and the exact wording of the
 * level line. Two helpers work out the coins spent and the offline bonus.
 */
using System.Globalization;
using Skyhaul.Content.Autoplay;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Level;
using Skyhaul.Platform;

namespace Skyhaul.Game.Tests.Content.Autoplay;

/// <summary>The bot at the controls of the real game: whole levels through the menu, the one button and the collect panel.</summary>
public sealed class AutoplayBotTests
{
    [Fact]
    public void Back_after_an_hour_the_bot_claims_the_bonus_plays_three_levels_buys_upgrades_and_quits_with_the_books_balanced()
    {
        using var session = new AutoplaySession(seed: 11);
        var bed = session.Bed;
        const int startCoins = 20;
        // The quit time is saved as minutes since DateTime.MinValue and taken from the bed's own
        // clock, so the hour away does not depend on the machine's time.
        var lastLeft = bed.Clock.Now.AddMinutes(-60);
        session.From(new PlayerProgress { coins = startCoins, appQuitTime = (lastLeft - DateTime.MinValue).TotalMinutes });

        var reports = session.Play(3);
        int offlineBonus = ParseOffline(bed.Log.Lines);

        Assert.Equal([1, 2, 3], reports.Select(r => r.Level));
        Assert.True(offlineBonus > 0, "an hour away should have offered a bonus");
        foreach (var r in reports)
        {
            Assert.Equal(r.CoinsDamage + r.CoinsDestruction + r.CoinsDistance, r.CoinsGained);
            // A distance halfway between two whole numbers goes to the even one: 412.5 pays 412
            // and 413.5 pays 414.
            Assert.Equal((int)Math.Round(r.Distance, MidpointRounding.ToEven), r.CoinsDistance);
            Assert.InRange(r.VillainHealth, 0, r.VillainMaxHealth);
            Assert.Equal(r.VillainHealth == 0, r.VillainKnockedOut);
            Assert.True(r.FlightSeconds > 0 && r.FlightSeconds < r.RunSeconds, $"level {r.Level}: flight {r.FlightSeconds} s of a {r.RunSeconds} s run");
        }

        // Every coin is accounted for: the start, the bonus and the three claims, less the upgrades bought.
        var progress = GameManager.instance!.Progress;
        int bought = progress.energyUpgradeLevel + progress.powerUpgradeLevel + progress.eariningsUpgradeLevel;
        Assert.True(bought > 0, "the bot bought no upgrade");
        // For example, 20 at the start, a bonus of 30 and 1,500 from claims, less 350 spent, must
        // leave 1,200.
        Assert.Equal(startCoins + offlineBonus + reports.Sum(r => r.CoinsGained) - SpentOn(progress), progress.coins);
        Assert.Equal(3, progress.globalLevelDoneCount);
        Assert.Equal(3, progress.finishedTutorials);
        Assert.Equal(reports.Max(r => r.Distance), progress.bestDistance);

        // The upgrades a level was played with are the ones bought before it.
        Assert.Equal((0, 0, 0), (reports[0].EnergyLevel, reports[0].PowerLevel, reports[0].EarningsLevel));
        // The count was taken after the session, so it may include upgrades bought after the third
        // claim; hence at most, not equal.
        Assert.True(reports[2].EnergyLevel + reports[2].PowerLevel + reports[2].EarningsLevel <= bought);

        // Each claim came after the collect panel's total was filled in, as a player reading it would claim.
        bool totalShown = false;
        int claims = 0;
        // Walks the log once as a small state machine. A refreshed text sets the flag, entering
        // GameOverWin clears it, and leaving for the menu needs it set, so a total shown before
        // this win cannot vouch for this claim.
        foreach (var line in bed.Log.Lines)
        {
            if (line.StartsWith("GUIRefreshValueEvent: RefreshTextValue:", StringComparison.Ordinal)) totalShown = true;
            if (line.EndsWith("to GameOverWin", StringComparison.Ordinal)) totalShown = false;
            if (line.EndsWith("from GameOverWin to Menu", StringComparison.Ordinal))
            {
                Assert.True(totalShown, $"claim {claims + 1} came before the total was shown");
                claims++;
            }
        }

        Assert.Equal(3, claims);

        // One line per level in the log, then the request to quit.
        var lines = bed.Log.Lines.Where(l => l.StartsWith(AutoplayBot.LogPrefix + " level ", StringComparison.Ordinal)).ToList();
        // Compares whole lines in order, so a missing, repeated or reworded level line fails.
        Assert.Equal(reports.Select(r => r.ToLogLine()), lines);
        Assert.Contains(AutoplayBot.LogPrefix + ": played 3 levels, quitting", bed.Log.Lines);
        Assert.Equal(0, bed.Host.Engine.ErrorCount);
    }

    [Fact]
    public void Without_a_level_count_the_bot_plays_on_and_never_asks_to_quit()
    {
        using var session = new AutoplaySession(seed: 5);
        // Only Autoplay is set and no number of levels is given, which is the case under test.
        session.Bed.StartGame(new Skyhaul.Content.GameLaunchOptions { Autoplay = true });
        // The limit allows two levels' worth of frames; a bot that gets stuck fails here instead
        // of running forever.
        Assert.True(session.Host.RunUntil(() => session.Bot.levelsPlayed == 2, 2 * AutoplaySession.FramesPerLevel));
        Assert.False(Application.quitRequested);
    }

    [Fact]
    public void The_level_line_keeps_the_words_and_order_that_scripts_read()
    {
        // The values exercise the rounding to one decimal: 412.46 becomes 412.5, 18.25 becomes
        // 18.3 and 9.04 becomes 9.0.
        var report = new AutoplayLevelReport
        {
            Level = 3, Distance = 412.46f, CoinsDamage = 60, CoinsDestruction = 95, CoinsDistance = 412, CoinsGained = 567,
            VillainHealth = 0, VillainMaxHealth = 1400, VillainKnockedOut = true, RunSeconds = 18.25f, FlightSeconds = 9.04f,
            EnergyLevel = 1, PowerLevel = 1, EarningsLevel = 0, TakeOffAfterSeconds = 2.64f, ResultsAfterSeconds = 3.08f,
        };
        Assert.Equal(
            "Autoplay level 3: distance 412.5, coins damage 60 destruction 95 distance 412 total 567, villain health 0/1400, run 18.3 s, flight 9.0 s, upgrades 1/1/0, take-off after 2.6 s, results after 3.1 s",
            report.ToLogLine());
    }

    /// <summary>Coins spent on the upgrades a record holds: the prices of every level bought, in order.</summary>
    private static int SpentOn(PlayerProgress progress)
    {
        int mult = GameplayConfiguration.instance.upgradePriceMult;
        // Prices are looked up by the level held before buying, so two levels cost the prices at 0
        // and 1, and none costs 0. A level without a price adds nothing.
        int Sum(int levels) => Enumerable.Range(0, levels).Sum(l => CoinMath.UpgradePrice(mult, l) ?? 0);
        return Sum(progress.energyUpgradeLevel) + Sum(progress.powerUpgradeLevel) + Sum(progress.eariningsUpgradeLevel);
    }

    /// <summary>
    /// Takes the number after the last space of the first matching line. A log without such a line,
    /// or with another ending, throws and so fails the test.
    /// </summary>
    private static int ParseOffline(IEnumerable<string> lines)
    {
        var line = lines.First(l => l.StartsWith("OFFLINE EARNING:", StringComparison.Ordinal));
        return int.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
    }
}
