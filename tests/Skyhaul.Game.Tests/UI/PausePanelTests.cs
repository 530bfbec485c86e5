/*
 * Drives the real game on a headless host to check what a pause does to a run, to the save file
 * and to the panels on screen. Most tests enter a run through StartRun or FlyWithButtonHeld, send
 * keys with Tap, press named buttons with _hands.Tap, wait out fades with Settle, and then read
 * live state or the file through Saved. Game, Hero and Panel look their singletons up again at
 * each use, so they need a started game and can still be used after the scene has been reloaded.
 * The time scale and the application's pause flag are static, so they outlive a single host.
 */
using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Player;
using Skyhaul.UI;
using static Skyhaul.UI.PanelNameID;

namespace Skyhaul.Game.Tests.UI;

/// <summary>
/// Pausing a run on the real Main scene, driven as a player drives it: keys through the scripted input,
/// the panels' buttons by name. A paused run must stand exactly still and go on from where it stopped;
/// a run given up from the pause panel must leave nothing behind.
/// </summary>
public sealed class PausePanelTests : IDisposable
{
    /// <summary>
    /// Serves both as the bed's step, 1/60 s, and as the rate Until uses to turn seconds into
    /// frames, so the two cannot drift apart.
    /// </summary>
    private const int FramesPerSecond = 60;

    private readonly GameTestBed _bed = new(1f / FramesPerSecond);
    private readonly PlayerHands _hands;

    /// <summary>
    /// Field initialisers run before this body, so the bed and its host already exist. The game is
    /// not started here, because each test first decides what save it starts from.
    /// </summary>
    public PausePanelTests() => _hands = new PlayerHands(_bed.Host);

    public void Dispose()
    {
        // Focus_lost_outside_a_run_saves_without_pausing ends with this static flag still set, and
        // a failed focus test could leave it set too, so it is cleared before the next test can
        // see it.
        Application.SetPaused(false);
        _bed.Dispose();
        Configuration.ForgetAll();
    }

    private HeadlessHost Host => _bed.Host;

    private static GameManager Game => GameManager.instance!;

    private static PlayerControllerTransformMovement Hero => PlayerControllerTransformMovement.instance!;

    /// <summary>
    /// Single throws when no panel or more than one carries the id, so a lookup also proves that
    /// the id is unique among the registered panels.
    /// </summary>
    private static GUIPanel Panel(PanelNameID id) => GUISystem.instance!.allGuiPanels.Single(p => p.nameID == id);

    /// <summary>Long enough, in real time, for any panel fade to finish.</summary>
    private void Settle() => Host.StepSeconds(1f);

    /// <summary>
    /// Runs frames until the condition holds and fails with the given text once the budget is
    /// spent. The budget is cut to whole frames: 20 s gives 1200 frames.
    /// </summary>
    private void Until(Func<bool> condition, float seconds, string what) =>
        Assert.True(Host.RunUntil(condition, (int)(seconds * FramesPerSecond)), $"{what} did not happen within {seconds} s");

    /// <summary>
    /// Reads the file on disk rather than Game.Progress, so a test sees what was really written. An
    /// unreadable save fails here with the reader's own explanation.
    /// </summary>
    private PlayerProgress Saved()
    {
        Assert.True(PlayerProgressJson.TryRead(_bed.ReadSaveJson(), out var progress, out var problem), problem);
        return progress;
    }

    /// <summary>
    /// Press and release each get a frame of their own. Without the second step, a following Tap of
    /// the same key could press it before the game had seen it come up.
    /// </summary>
    private void Tap(Key key)
    {
        Host.Input.PressKey(key);
        Host.Step();
        Host.Input.ReleaseKey(key);
        Host.Step();
    }

    /// <summary>Starts the game from a save (tutorials already seen unless asked otherwise) and taps into a run.</summary>
    private void StartRun(int finishedTutorials = 3)
    {
        // The save has to be on disk before StartGame, or the game would not begin with this
        // tutorial count.
        _bed.WriteSaveJson(PlayerProgressJson.Write(new PlayerProgress { finishedTutorials = finishedTutorials }));
        _bed.StartGame();
        Host.StepSeconds(0.5f);
        _hands.Tap("Tap To Start");
        Host.Step(2);
        Assert.Equal(GameState.Gameplay, Game.GameState);
    }

    /// <summary>Into held flight, with the villain grabbed and the tank draining.</summary>
    private void FlyWithButtonHeld()
    {
        StartRun();
        Until(() => Hero.isFlying, 20f, "the take-off");
        // Pressed only after take-off and never released here, so callers pause in the middle of a
        // lift, with the tank still draining.
        _hands.PressButton();
        Host.StepSeconds(0.6f);
        Assert.True(InputManager.instance!.currentEnergyLeft < GameplayConfiguration.instance.playerEnergyTankTime, "the lift drains the tank");
    }

    /// <summary>
    /// Gathers what must not move during a pause into one tuple. Tuple equality compares every part
    /// exactly, without tolerance, so a single frame of drift in the clock, tank or position fails
    /// the test.
    /// </summary>
    private (double Clock, float Tank, int Villain, Vector3 Hero, int Coins) Snapshot() =>
        (Time.timeAsDouble, InputManager.instance!.currentEnergyLeft, EnemyController.instance!.health, Hero.transform.position,
            Skyhaul.Level.LevelManager.instance!.coinsGained);

    public static TheoryData<Key> PauseKeys => new() { Key.Escape, Key.P, Key.GamepadStart };

    [Theory]
    [MemberData(nameof(PauseKeys))]
    public void A_paused_flight_stands_exactly_still_and_goes_on_from_where_it_was(Key key)
    {
        FlyWithButtonHeld();

        Tap(key);
        Assert.Equal(GameState.Pause, Game.GameState);
        Assert.Contains("GameManager state change from Gameplay to Pause", _bed.StateLines);
        var paused = Snapshot();
        // These three seconds pass for the host only; the game clock in the snapshot must not
        // advance, while the panel's fade must still complete.
        Host.StepSeconds(3f);
        Assert.Equal(paused, Snapshot());
        Assert.True(Panel(PanelNameID.Pause).isPanelVisible, "the pause panel fades in on the real clock");
        Assert.False(Panel(Gameplay).OnScreen(), "the overlay gives way to the pause panel");

        // The key that paused also resumes, so each key in PauseKeys is tested in both directions.
        Tap(key);
        Assert.Equal(GameState.Gameplay, Game.GameState);
        Assert.Equal((1f, 0.02f), (Time.timeScale, Time.fixedDeltaTime));
        Settle();
        Assert.True(Panel(Gameplay).isPanelVisible);
        Assert.False(Panel(PanelNameID.Pause).OnScreen());
        // The clock went on from where it stopped: one second of play, not the four seconds of the wall.
        Assert.InRange(Time.timeAsDouble - paused.Clock, 1.0, 1.1);
        Assert.True(InputManager.instance!.currentEnergyLeft < paused.Tank, "the held button lifts again after the resume");
    }

    [Fact]
    public void The_countdown_and_the_level_start_wait_out_a_pause()
    {
        StartRun();
        float runDelay = GameplayConfiguration.instance.runDelay;
        Host.StepSeconds(runDelay * 0.5f);

        Tap(Key.Escape);
        // Longer than the whole countdown, so one that kept running under the pause would have
        // finished by now and set isRunning.
        Host.StepSeconds(runDelay + 2f);
        Assert.False(Hero.isRunning, "the countdown stands still under the pause panel");

        Tap(Key.Escape);
        Assert.False(Hero.isRunning);
        // About half the delay is left at this point, so a budget of one full delay is enough for
        // the rest.
        Until(() => Hero.isRunning, runDelay, "the run after the rest of the countdown");
        // The resume is not a second start: the level was counted once and the countdown ran once.
        Assert.Equal(1, Game.Progress.globalLevelDoneCount);
        Assert.Single(_bed.StateLines, l => l.EndsWith("to PreGameplay", StringComparison.Ordinal));
    }

    [Fact]
    public void The_tutorial_stays_frozen_under_the_pause_panel_and_a_press_there_is_no_flight_press()
    {
        // With no tutorial finished the flight tutorial appears and freezes time itself, which
        // gives two overlapping reasons for the clock to stand still.
        StartRun(finishedTutorials: 0);
        Until(() => GUIGameplayPanel.instance!.TutorialVisible, 20f, "the flight tutorial");

        Tap(Key.P);
        _hands.PressButton();
        _hands.ReleaseButton();
        Settle();
        Assert.True(GUIGameplayPanel.instance!.TutorialVisible);
        Assert.Equal(0, Game.Progress.finishedTutorials);
        Assert.False(InputManager.instance!.buttonPressedInThisFrame);

        Tap(Key.P);
        // Closing the pause panel must bring back the tutorial's freeze, not normal speed. Only
        // the flight press below ends the tutorial and restores 1 and 0.02.
        Assert.Equal((0f, 0f), (Time.timeScale, Time.fixedDeltaTime));
        _hands.PressButton();
        Assert.False(GUIGameplayPanel.instance.TutorialVisible);
        Assert.Equal((1f, 0.02f), (Time.timeScale, Time.fixedDeltaTime));
    }

    [Fact]
    public void Menu_from_the_pause_panel_gives_the_run_up_and_keeps_nothing_of_it()
    {
        FlyWithButtonHeld();
        // Taken in mid-run and compared byte for byte after the run is given up, so any write that
        // changes the file shows.
        var saveBefore = File.ReadAllBytes(_bed.SavePath);
        int villainBefore = EnemyController.FullHealth(0);
        // Guards the later health check: if the villain were still at full health here, finding it
        // full after the reload would prove nothing.
        Assert.True(EnemyController.instance!.health < villainBefore, "the grab has hurt the villain");
        // Stands in for a run that came to rest on a record just before the pause.
        Game.Progress.bestDistance = 900f;

        Tap(Key.Escape);
        Settle();
        // Counted just before the tap, so the check below allows exactly one scene load for giving
        // up the run.
        int loads = Host.Engine.SceneLoadCount;
        _hands.Tap("Pause Menu");
        Host.Step(2);

        Assert.Equal(GameState.Menu, Game.GameState);
        Assert.Equal(loads + 1, Host.Engine.SceneLoadCount);
        Assert.Equal((1f, 0.02f), (Time.timeScale, Time.fixedDeltaTime));
        var progress = Game.Progress;
        Assert.Equal((0, 0, 0, 0f, 0), (progress.globalLevelDoneCount, progress.coins, progress.currentEnemyRemainingHealth, progress.bestDistance, progress.killedEnemiesNumber));
        Assert.Equal(villainBefore, EnemyController.instance!.health);
        Assert.Equal(saveBefore, File.ReadAllBytes(_bed.SavePath));
        Settle();
        Assert.True(Panel(Menu).isPanelVisible);
        Assert.True(_hands.IsShown("Tap To Start"));
    }

    [Fact]
    public void Losing_focus_mid_run_pauses_and_saves_and_coming_back_leaves_the_panel_up()
    {
        FlyWithButtonHeld();
        // Moves the clock on so that the quit time checked below can only come from a save made at
        // the focus loss.
        _bed.Clock.Now = _bed.Clock.Now.AddMinutes(5);

        Application.SetPaused(true);
        // No frame is stepped after SetPaused, so both the state change and the save must happen
        // within that call.
        Assert.Equal(GameState.Pause, Game.GameState);
        var saved = Saved();
        // The quit time is kept as minutes since DateTime.MinValue, compared here to six decimals.
        Assert.Equal((_bed.Clock.Now - DateTime.MinValue).TotalMinutes, saved.appQuitTime, 6);
        Assert.Equal(1, saved.globalLevelDoneCount);

        Application.SetPaused(false);
        Settle();
        Assert.Equal(GameState.Pause, Game.GameState);
        Assert.True(Panel(PanelNameID.Pause).isPanelVisible);

        // Given up after that, the run leaves the save as it was before it began (the quit time stays).
        _hands.Tap("Pause Menu");
        Host.Step(2);
        Assert.Equal(0, Saved().globalLevelDoneCount);
    }

    [Fact]
    public void Focus_lost_outside_a_run_saves_without_pausing()
    {
        _bed.StartGame();
        Host.StepSeconds(0.5f);

        Application.SetPaused(true);

        Assert.Equal(GameState.Menu, Game.GameState);
        Assert.Equal((_bed.Clock.Now - DateTime.MinValue).TotalMinutes, Saved().appQuitTime, 6);
    }

    [Fact]
    public void The_pause_panels_buttons_work_on_the_frozen_clock_and_Escape_closes_its_settings_first()
    {
        FlyWithButtonHeld();
        Tap(Key.Escape);
        Settle();

        _hands.Tap("Pause Settings");
        Settle();
        Assert.True(Panel(Settings).isPanelVisible);
        _hands.Tap("Music Switch");
        Assert.False(Game.Progress.musicOn);

        // Two panels are open, and one Escape must close only the upper one: the settings go,
        // while the pause panel and the Pause state remain.
        Tap(Key.Escape);
        Settle();
        Assert.False(Panel(Settings).OnScreen());
        Assert.Equal(GameState.Pause, Game.GameState);
        Assert.True(Panel(PanelNameID.Pause).isPanelVisible);

        // The switch was saved at once, mid-run; giving the run up keeps the switch and nothing of the run.
        _hands.Tap("Pause Menu");
        Host.Step(2);
        var saved = Saved();
        Assert.Equal((false, 0), (saved.musicOn, saved.globalLevelDoneCount));
    }

    [Fact]
    public void The_pause_panel_offers_resume_first_to_the_keyboard_and_pad()
    {
        StartRun();
        Tap(Key.GamepadStart);
        Settle();

        // Nothing is selected by the test beforehand, so Enter resumes only if the panel itself
        // puts the selection on its resume button.
        Tap(Key.Enter);

        Assert.Equal(GameState.Gameplay, Game.GameState);
        Assert.False(InputManager.instance!.isButtonDown, "the Enter that pressed Resume is no flight press");
    }

    [Theory]
    [InlineData("Quit Button", false)]
    [InlineData("Pause Quit", true)]
    public void Quit_on_the_menu_and_on_the_pause_panel_asks_the_application_to_quit(string button, bool fromPause)
    {
        if (fromPause)
        {
            StartRun();
            Tap(Key.Escape);
        }
        else
        {
            _bed.StartGame();
        }

        Settle();
        // Shows that nothing on the way here asked to quit, so the request seen below comes from
        // the tapped button.
        Assert.False(Application.quitRequested);

        _hands.Tap(button);

        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void Escape_on_the_collect_panel_opens_nothing_over_it()
    {
        StartRun();
        Settle();
        // Ends the run as a win by a direct call, so the test does not depend on flying a level to
        // its end.
        Game.OnLevelWin();
        Host.StepSeconds(3f);
        // ToArray takes a copy; holding the live list would compare it with itself and pass
        // whatever Escape did.
        var history = GUISystem.instance!.panelHistory.ToArray();

        for (int i = 0; i < 3; i++) Tap(Key.Escape);
        Settle();

        Assert.Equal(GameState.GameOverWin, Game.GameState);
        Assert.Equal(history, GUISystem.instance.panelHistory);
        Assert.False(Panel(Menu).OnScreen());
        Assert.False(Panel(Gameplay).OnScreen());
        Assert.True(_hands.IsShown("Claim Coins"));
    }

    [Fact]
    public void Escape_in_the_menu_closes_its_settings_popup_and_keeps_the_history()
    {
        _bed.StartGame();
        Settle();
        _hands.Tap("Settings Button");
        Settle();

        Tap(Key.Escape);
        Settle();

        Assert.False(Panel(Settings).OnScreen());
        Assert.True(Panel(Menu).isPanelVisible);
        // The popup never enters the history, so closing it with Escape must leave the single Menu
        // entry instead of stepping back past it.
        Assert.Equal(new[] { Menu }, GUISystem.instance!.panelHistory);
        Assert.Equal(GameState.Menu, Game.GameState);
    }
}
