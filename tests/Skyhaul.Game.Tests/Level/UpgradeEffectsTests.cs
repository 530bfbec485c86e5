using Skyhaul.Core;
using Skyhaul.Level;

namespace Skyhaul.Game.Tests.Level;

/// <summary>The few words an upgrade card shows for its next level, from the shipped tuning, up to each bonus's cap.</summary>
public sealed class UpgradeEffectsTests : IDisposable
{
    public UpgradeEffectsTests()
    {
        Skyhaul.Content.GameSetup.RegisterContent();
        Configuration.LoadAll();
    }

    public void Dispose() => Configuration.ForgetAll();

    [Theory]
    [InlineData(UpgradeType.Energy, 0, "Lift +3.2")]
    [InlineData(UpgradeType.Energy, 15, "Lift +2")] // 48 of the cap of 50 reached: the last step is short
    [InlineData(UpgradeType.Energy, 16, UpgradeEffects.AtCap)]
    [InlineData(UpgradeType.Power, 0, "Grab +120")]
    [InlineData(UpgradeType.Power, 9, "Grab +120")]
    [InlineData(UpgradeType.Power, 10, UpgradeEffects.AtCap)]
    [InlineData(UpgradeType.Earning, 0, "Offline +2/min")]
    [InlineData(UpgradeType.Earning, 22, UpgradeEffects.AtCap)]
    [InlineData(UpgradeType.Earning, int.MaxValue, UpgradeEffects.AtCap)]
    public void The_card_says_what_the_next_level_gives_until_the_bonus_is_capped(UpgradeType type, int level, string words)
    {
        Assert.Equal(words, UpgradeEffects.NextLevelGives(type, level));
    }
}
