using System.Globalization;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Audio;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Game.Tests.UI;

/// <summary>The collect panel's total on the real Main scene: it climbs from $0 and lands exactly on the level's coins.</summary>
public sealed class CollectCountUpTests : IDisposable
{
    private const int FramesPerSecond = 60;
    private readonly GameTestBed _bed = new(1f / FramesPerSecond);

    public CollectCountUpTests()
    {
        _bed.StartGame();
        _bed.Host.Step(3);
        UiModule.Find(_bed.Host.Engine)!.Click("Tap To Start");
        _bed.Host.StepSeconds(1f);
    }

    public void Dispose() => _bed.Dispose();

    // Read from the panel itself: for the first second the summary is there but not yet shown.
    private static string Total => SceneObject.FindFirst<GUICollectPanel>()!.guiRefreshValueEvent!.textField!.text;

    private int Ticks => ((NullAudioBackend)AudioModule.For(_bed.Host.Engine).backend).played.Count(p => p.clip.StartsWith("CoinTick", StringComparison.Ordinal));

    private static int Amount(string money) => int.Parse(money.TrimStart('$'), CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(352)]
    [InlineData(7)]
    [InlineData(123456)]
    public void The_total_counts_up_from_zero_with_ticks_and_lands_on_the_coins_when_the_refresh_used_to_show_them(int coins)
    {
        var level = LevelManager.instance!;
        level.coinsPerDamage = coins;
        level.coinsGained = coins;
        GameManager.instance!.OnLevelWin();

        var seen = new List<(float At, string Text)>();
        float shownAt = Time.unscaledTime;
        for (int i = 0; i < 3 * FramesPerSecond; i++)
        {
            _bed.Host.Step();
            if (seen.Count == 0 || seen[^1].Text != Total) seen.Add((Time.unscaledTime - shownAt, Total));
        }

        Assert.Equal("$0", seen[0].Text);
        Assert.Equal("$" + coins, seen[^1].Text);
        var amounts = seen.Select(s => Amount(s.Text)).ToList();
        Assert.Equal(amounts.Order(), amounts);
        Assert.True(seen.Count >= Math.Min(coins, 5), $"the total jumped instead of counting: {string.Join(", ", seen)}");
        // The view is still hidden for the win delay: the count runs while it fades in and ends as the old refresh did.
        var config = GUIConfiguration.instance;
        Assert.True(seen[1].At >= config.winPanelDelay, $"counting began at {seen[1].At} s, before the summary shows");
        Assert.InRange(seen[^1].At, config.winPanelDelay + config.showPopupTime - 0.05f, config.winPanelDelay + config.showPopupTime + 0.1f);
        Assert.Contains(_bed.Log.Lines, l => l == "GUIRefreshValueEvent: RefreshTextValue:  $" + coins);
        Assert.InRange(Ticks, 1, seen.Count);
    }

    [Fact]
    public void A_level_that_earned_nothing_stays_at_zero_without_a_tick()
    {
        LevelManager.instance!.coinsGained = 0;
        GameManager.instance!.OnLevelWin();

        _bed.Host.StepSeconds(3f);

        Assert.Equal("$0", Total);
        Assert.Equal(0, Ticks);
    }
}
