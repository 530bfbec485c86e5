/*
 * Runs the game on a test bed with a controllable clock and checks how the level manager books
 * coins, pays the offline bonus and moves a level from start to win or loss. A test first writes a
 * save, starts the game into its menu, and then either calls the manager directly or goes on into
 * play. The save has to come first, because the time away is judged from the quit time stored in
 * it. Results are read from the manager's counters, the saved progress, the log and the objects in
 * the scene. Haptics, configuration and the managers are static, so they are shared between tests
 * and cleaned up after a test.
 */
using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Audio;
using Skyhaul.Platform.Services;
using Skyhaul.Player;
using Skyhaul.UI;

namespace Skyhaul.Game.Tests.Level;

public sealed class LevelManagerTests : IDisposable
{
    private readonly GameTestBed _bed = new();
    private readonly List<HapticPulse> _pulses = new();

    /// <summary>
    /// The reset comes before the subscription, so the list starts with this test's pulses and not
    /// with state left by an earlier one.
    /// </summary>
    public LevelManagerTests()
    {
        Haptics.Reset();
        Haptics.Pulsed += _pulses.Add;
    }

    public void Dispose()
    {
        _bed.Dispose();
        Haptics.Reset();
        Configuration.ForgetAll();
    }

    /// <summary>
    /// Looks the instance up on every use, because a restart reloads the scene and a reference kept
    /// from before it could point at the old manager.
    /// </summary>
    private static LevelManager Books => LevelManager.instance ?? throw new InvalidOperationException("no level manager");

    private static GameManager Game => GameManager.instance ?? throw new InvalidOperationException("no game manager");

    /// <summary>
    /// This is a lazy query: it reads the log again whenever it is enumerated, so a test that needs
    /// an earlier state must copy it with ToList.
    /// </summary>
    private IEnumerable<string> OfflineLines => _bed.Log.Lines.Where(l => l.StartsWith("OFFLINE EARNING", StringComparison.Ordinal));

    /// <summary>Starts the game with a save that was left <paramref name="minutesAgo"/> minutes before now (or never, when null).</summary>
    private void StartAfterBeingAway(double? minutesAgo, int earningsLevel = 0)
    {
        var progress = new PlayerProgress { eariningsUpgradeLevel = earningsLevel };
        // The quit time is stored as minutes since DateTime.MinValue. An away of 10 puts it ten
        // minutes before the bed's clock, and -30 puts it half an hour ahead. With null the field
        // keeps its default, which stands for a record never left.
        if (minutesAgo is { } away) progress.appQuitTime = (_bed.Clock.Now - DateTime.MinValue).TotalMinutes - away;
        PlayerProgressHelper.SavePlayerProgress(progress);
        _bed.StartGame();
        _bed.Host.Step();
    }

    private void StartInMenu() => StartAfterBeingAway(null);

    /// <summary>Runs the level start from the menu up to the frame in which play begins.</summary>
    private void StartPlaying()
    {
        // Stops as soon as the state is Gameplay. LevelInProgress is still false at that point, so
        // tests that win or lose must wait for it separately.
        Game.StartLevel();
        _bed.Host.RunUntil(() => Game.GameState == GameState.Gameplay, 10);
    }

    /// <summary>
    /// One medium pulse is expected in all four rows, even for damage 5, which pays no coins.
    /// </summary>
    [Theory]
    [InlineData(25, 2)]
    [InlineData(35, 4)]
    [InlineData(5, 0)]
    [InlineData(15, 2)]
    public void A_damage_payment_earns_a_tenth_of_the_damage_with_halves_to_even(int damage, int coins)
    {
        StartInMenu();
        Books.AddCurrentCoinsForDamage(damage, 0);

        Assert.Equal(coins, Books.coinsPerDamage);
        Assert.Equal(0, Books.coinsPerDestruction);
        Assert.Equal(coins, Books.coinsGained);
        Assert.Equal([HapticKind.MediumImpact], _pulses.Select(p => p.kind));
    }

    [Fact]
    public void A_slide_tick_of_300_pays_damage_and_destruction_coins_with_a_coin_sound_and_a_pop_up_of_the_money()
    {
        StartInMenu();
        // Installs one clip with a known name, so the sounds can be counted in the audio backend
        // by that name.
        AudioConfiguration.instance._clipsArray_5 = [AudioClip.FromSamples("coin", new float[441], 22050)];
        // The pop-up is placed relative to the hero, so the test adds one when the scene has none.
        if (PlayerControllerTransformMovement.instance is null) new SceneObject("hero").AddComponent<PlayerControllerTransformMovement>();
        var heroAt = PlayerControllerTransformMovement.instance!.transform.position;

        Books.AddCurrentCoinsForDamage(300, 150);
        Books.AddCurrentCoinsForDamage(300, 150);

        // Each tick pays 300 / 10 = 30 for damage plus 150 for destruction, so two ticks make 60 +
        // 300 = 360. A pop-up shows the $150 of its own tick, without the damage coins and without
        // a running total.
        Assert.Equal(60, Books.coinsPerDamage);
        Assert.Equal(300, Books.coinsPerDestruction);
        Assert.Equal(360, Books.coinsGained);
        var popups = SceneObject.FindAll<MoneyPopup>();
        Assert.Equal(2, popups.Count);
        Assert.All(popups, p => Assert.Equal(heroAt + new Vector3(0, 1, 5), p.transform.position));
        Assert.All(popups, p => Assert.Equal(Quaternion.Identity, p.transform.rotation));
        Assert.All(popups, p => Assert.Equal("$150", p.moneyText!.text));
        Assert.Equal(2, _pulses.Count(p => p.kind == HapticKind.MediumImpact));
        var backend = (NullAudioBackend)AudioModule.For(_bed.Host.Engine).backend;
        Assert.Equal(2, backend.played.Count(p => p.clip == "coin"));
    }

    [Fact]
    public void A_payment_without_destruction_money_still_pops_up_showing_nothing_earned()
    {
        StartInMenu();
        // 55 / 10 = 5.5 rounds to the even 6. Those coins are booked, but the pop-up shows
        // destruction money alone, hence $0.
        Books.AddCurrentCoinsForDamage(55, 0);

        Assert.Equal("$0", Assert.Single(SceneObject.FindAll<MoneyPopup>()).moneyText!.text);
        Assert.Equal(6, Books.coinsGained);
    }

    [Theory]
    [InlineData(120.5f, 120)]
    [InlineData(121.5f, 122)]
    public void Coming_to_rest_pays_the_rounded_distance_and_keeps_the_exact_one_as_the_best(float distance, int coins)
    {
        StartInMenu();
        // Puts 10 + 7 coins on the books first, so the test also shows that distance is added to
        // the total and does not replace it. For 120.5 the total is 137, while the best distance
        // stays 120.5 unrounded.
        Books.AddCurrentCoinsForDamage(100, 7);
        Books.AddCurrentCoinsForDistance(distance);

        Assert.Equal(coins, Books.coinsPerDistance);
        Assert.Equal(10 + 7 + coins, Books.coinsGained);
        Assert.Equal(distance, Game.Progress.bestDistance);
    }

    /// <summary>
    /// Each part is held at zero by itself before the sum. In the last row 30 for damage, 0 for
    /// money and 40 for the distance of 40.5 make 70.
    /// </summary>
    [Theory]
    [InlineData(-300, 0, 0f, 0, 0, 0)]         // a mistuned negative damage pays nothing
    [InlineData(0, -50, 0f, 0, 0, 0)]          // nor does negative destruction money, and the pop-up shows none
    [InlineData(0, 0, -12.5f, 0, 0, 0)]        // a stop behind the street's zero pays no distance
    [InlineData(300, -50, 40.5f, 30, 0, 70)]   // the sound parts of a mixed payment still count
    public void A_payment_never_takes_coins_away(int damage, int money, float distance, int damageCoins, int destruction, int gained)
    {
        StartInMenu();
        Books.AddCurrentCoinsForDamage(damage, money);
        Books.AddCurrentCoinsForDistance(distance);

        Assert.Equal((damageCoins, destruction, gained), (Books.coinsPerDamage, Books.coinsPerDestruction, Books.coinsGained));
        Assert.True(Books.coinsPerDistance >= 0);
        Assert.Equal("$0", Assert.Single(SceneObject.FindAll<MoneyPopup>()).moneyText!.text);
    }

    /// <summary>
    /// Three minutes are too short to pay. 10.9 minutes count as 10, at rate 6, for 60 coins. 500
    /// minutes are cut to 120, which gives 720 at rate 6 and 6000 at the top rate of 50.
    /// </summary>
    [Theory]
    [InlineData(3.0, 0, 0)]
    [InlineData(10.0, 0, 60)]
    [InlineData(10.9, 0, 60)]
    [InlineData(500.0, 0, 720)]
    [InlineData(500.0, 100, 6000)]
    public void The_offline_bonus_pays_the_minutes_away_at_the_earnings_rate_within_its_limits(double minutesAway, int earningsLevel, int coins)
    {
        StartAfterBeingAway(minutesAway, earningsLevel);

        Assert.Equal(coins, Books.coinsOfflineCollected);
        if (coins == 0)
        {
            Assert.Empty(OfflineLines);
        }
        else
        {
            int minutes = Math.Min((int)minutesAway, 120);
            Assert.Equal([$"OFFLINE EARNING: minutes {minutes}   coins {coins}"], OfflineLines);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(-30.0)]
    public void A_record_never_left_or_left_in_the_future_pays_no_offline_bonus(double? minutesAway)
    {
        StartAfterBeingAway(minutesAway);

        Assert.Equal(0, Books.coinsOfflineCollected);
        Assert.Empty(OfflineLines);
    }

    private static bool OfflineOffered => GUIMenuPanel.instance!.offlineEarningPanel!.guiCGA!.viewCG!.sceneObject.activeSelf;

    [Fact]
    public void The_offline_bonus_is_offered_at_start_and_not_again_after_a_level()
    {
        StartAfterBeingAway(10);
        var popup = GUIMenuPanel.instance!.offlineEarningPanel!;
        Assert.True(OfflineOffered);
        Assert.Equal("$60", popup.earnCoinsText!.text);
        // The claim adds the 60 coins at once. No level coins were earned, so the total must still
        // be 60 after the restart; 120 would mean a second payment.
        popup.OnClaimButton();
        Assert.Equal(60, Game.Progress.coins);

        Game.RestartGame();
        _bed.Host.Step(2);

        Assert.Equal(0, Books.coinsOfflineCollected);
        Assert.False(OfflineOffered);
        Assert.Equal(60, Game.Progress.coins);
    }

    [Fact]
    public void A_record_never_left_offers_no_bonus()
    {
        StartInMenu();
        Assert.False(OfflineOffered);
    }

    [Fact]
    public void Every_menu_entry_works_the_bonus_out_afresh_from_the_time_away_not_the_time_played()
    {
        StartAfterBeingAway(10);
        Assert.Equal(60, Books.coinsOfflineCollected);

        // The 999 is a marker that must be overwritten, which shows that entering the menu
        // recomputes the bonus. The clock then moves 20 minutes and a new quit time is saved, yet
        // the answer stays at 10 minutes, the time away before this launch.
        Books.coinsOfflineCollected = 999;
        _bed.Clock.Now = _bed.Clock.Now.AddMinutes(20);
        Game.OnQuitTimeSave();
        Game.GoToMenu();

        Assert.Equal(60, Books.coinsOfflineCollected);
        Assert.Equal(["OFFLINE EARNING: minutes 10   coins 60", "OFFLINE EARNING: minutes 10   coins 60"], OfflineLines);
    }

    /// <summary>
    /// Covers both ways back to the menu, a restart and a direct GoToMenu, after 6 and 30 minutes
    /// of play. Either gap would be long enough to earn coins if play counted as time away.
    /// </summary>
    [Theory]
    [InlineData(0.0, false, 0)]   // just quit before this launch: minutes of play earn nothing
    [InlineData(10.0, true, 60)]  // the time away is paid once, however long the launch runs after it
    public void Time_spent_playing_never_counts_as_time_away(double minutesAway, bool claimAtStart, int offlineCoins)
    {
        StartAfterBeingAway(minutesAway);
        if (claimAtStart) GUIMenuPanel.instance!.offlineEarningPanel!.OnClaimButton();
        // Copied now, since comparing the live query with itself later would pass whatever was
        // logged.
        var linesAtStart = OfflineLines.ToList();

        _bed.Clock.Now = _bed.Clock.Now.AddMinutes(6);
        Game.RestartGame();
        _bed.Host.Step(2);
        _bed.Clock.Now = _bed.Clock.Now.AddMinutes(30);
        Game.GoToMenu();
        _bed.Host.Step(2);

        Assert.Equal(linesAtStart, OfflineLines);
        Assert.Equal(0, Books.coinsOfflineCollected);
        Assert.False(OfflineOffered);
        Assert.Equal(offlineCoins, Game.Progress.coins);
    }

    [Fact]
    public void A_new_level_zeroes_its_coins_and_goes_in_progress_a_tenth_of_a_second_into_play()
    {
        StartInMenu();
        // Fills the counters first, so the zeroes below prove a reset. The 42 offline coins are
        // not level coins and have to survive it.
        Books.AddCurrentCoinsForDamage(300, 150);
        Books.AddCurrentCoinsForDistance(50);
        Books.coinsOfflineCollected = 42;

        StartPlaying();
        Assert.Equal((0, 0, 0, 0), (Books.coinsPerDamage, Books.coinsPerDestruction, Books.coinsPerDistance, Books.coinsGained));
        Assert.Equal(42, Books.coinsOfflineCollected);
        Assert.False(Books.LevelInProgress);

        float started = Time.time;
        Assert.True(_bed.Host.RunUntil(() => Books.LevelInProgress, 60));
        // The delay is seen at frame boundaries, so it may end up to one frame of 1/60 s late. The
        // 1e-4 allows for float error.
        Assert.InRange(Time.time - started, 0.1f - 1e-4f, 0.1f + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void The_start_delay_runs_on_the_game_clock_and_dies_with_the_books()
    {
        StartInMenu();
        StartPlaying();
        // Frames pass here but game time stands still, so the delay must not run out. The clock is
        // started again only after the object is switched off, leaving the deactivation as the one
        // thing that can hold the flag at false.
        Time.timeScale = 0f;
        _bed.Host.Step(30);
        Assert.False(Books.LevelInProgress);

        var books = Books;
        books.sceneObject.SetActive(false);
        Time.timeScale = 1f;
        _bed.Host.Step(30);
        Assert.False(books.LevelInProgress);
    }

    [Fact]
    public void Winning_or_losing_takes_effect_once_and_only_while_the_level_is_in_progress()
    {
        StartInMenu();
        // In the menu both calls must be ignored. During play the first win clears
        // LevelInProgress, so the second win and the loss after it do nothing, and the log holds a
        // single change to GameOverWin.
        Books.LevelWin();
        Books.LevelLose();
        Assert.Equal(GameState.Menu, Game.GameState);

        StartPlaying();
        _bed.Host.RunUntil(() => Books.LevelInProgress, 60);
        Books.LevelWin();
        Books.LevelWin();
        Books.LevelLose();

        Assert.Equal(GameState.GameOverWin, Game.GameState);
        Assert.False(Books.LevelInProgress);
        Assert.Single(_bed.StateLines, l => l.EndsWith("to GameOverWin", StringComparison.Ordinal));
    }

    [Fact]
    public void Losing_a_level_in_progress_enters_the_lose_state()
    {
        StartInMenu();
        StartPlaying();
        _bed.Host.RunUntil(() => Books.LevelInProgress, 60);

        Books.LevelLose();

        Assert.Equal(GameState.GameOverLose, Game.GameState);
        Assert.False(Books.LevelInProgress);
    }
}
