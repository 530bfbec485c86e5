using Skyhaul.Platform;
using Skyhaul.Platform.Tweens;
using Skyhaul.UI;

namespace Skyhaul.Core;

/// <summary>
/// Pausing a run: the game clock, physics and every countdown of the run stand still under the pause
/// panel and go on exactly where they were on resume. From the panel the player resumes, opens the
/// settings, quits the game, or gives the run up for the menu, which keeps nothing the run earned or
/// counted. P and a pad's Start toggle it; Escape reaches it through the panel system's Back key, and a
/// run pauses by itself when the application loses focus or is minimised.
/// </summary>
public sealed class GamePause : Behaviour
{
    /// <summary>Keys that pause a run and resume it again (Escape comes through the Back key).</summary>
    public static readonly Key[] ToggleKeys = [Key.P, Key.GamepadStart];

    private static GamePause? _instance;

    private bool _holding;
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private List<TweenHandle> _heldTweens = new();
    private RunStart? _runStart;
    private int _savesAtRunStart;

    public static GamePause? instance => SceneSingleton.Live(_instance);

    /// <summary>True from the moment a run pauses until it resumes or is given up.</summary>
    public static bool IsPaused => instance is { _holding: true };

    public override void Awake() => SceneSingleton.Claim(ref _instance, this);

    public override void OnEnable() =>
        Messenger<GameState, GameState>.AddListener(Message.PreGameStateChange, OnGameStateChange);

    public override void OnDisable() =>
        Messenger<GameState, GameState>.RemoveListener(Message.PreGameStateChange, OnGameStateChange);

    public override void OnDestroy()
    {
        // The scene going away under a paused game must not leave the next one frozen.
        Thaw();
        if (_instance == this) _instance = null;
    }

    public override void Update()
    {
        for (int i = 0; i < ToggleKeys.Length; i++)
        {
            if (!Input.GetKeyDown(ToggleKeys[i])) continue;
            Toggle();
            return;
        }
    }

    /// <summary>Losing focus or being minimised pauses a run; coming back leaves the pause panel up.</summary>
    public override void OnApplicationPause(bool paused)
    {
        if (paused) Pause();
    }

    public void Toggle()
    {
        if (State == GameState.Pause) Resume();
        else Pause();
    }

    /// <summary>Pauses a run in play; in any other state it does nothing.</summary>
    public void Pause()
    {
        var game = GameManager.instance;
        if (game is null || game.GameState != GameState.Gameplay) return;
        Freeze();
        // A press lock taken just before runs on the stopped clock: it would keep the panel's buttons dead.
        GUIEventSystemLock.instance?.Unlock();
        game.GameState = GameState.Pause;
    }

    /// <summary>Back to the run, with the overlay, the clock and the countdowns as they were.</summary>
    public void Resume()
    {
        var game = GameManager.instance;
        if (game is null || game.GameState != GameState.Pause) return;
        GUISystem.instance?.CloseOpenPopups();
        GUIManager.instance?.ClosePausePanel();
        game.GameState = GameState.Gameplay;
        Thaw();
    }

    /// <summary>
    /// Gives the run up: the progress goes back to how it was when the run began (no level counted, no
    /// record, the villain as it was), and the first scene reloads into the menu without banking anything.
    /// </summary>
    public void QuitToMenu()
    {
        var game = GameManager.instance;
        if (game is null || game.GameState != GameState.Pause) return;
        _runStart?.RestoreInto(game.Progress);
        // A save made mid-run (focus lost, a setting switched) must not keep what was just given up.
        if (game.SaveCount != _savesAtRunStart) game.UpdateProgress();
        _runStart = null;
        Thaw();
        game.AbandonRun();
    }

    /// <summary>Quits the game; the host runs the quit save on its way out.</summary>
    public void QuitGame() => Application.RequestQuit();

    private static GameState State => GameManager.instance?.GameState ?? GameState.SplashScreen;

    private void OnGameStateChange(GameState newState, GameState previousState)
    {
        if (newState == GameState.PreGameplay && GameManager.instance is { } game)
        {
            _runStart = RunStart.Of(game.Progress);
            _savesAtRunStart = game.SaveCount;
        }
        else if (newState is GameState.Menu or GameState.GameOverWin or GameState.GameOverLose)
        {
            _runStart = null;
        }
    }

    private void Freeze()
    {
        if (_holding) return;
        _holding = true;
        // The tutorial may have frozen the game already: its zero step comes back with it on resume.
        _timeScale = Time.timeScale;
        _fixedDeltaTime = Time.fixedDeltaTime;
        _heldTweens = Tween.HoldRealTime();
        Time.timeScale = 0f;
        Time.fixedDeltaTime = 0f;
    }

    private void Thaw()
    {
        if (!_holding) return;
        _holding = false;
        Time.timeScale = _timeScale;
        Time.fixedDeltaTime = _fixedDeltaTime;
        Tween.ReleaseHeld(_heldTweens);
    }

    /// <summary>What a run can change in the progress, as it stood when the run began.</summary>
    private sealed record RunStart(int LevelsStarted, int EnemiesKilled, int EnemyHealth, float BestDistance, int Coins)
    {
        public static RunStart Of(PlayerProgress p) =>
            new(p.globalLevelDoneCount, p.killedEnemiesNumber, p.currentEnemyRemainingHealth, p.bestDistance, p.coins);

        public void RestoreInto(PlayerProgress p)
        {
            p.globalLevelDoneCount = LevelsStarted;
            p.killedEnemiesNumber = EnemiesKilled;
            p.currentEnemyRemainingHealth = EnemyHealth;
            p.bestDistance = BestDistance;
            p.coins = Coins;
        }
    }
}
