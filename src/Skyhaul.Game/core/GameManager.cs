using System.Collections;
using Skyhaul.Platform;
using Skyhaul.Services;

namespace Skyhaul.Core;

/// <summary>
/// The long-lived owner of the game state and the player's progress. Created with the first scene, it
/// survives every reload; each state change is announced on the message bus, and the progress is saved
/// whenever the application is paused or quits.
/// </summary>
public sealed class GameManager : Behaviour
{
    private static GameManager? _instance;

    /// <summary>The player's progress, read once at creation and kept for the life of the process.</summary>
    public PlayerProgress Progress = new();

    /// <summary>
    /// The local time at which this launch read the save: the end of the time the game was away. The offline
    /// bonus counts from the last quit or pause up to here, never the time spent playing since.
    /// </summary>
    public DateTime LaunchTime { get; private set; }

    /// <summary>Set once the offline bonus was paid: the time away counts once a launch.</summary>
    public bool OfflineBonusClaimed;

    private GameState _previousGameState;
    private GameState _gameState = GameState.SplashScreen;

    /// <summary>The surviving game manager, or null before the first scene (or after it was destroyed).</summary>
    public static GameManager? instance => SceneSingleton.Live(_instance);

    public GameState PreviousGameState => _previousGameState;

    /// <summary>Saves asked for since start-up, so a run given up can tell whether the file took some of it.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Why the last save failed, in a few words; null while saves reach the disk.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Real time of the last failed save (the banner that reports it counts from here).</summary>
    public float SaveFailedAt { get; private set; }

    /// <summary>
    /// Setting it announces "PreGameStateChange" (handlers still read the old state), stores the state,
    /// announces "PostGameStateChange" and logs the change. Setting the current state again does all of that too.
    /// </summary>
    public GameState GameState
    {
        get => _gameState;
        set
        {
            _previousGameState = _gameState;
            Messenger<GameState, GameState>.Broadcast(Message.PreGameStateChange, value, _previousGameState);
            _gameState = value;
            Messenger<GameState, GameState>.Broadcast(Message.PostGameStateChange, value, _previousGameState);
            Log.Info("GameManager state change from " + _previousGameState + " to " + _gameState);
        }
    }

    public override void Awake()
    {
        // The copy that comes with every reload of the first scene removes itself before touching the save.
        if (!SceneSingleton.Claim(ref _instance, this)) return;
        LaunchTime = LocalClock.Now;
        Progress = PlayerProgressHelper.ReadPlayerProgress();
        NoteSaveResult();
        Progress.FillData();
        Application.targetFrameRate = 60;
        SceneObject.DontDestroyOnLoad(sceneObject);
    }

    public override void Start()
    {
        // The first announcement is Menu from Menu, so every listener sees the menu as both states.
        _gameState = GameState.Menu;
        GameState = GameState.Menu;
        GameAnalyticsManager.instance?.GameStartEvent();
    }

    public void StartLevel() => StartRoutine(LevelStartRoutine());

    public void NextLevel() => StartLevel();

    public void RestartLevel() => StartLevel();

    public void GoToMenu() => GameState = GameState.Menu;

    public void OnLevelWin()
    {
        Progress.OnLevelWin();
        GameAnalyticsManager.instance?.LevelCompleteEvent(Progress.globalLevelDoneCount);
        GameState = GameState.GameOverWin;
    }

    public void OnLevelLose() => GameState = GameState.GameOverLose;

    /// <summary>
    /// Reloads the first scene and enters the menu. The reload happens after this frame, so the Menu
    /// announcement still reaches the listeners of the scene that is about to go.
    /// </summary>
    public void RestartGame()
    {
        // The level just banked goes to disk at once: a crash or a killed process later never takes it back.
        OnQuitTimeSave();
        UpdateProgress();
        AbandonRun();
    }

    /// <summary>Reloads the first scene into the menu without saving: a run given up from the pause panel banks nothing.</summary>
    public void AbandonRun()
    {
        SceneLoader.Load(0);
        GameState = GameState.Menu;
    }

    /// <summary>Saves the progress; a failure is kept for the banner and the exit code, and the next save point tries again.</summary>
    public void UpdateProgress()
    {
        SaveCount++;
        PlayerProgressHelper.SavePlayerProgress(Progress);
        NoteSaveResult();
    }

    private void NoteSaveResult()
    {
        SaveProblem = PlayerProgressHelper.LastSaveProblem;
        if (SaveProblem is null) return;
        SaveFailedAt = Time.unscaledTime;
        Log.Warning(PlayerProgressHelper.SaveProblemCaption + SaveProblem);
    }

    /// <summary>Stores the local time as minutes since 0001-01-01 00:00, fraction included.</summary>
    public void OnQuitTimeSave() => Progress.appQuitTime = (LocalClock.Now - DateTime.MinValue).TotalMinutes;

    public override void OnApplicationPause(bool paused)
    {
        if (paused) SaveOnLeaving();
    }

    public override void OnApplicationQuit() => SaveOnLeaving();

    private void SaveOnLeaving()
    {
        OnQuitTimeSave();
        UpdateProgress();
        GameAnalyticsManager.instance?.GameEndEvent();
    }

    /// <summary>PreGameplay at the end of this frame, Gameplay at the end of the next: exactly one frame in between.</summary>
    private IEnumerator LevelStartRoutine()
    {
        yield return Wait.EndOfFrame;
        GameState = GameState.PreGameplay;
        yield return Wait.EndOfFrame;
        GameState = GameState.Gameplay;
        Progress.globalLevelDoneCount++;
        GameAnalyticsManager.instance?.LevelStartEvent(Progress.globalLevelDoneCount);
    }
}
