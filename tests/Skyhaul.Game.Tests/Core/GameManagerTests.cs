/*
 * Runs the game in a headless test bed, frame by frame, and checks how the game manager changes
 * state, starts and restarts levels, and saves progress. The constructor registers two listeners
 * that record state announcements together with their frame number, so tests can compare whole
 * sequences. Tests then start the game, either directly or through StartWithProbe, and advance
 * time with Host.Step. Work that must happen inside a frame is handed to a Probe component, which
 * also notes the state it sees in Update and LateUpdate.
 */
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Platform;

namespace Skyhaul.Game.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    private readonly GameTestBed _bed = new();
    /// <summary>
    /// Holds the announcements in the order heard, each with the frame it fell in. Start-up adds
    /// entries too, so a test that wants only its own changes clears the list first.
    /// </summary>
    private readonly List<(string Event, GameState Next, GameState Previous, int Frame)> _announced = new();

    public GameManagerTests()
    {
        // The field initialiser has already built the bed, but no test has called StartGame yet,
        // so the start-up announcement is caught as well.
        Messenger<GameState, GameState>.AddListener(Message.PreGameStateChange, (n, p) => _announced.Add(("pre", n, p, Time.frameCount)));
        Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, (n, p) => _announced.Add(("post", n, p, Time.frameCount)));
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Looks the manager up on each use and throws when there is none, so a test that has not
    /// started the game fails with a clear message.
    /// </summary>
    private static GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("no game manager");

    private IEnumerable<GameState> Entered => _announced.Where(a => a.Event == "pre").Select(a => a.Next);

    /// <summary>Does something from inside a frame's Update, the way a button handler would, and notes what each frame saw.</summary>
    private sealed class Probe : Behaviour
    {
        public Action? onNextUpdate;
        public readonly List<GameState> seen = new();
        public readonly List<GameState> seenLate = new();

        public override void Update()
        {
            // The action is cleared before it runs, so it happens in one frame only, and an action
            // that sets onNextUpdate again is kept for the following frame. The state is noted
            // after the action, so an immediate change would show in the same entry.
            var act = onNextUpdate;
            onNextUpdate = null;
            act?.Invoke();
            seen.Add(GameManager.instance!.GameState);
        }

        public override void LateUpdate() => seenLate.Add(GameManager.instance!.GameState);
    }

    /// <summary>A scene listener registered while enabled, as the game's state listeners are.</summary>
    private sealed class SceneListener : Behaviour
    {
        public readonly List<GameState> heard = new();

        /// <summary>
        /// The delegate made here and the one made in OnDisable are different objects but equal,
        /// since both have the same target and method. That is how the removal finds the
        /// registration.
        /// </summary>
        public override void OnEnable() => Messenger<GameState, GameState>.AddListener(Message.PreGameStateChange, OnStateChange);

        public override void OnDisable() => Messenger<GameState, GameState>.RemoveListener(Message.PreGameStateChange, OnStateChange);

        private void OnStateChange(GameState next, GameState previous) => heard.Add(next);
    }

    /// <summary>
    /// Runs one frame after starting, because the change to Menu happens in a frame and not in
    /// StartGame. Callers therefore begin in Menu, with that frame's readings and announcements
    /// already recorded.
    /// </summary>
    private Probe StartWithProbe()
    {
        _bed.StartGame();
        var probe = new SceneObject("probe").AddComponent<Probe>();
        _bed.Host.Step();
        return probe;
    }

    [Fact]
    public void Starting_the_game_announces_menu_from_menu_once_and_logs_it_once()
    {
        _bed.StartGame();
        Assert.Equal(GameState.SplashScreen, Manager.GameState);

        _bed.Host.Step(3);

        // Both announcements fall in frame 1 and name Menu as the previous state, although the
        // property read SplashScreen before the first step. The two further frames must add
        // nothing.
        Assert.Equal([("pre", GameState.Menu, GameState.Menu, 1), ("post", GameState.Menu, GameState.Menu, 1)], _announced);
        Assert.Equal(["GameManager state change from Menu to Menu"], _bed.StateLines);
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void Listeners_of_the_pre_announcement_still_see_the_old_state_and_those_of_the_post_one_the_new()
    {
        StartWithProbe();
        var readings = new List<string>();
        Messenger<GameState, GameState>.AddListener(Message.PreGameStateChange, (_, _) => readings.Add($"pre sees {Manager.GameState}"));
        Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, (_, _) => readings.Add($"post sees {Manager.GameState}"));

        // No frame is stepped after this, so both listeners must run inside the assignment itself.
        Manager.GameState = GameState.Pause;

        Assert.Equal(["pre sees Menu", "post sees Pause"], readings);
        Assert.Equal(GameState.Menu, Manager.PreviousGameState);
    }

    [Theory]
    [InlineData(GameState.Settings)]
    [InlineData(GameState.Pause)]
    [InlineData(GameState.PostGameplay)]
    [InlineData(GameState.Menu)]
    public void Any_state_can_be_set_and_is_announced_even_when_it_does_not_change(GameState state)
    {
        StartWithProbe();
        _announced.Clear();

        Manager.GameState = state;

        // In the Menu row next and previous are equal, and the pair must still be announced and
        // logged.
        Assert.Equal([("pre", state, GameState.Menu), ("post", state, GameState.Menu)], _announced.Select(a => (a.Event, a.Next, a.Previous)));
        Assert.Equal($"GameManager state change from Menu to {state}", _bed.StateLines.Last());
    }

    [Fact]
    public void Starting_a_level_spends_exactly_one_frame_in_pre_gameplay()
    {
        var probe = StartWithProbe();
        _announced.Clear();
        probe.seen.Clear();
        probe.seenLate.Clear();
        probe.onNextUpdate = Manager.StartLevel;
        // The probe acts in the Update of the next frame stepped, so this is the frame number the
        // tap will carry.
        var tapFrame = Time.frameCount + 1;

        _bed.Host.Step(4);

        var pre = _announced.Where(a => a.Event == "pre").ToList();
        // StartLevel does not switch at once: the probe still reads Menu after calling it and
        // again in LateUpdate, yet the announcement carries the tap frame's number. The change
        // thus comes late in that frame, after the probe's LateUpdate. Gameplay follows one frame
        // later at the same point, so the probe first sees it in its third reading.
        Assert.Equal([(GameState.PreGameplay, GameState.Menu, tapFrame), (GameState.Gameplay, GameState.PreGameplay, tapFrame + 1)],
            pre.Select(a => (a.Next, a.Previous, a.Frame)));
        // The whole of the frame after the tap, from Update to LateUpdate, runs in PreGameplay.
        Assert.Equal([GameState.Menu, GameState.PreGameplay, GameState.Gameplay, GameState.Gameplay], probe.seen);
        Assert.Equal([GameState.Menu, GameState.PreGameplay, GameState.Gameplay, GameState.Gameplay], probe.seenLate);
    }

    [Fact]
    public void The_levels_started_count_rises_only_after_gameplay_was_announced()
    {
        var probe = StartWithProbe();
        var countsHeard = new List<int>();
        Messenger<GameState, GameState>.AddListener(Message.PostGameStateChange, (n, _) =>
        {
            if (n == GameState.Gameplay) countsHeard.Add(Manager.Progress.globalLevelDoneCount);
        });

        probe.onNextUpdate = Manager.StartLevel;
        _bed.Host.Step(3);
        Assert.Equal(1, Manager.Progress.globalLevelDoneCount);

        probe.onNextUpdate = Manager.NextLevel;
        _bed.Host.Step(3);

        // These are readings taken inside the Gameplay announcements: 0 while the first level
        // starts and 1 while the second does. The count reaches 1 and 2 only once the listeners
        // have returned.
        Assert.Equal([0, 1], countsHeard);
        Assert.Equal(2, Manager.Progress.globalLevelDoneCount);
    }

    [Fact]
    public void Winning_stores_the_villains_health_and_enters_the_win_state()
    {
        StartWithProbe();
        // The Main scene's own villain.
        var villain = EnemyController.instance!;
        villain.health = 420;

        Manager.OnLevelWin();

        Assert.Equal(420, Manager.Progress.currentEnemyRemainingHealth);
        Assert.Equal(GameState.GameOverWin, Manager.GameState);

        // Called straight from the win state, which shows that losing does not depend on the state
        // before it.
        Manager.OnLevelLose();
        Assert.Equal(GameState.GameOverLose, Manager.GameState);
    }

    [Fact]
    public void Restarting_announces_the_menu_to_the_old_scene_then_reloads_and_the_new_copy_removes_itself_unread()
    {
        StartWithProbe();
        // Both references are kept so that the checks after the reload can prove that the same
        // manager and the same record lived on.
        var manager = Manager;
        var progress = manager.Progress;
        progress.coins = 77;
        var oldListener = new SceneObject("old listener").AddComponent<SceneListener>();
        _bed.Host.Step();
        manager.GameState = GameState.GameOverWin;
        // Drops the lines of the earlier changes, so that only the restart's own line is left to
        // compare.
        _bed.Log.Clear();

        manager.RestartGame();
        // Checked before any frame is stepped: the old scene's listener must hear Menu during the
        // RestartGame call, while it still exists.
        Assert.Equal([GameState.GameOverWin, GameState.Menu], oldListener.heard);
        // The restart banks the record at once; with the file gone again, a copy that read the save would find none and write a fresh one.
        Assert.True(PlayerProgressJson.TryRead(_bed.ReadSaveJson(), out var banked, out var problem), problem);
        Assert.Equal(77, banked.coins);
        File.Delete(_bed.SavePath);
        _bed.Host.Step(3);

        Assert.True(oldListener.IsDestroyed);
        // One load comes from starting the game and one from the restart.
        Assert.Equal(2, _bed.Host.Engine.SceneLoadCount);
        Assert.Same(manager, GameManager.instance);
        Assert.Same(progress, manager.Progress);
        // Inactive objects are searched too, so a second manager that was merely switched off
        // would also be found.
        Assert.Single(SceneObject.FindAll<GameManager>(includeInactive: true));
        Assert.False(File.Exists(_bed.SavePath));
        Assert.Equal(["GameManager state change from GameOverWin to Menu"], _bed.StateLines);
        Assert.Equal(GameState.Menu, manager.GameState);
        Assert.NotNull(GameplayManager.instance);
    }

    [Fact]
    public void Each_pause_saves_the_progress_with_a_fresh_quit_time_and_resuming_saves_nothing()
    {
        StartWithProbe();
        Manager.Progress.coins = 12;
        _bed.Clock.Now = new DateTime(2020, 1, 1, 0, 0, 0);
        Application.SetPaused(true);
        // The comma after the number marks its end. Without it, 12 would also match 120, and the
        // whole quit minute would match one with a fraction.
        Assert.Contains("\"coins\":12,", _bed.ReadSaveJson());
        Assert.Contains("\"appQuitTime\":1061890560,", _bed.ReadSaveJson());

        // The clock moves on by 90 seconds. Resuming must leave the old time in the file, and the
        // next pause must write 1.5 minutes more, 1061890561.5.
        _bed.Clock.Now = new DateTime(2020, 1, 1, 0, 1, 30);
        Application.SetPaused(false);
        Assert.Contains("\"appQuitTime\":1061890560,", _bed.ReadSaveJson());

        Application.SetPaused(true);
        Assert.Contains("\"appQuitTime\":1061890561.5,", _bed.ReadSaveJson());
    }

    [Fact]
    public void Quitting_saves_the_progress_with_the_quit_time()
    {
        StartWithProbe();
        Manager.Progress.coins = 5;
        _bed.Clock.Now = new DateTime(2021, 6, 1, 12, 0, 0);

        Application.NotifyQuit();

        var read = PlayerProgressHelper.ReadPlayerProgress();
        Assert.Equal(5, read.coins);
        // The date is derived from the stored minutes by FillData, so it has to run before the
        // date is compared.
        read.FillData();
        Assert.Equal(new DateTime(2021, 6, 1, 12, 0, 0), read.appQuitDateTime);
    }

    /// <summary>
    /// The second day of year one gives 24 * 60 = 1440 minutes. Only the last row passes the
    /// optional seconds, and its 30 seconds become half a minute.
    /// </summary>
    [Theory]
    [InlineData(2020, 1, 1, 0, 0, 1061890560.0)]
    [InlineData(1, 1, 1, 0, 0, 0.0)]
    [InlineData(1, 1, 2, 0, 0, 1440.0)]
    [InlineData(2020, 1, 1, 0, 0, 1061890560.0 + 0.5, 30)]
    public void The_quit_time_is_minutes_since_the_first_day_of_year_one(int year, int month, int day, int hour, int minute, double minutes, int second = 0)
    {
        StartWithProbe();
        _bed.Clock.Now = new DateTime(year, month, day, hour, minute, second);

        Manager.OnQuitTimeSave();

        Assert.Equal(minutes, Manager.Progress.appQuitTime);
    }

    [Fact]
    public void The_game_manager_survives_the_reload_and_loads_the_save_it_finds()
    {
        // The save must exist before StartGame, since the manager loads it while starting. The
        // extra 90 minutes should come back as 01:30 on the first day of 2020.
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = 321, appQuitTime = 1061890560 + 90 });
        _bed.StartGame();

        Assert.Equal(321, Manager.Progress.coins);
        Assert.Equal(new DateTime(2020, 1, 1, 1, 30, 0), Manager.Progress.appQuitDateTime);
        Assert.True(Manager.sceneObject.SurvivesSceneLoad);
    }
}
