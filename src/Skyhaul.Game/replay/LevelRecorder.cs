using System.Globalization;
using Skyhaul.Content.Autoplay;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Replay;
using Skyhaul.Player;

namespace Skyhaul.Replay;

/// <summary>
/// Records every level: from the moment its scene is built to the next build (the claim's reload) it keeps
/// what reaches the game from outside, the clock readings, the seed the scene was given, the save record it
/// started from and the hero's path. A level that was played goes to the replays folder once it ends.
/// Each level's scene starts on a fresh seed drawn from the game's own numbers, so a level can be played
/// again on its own. F9 saves the level in progress for a bug report. Lives for the whole run of the game.
/// </summary>
public sealed class LevelRecorder : Behaviour
{
    public const string LogPrefix = "Replay";

    /// <summary>Game seconds between two samples of the hero's path.</summary>
    public const float GhostInterval = 0.1f;

    public const Key SaveKey = Key.F9;

    private static LevelRecorder? _instance;

    private Engine _engine = null!;
    private InputRecorder _input = null!;
    private RecordingClock _clock = null!;
    private LevelBooks _books = new();
    private RecordingHeader? _level;
    private readonly List<GhostSample> _ghost = new();
    private float _nextSampleAt;
    private bool _firstScene = true;

    /// <summary>Where finished levels go; null keeps them only in <see cref="Finished"/> (replays, tests).</summary>
    public ReplayStore? store;

    /// <summary>The seed the next scene is built with, instead of a fresh draw (a replay sets the recorded one).</summary>
    public int? nextSeed;

    /// <summary>The file the last F9 wrote and the real time it did, for the notice on screen.</summary>
    public (string File, float At)? lastSaved;

    /// <summary>Called with every level that ended and was played, after it was stored.</summary>
    public event Action<LevelRecording>? LevelFinished;

    public static LevelRecorder? instance => SceneSingleton.Live(_instance);

    /// <summary>The books of the level being recorded, as they stand.</summary>
    public LevelBooks Books => _books;

    /// <summary>
    /// Starts recording on an engine whose game is configured but whose first scene is not built yet.
    /// Without <paramref name="ownTap"/> a replay feeds the frames and hands them on to <see cref="Tap"/>.
    /// </summary>
    public static LevelRecorder Attach(Engine engine, ReplayStore? store, bool ownTap = true)
    {
        var obj = new SceneObject("Level Recorder");
        SceneObject.DontDestroyOnLoad(obj);
        var recorder = obj.AddComponent<LevelRecorder>();
        recorder._engine = engine;
        recorder.store = store;
        recorder._input = new InputRecorder(engine);
        if (ownTap) engine.Tap = recorder._input;
        recorder._clock = new RecordingClock(LocalClock.Source);
        LocalClock.Source = recorder._clock;
        engine.SceneUnloading += recorder.OnSceneUnloading;
        engine.SceneBuilding += recorder.OnSceneBuilding;
        engine.SceneBuilt += recorder.OnSceneBuilt;
        return recorder;
    }

    /// <summary>The recorder's tap, for a playback that must hand its frames on.</summary>
    public IFrameTap Tap => _input;

    /// <summary>The clock the recorder reads through (a replay puts the recorded readings there).</summary>
    public ILocalClock ClockBelow
    {
        get => _clock.Inner;
        set => _clock.Inner = value;
    }

    /// <summary>Ends the level being recorded now, as a quit would (a replay whose frames ran out).</summary>
    public void FinishNow() => FinishLevel();

    public override void Awake() => SceneSingleton.Claim(ref _instance, this);

    public override void OnDestroy()
    {
        if (_instance != this) return;
        _instance = null;
        _engine.SceneUnloading -= OnSceneUnloading;
        _engine.SceneBuilding -= OnSceneBuilding;
        _engine.SceneBuilt -= OnSceneBuilt;
        _input.Dispose();
    }

    public override void Update()
    {
        _books.Observe();
        if (_books.Played) SampleGhost();
        if (store is not null && Input.GetKeyDown(SaveKey)) SaveInProgress();
    }

    public override void OnApplicationQuit() => FinishLevel();

    private void OnSceneUnloading(Engine engine) => FinishLevel();

    private void OnSceneBuilding(Engine engine)
    {
        FinishLevel();
        int seed = nextSeed ?? RandomGen.Range(0, int.MaxValue);
        nextSeed = null;
        RandomGen.Source = new SeededRandom(seed);
        _input.Cut();
        _clock.Cut();
        _ghost.Clear();
        _nextSampleAt = 0f;
        _books = new LevelBooks();
        _level = new RecordingHeader
        {
            GameVersion = RecordingStamp.GameVersion,
            TuningHash = RecordingStamp.TuningHash,
            Seed = seed,
            BodyIds = Skyhaul.Platform.Physics.PhysicsWorld.TakeBodyId(),
            AtLaunch = _firstScene,
            Clocks = engine.CaptureClocks(),
        };
        _firstScene = false;
    }

    private void OnSceneBuilt(Engine engine)
    {
        if (_level is not null && GameManager.instance is { } game)
            _level = _level with { Progress = PlayerProgressJson.Write(game.Progress) };
    }

    private void SampleGhost()
    {
        float t = _books.PlayTime;
        if (t < _nextSampleAt || PlayerControllerTransformMovement.instance is not { } hero) return;
        _nextSampleAt = t + GhostInterval;
        var animator = hero.myAnimator;
        _ghost.Add(new GhostSample(
            t, hero.transform.position, hero.transform.rotation,
            GhostPoses.IndexOf(animator?.CurrentStateName ?? ""), animator?.clipTime ?? 0f, hero.isFlying));
    }

    private LevelRecording Build(bool finished, List<RecordedFrame> frames, List<DateTime> reads)
    {
        var report = _books.Report;
        var header = _level! with
        {
            RecordedAt = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            Finished = finished,
            Autoplay = AutoplayBot.instance is not null,
            Books = report?.ToLogLine(LogPrefix) ?? "",
            Level = report?.Level ?? GameManager.instance?.Progress.globalLevelDoneCount ?? 0,
            Distance = report?.Distance ?? 0f,
            CoinsBanked = report?.CoinsGained ?? 0,
            SceneHash = SceneStateHash.Of(_engine),
        };
        return new LevelRecording { Header = header, Frames = frames, ClockReads = reads, Ghost = new List<GhostSample>(_ghost) };
    }

    /// <summary>Closes the level being recorded; one that was played to its end is kept.</summary>
    private void FinishLevel()
    {
        if (_level is null) return;
        var frames = _input.Cut();
        var reads = _clock.Cut();
        bool ended = _books.Played && _books.Report is not null;
        var recording = ended ? Build(true, frames, reads) : null;
        _level = null;
        if (recording is null) return;
        if (store is not null)
        {
            try
            {
                store.Add(recording);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not keep the recording of level {recording.Header.Level}: {e.Message}");
            }
        }

        LevelFinished?.Invoke(recording);
    }

    private void SaveInProgress()
    {
        if (_level is null || store is null) return;
        var recording = Build(false, _input.Snapshot(), _clock.Snapshot());
        try
        {
            var path = store.SaveInProgress(recording);
            Log.Info($"Saved replay {path}");
            lastSaved = (Path.GetFileName(path), Time.unscaledTime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the replay: {e.Message}");
        }
    }
}
