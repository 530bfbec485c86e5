using Skyhaul.Core;
using System.Globalization;
using Skyhaul.Platform;
using Skyhaul.Platform.Services;

namespace Skyhaul.Services;

/// <summary>
/// Shapes and sends the game's progression events to the analytics service. The game manager decides
/// when levels start and end; this component also opens the service and reports the game's own start
/// and every pause.
/// </summary>
public sealed class GameAnalyticsManager : Behaviour
{
    public const string Game = "game";

    private static GameAnalyticsManager? _instance;

    /// <summary>The registered manager of the scene, or null while none is live.</summary>
    public static GameAnalyticsManager? instance => SceneSingleton.Live(_instance);

    /// <summary>"level_" followed by the level in plain digits.</summary>
    public static string LevelString(int level) => "level_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stage and the tower, joined by an underscore.</summary>
    public static string StageString(string stage, string tower) => stage + "_" + tower;

    public override void Awake()
    {
        // A second manager removes only itself, so whatever else its object carries goes on working.
        SceneSingleton.Claim(ref _instance, this, destroyWholeObject: false);
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public override void Start()
    {
        if (_instance != this) return;
        AnalyticsService.Initialize();
        GameStartEvent();
    }

    public override void OnApplicationPause(bool paused)
    {
        if (_instance == this && paused) GameEndEvent();
    }

    public void GameStartEvent() => AnalyticsService.AddProgressionEvent(ProgressionStatus.Start, Game);

    public void GameEndEvent() => AnalyticsService.AddProgressionEvent(ProgressionStatus.Complete, Game);

    public void LevelStartEvent(int level) =>
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Start, Game, LevelString(level));

    public void LevelCompleteEvent(int level) =>
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Complete, Game, LevelString(level));

    public void LevelFailedEvent(int level) =>
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Fail, Game, LevelString(level));

    public void StageStartEvent(int level, string stage, string tower) =>
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Start, Game, LevelString(level), StageString(stage, tower));

    public void StageCompleteEvent(int level, string stage, string tower, bool perfect) =>
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Complete, Game, LevelString(level), StageString(stage, tower), perfect ? 1 : 0);

    public void StageFailedEvent(int level, string stage, string tower) =>
        AnalyticsService.AddProgressionEvent(ProgressionStatus.Fail, Game, LevelString(level), StageString(stage, tower));
}
