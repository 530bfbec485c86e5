using Skyhaul.Content.Autoplay;
using Skyhaul.Game.Tests.Support;

namespace Skyhaul.Game.Tests.Content.Autoplay;

/// <summary>
/// The bot's three ways of flying on one seed, with no upgrades bought: flying well must pay, holding
/// must carry the hero further, and none of them waits long for the flight or for the results.
/// </summary>
public sealed class AutoplayStyleTests
{
    private const int Seed = 7;

    /// <summary>Two levels: the second villain still has the first one's damage, so one of them is knocked out.</summary>
    private static IReadOnlyList<AutoplayLevelReport> Fly(AutoplayStyle style)
    {
        using var session = new AutoplaySession(Seed);
        return session.Play(2, buyUpgrades: false, style);
    }

    [Fact]
    public void A_well_flown_level_earns_at_least_half_again_what_a_hands_off_one_does_and_holding_flies_further()
    {
        var smart = Fly(AutoplayStyle.Smart)[0];
        var hold = Fly(AutoplayStyle.Hold)[0];
        var never = Fly(AutoplayStyle.Never)[0];

        Assert.True(smart.CoinsGained >= 1.5 * never.CoinsGained, $"smart earned ${smart.CoinsGained}, never ${never.CoinsGained}");
        Assert.True(smart.CoinsGained > hold.CoinsGained, $"smart earned ${smart.CoinsGained}, hold ${hold.CoinsGained}");
        // The lift pushes forward as well as up, so the tank turns into distance.
        Assert.True(hold.Distance > never.Distance * 1.3f, $"hold reached {hold.Distance}, never {never.Distance}");
        Assert.True(smart.Distance > never.Distance * 1.3f, $"smart reached {smart.Distance}, never {never.Distance}");
    }

    [Theory]
    [InlineData(AutoplayStyle.Smart)]
    [InlineData(AutoplayStyle.Hold)]
    [InlineData(AutoplayStyle.Never)]
    public void The_flight_starts_soon_after_the_tap_and_the_results_soon_after_the_hero_stops(AutoplayStyle style)
    {
        var reports = Fly(style);

        Assert.Contains(reports, r => r.VillainKnockedOut);
        foreach (var r in reports)
        {
            Assert.InRange(r.TakeOffAfterSeconds, 0.5f, 3f);
            // A knock-out's cheer and explosion play before the results, so they may take longer.
            Assert.InRange(r.ResultsAfterSeconds, 0.1f, r.VillainKnockedOut ? 3.5f : 1.5f);
        }
    }
}
