/*
 * Checks the progress record without starting the game: the limits on coins, the best distance,
 * the shown level numbers, the quit time and the health stored on a win. Each test fills in a
 * record, calls its methods and compares the fields. Only the villain test needs a headless host,
 * and it sets and clears the static EnemyController.instance itself.
 */
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Platform;

namespace Skyhaul.Game.Tests.Core;

public sealed class PlayerProgressTests
{
    /// <summary>
    /// A price above the balance is not refused but empties it: 300 coins less 500 leaves 0.
    /// </summary>
    [Theory]
    [InlineData(300, 500, 0)]
    [InlineData(500, 500, 0)]
    [InlineData(900, 175, 725)]
    [InlineData(0, int.MaxValue, 0)]
    public void Spending_never_takes_the_balance_below_zero(int coins, int price, int left)
    {
        var progress = new PlayerProgress { coins = coins };
        progress.SpendCoins(price);
        Assert.Equal(left, progress.coins);
    }

    /// <summary>
    /// Adding 500 to int.MaxValue - 10 would overflow into a negative number, so the sum stops at
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(100, 250, 350)]
    [InlineData(int.MaxValue - 10, 500, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Earning_adds_to_the_balance_and_never_wraps_it_negative(int coins, int amount, int expected)
    {
        var progress = new PlayerProgress { coins = coins };
        progress.AddCoins(amount);
        Assert.Equal(expected, progress.coins);
    }

    /// <summary>
    /// An equal distance changes nothing. Infinity is longer than 0, so comparing alone would
    /// accept it, while NaN is never greater than anything.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 100f)]
    [InlineData(100f, 99.9f, 100f)]
    [InlineData(100f, 100.5f, 100.5f)]
    [InlineData(0f, float.PositiveInfinity, 0f)]
    [InlineData(0f, float.NaN, 0f)]
    public void Only_a_strictly_longer_finite_distance_becomes_the_best(float best, float run, float expected)
    {
        var progress = new PlayerProgress { bestDistance = best };
        progress.SetDistanceRecord(run);
        Assert.Equal(expected, progress.bestDistance);
    }

    [Fact]
    public void The_shown_level_numbers_start_at_one()
    {
        var progress = new PlayerProgress();
        Assert.Equal((1, 2), (progress.GUILevel, progress.NextGUILevel));
        progress.AddCoins(40);
        progress.AddCoins(2);
        progress.OnEnemyKilled();
        Assert.Equal((42, 1), (progress.coins, progress.killedEnemiesNumber));
    }

    /// <summary>
    /// The third row lies 61.5 minutes after the second, hence 01:01:30. Negative minutes would
    /// fall before the earliest date a DateTime can hold, so they give that earliest date.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0001-01-01 00:00:00")]
    [InlineData(1061890560.0, "2020-01-01 00:00:00")]
    [InlineData(1061890621.5, "2020-01-01 01:01:30")]
    [InlineData(-5.0, "0001-01-01 00:00:00")]
    public void Fill_data_turns_the_quit_minutes_back_into_a_date(double minutes, string expected)
    {
        var progress = new PlayerProgress { appQuitTime = minutes };
        progress.FillData();
        Assert.Equal(expected, progress.appQuitDateTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_quit_time_beyond_any_date_does_not_stop_the_game()
    {
        // So many minutes overflow a DateTime, and the result must be its maximum and not an
        // exception.
        var progress = new PlayerProgress { appQuitTime = 1e300 };
        progress.FillData();
        Assert.Equal(DateTime.MaxValue, progress.appQuitDateTime);
    }

    [Fact]
    public void A_win_copies_the_live_villains_health_and_a_missing_villain_changes_nothing()
    {
        using var host = new HeadlessHost();
        var progress = new PlayerProgress { currentEnemyRemainingHealth = 700 };
        EnemyController.instance = null;
        progress.OnLevelWin();
        Assert.Equal(700, progress.currentEnemyRemainingHealth);

        var villain = new SceneObject("villain").AddComponent<EnemyController>();
        // Zero is a real health value and must replace the 700, unlike the missing villain above,
        // which leaves it alone.
        villain.health = 0;
        EnemyController.instance = villain;
        try
        {
            progress.OnLevelWin();
        }
        finally
        {
            // The instance is static and would outlive this test, so it is cleared even when the
            // call throws.
            EnemyController.instance = null;
        }

        Assert.Equal(0, progress.currentEnemyRemainingHealth);
    }
}
