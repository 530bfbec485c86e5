using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Replay;

namespace Skyhaul.Replay;

/// <summary>
/// Plays one recorded level again through the game's ordinary frames. A level recorded at launch starts
/// the same way; one that came with a claim's reload is reached the same way too: a first frame in the
/// menu, a restart, and at the reload the recorded seed, clocks and save record go in and the recorded
/// frames start. The replay records itself as it plays, so its books and end state can be held against
/// the recording's; it writes the books line and then asks the application to quit.
/// </summary>
public sealed class ReplaySession : Behaviour
{
    private static ReplaySession? _instance;

    private LevelRecording _recording = null!;
    private InputPlayback _playback = null!;
    private LevelRecorder _recorder = null!;
    private bool _armed;
    private bool _restartAsked;
    private bool _done;
    private bool _botDrawTaken;

    /// <summary>The replay's own recording of the level, once it ended.</summary>
    public LevelRecording? Replayed { get; private set; }

    /// <summary>True when the replay ended on the recording's books and end state.</summary>
    public bool Matches { get; private set; }

    /// <summary>The last replay's own recording, kept after its engine is gone (for the host to write out).</summary>
    public static LevelRecording? LastReplayed { get; private set; }

    public static ReplaySession? instance => SceneSingleton.Live(_instance);

    /// <summary>Sets an engine (game configured, no scene yet) up to play the recording.</summary>
    public static ReplaySession Prepare(Engine engine, LevelRecording recording)
    {
        var header = recording.Header;
        if (!PlayerProgressJson.TryRead(header.Progress, out var progress, out var problem))
            throw new RecordingException($"the recording's save record cannot be read: {problem}");
        // The replay's own data folder is a throwaway one: the save there starts as the recorded one.
        PlayerProgressHelper.SavePlayerProgress(progress);

        var obj = new SceneObject("Replay");
        SceneObject.DontDestroyOnLoad(obj);
        var session = obj.AddComponent<ReplaySession>();
        session._recording = recording;
        LastReplayed = null;
        // The session's hooks go in before the recorder's, so the recorder sees the restored clocks and seed.
        engine.SceneBuilding += session.OnSceneBuilding;
        engine.SceneBuilt += session.OnSceneBuilt;
        var recorder = LevelRecorder.Attach(engine, store: null, ownTap: false);
        session._recorder = recorder;
        session._playback = new InputPlayback(engine, recording.Frames, then: recorder.Tap);
        session._playback.Install();
        session._playback.Hold = true;
        recorder.LevelFinished += session.OnLevelFinished;
        if (header.AtLaunch) session.Arm(engine);
        return session;
    }

    public override void Awake() => SceneSingleton.Claim(ref _instance, this);

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        if (!Engine.HasCurrent) return;
        Engine.Current.SceneBuilding -= OnSceneBuilding;
        Engine.Current.SceneBuilt -= OnSceneBuilt;
    }

    public override void Update()
    {
        if (!_armed && !_restartAsked && GameManager.instance is { } game)
        {
            // The recorded level began with a reload after a claim: reach one the same way.
            _restartAsked = true;
            game.RestartGame();
            return;
        }

        if (_armed && _playback.Finished && !_done)
        {
            // The frames ran out without a reload ending the level (a quit, or a level saved in progress).
            _recorder.FinishNow();
            if (!_done) End(null);
        }
    }

    private void OnSceneBuilding(Engine engine)
    {
        if (!_armed && _restartAsked) Arm(engine);
    }

    private void OnSceneBuilt(Engine engine)
    {
        // The bot joined the recorded game right after its first scene and took one number for itself.
        if (_armed && _recording.Header is { AtLaunch: true, Autoplay: true } && !_botDrawTaken)
        {
            _botDrawTaken = true;
            RandomGen.Range(0, int.MaxValue);
        }
    }

    private void Arm(Engine engine)
    {
        _armed = true;
        var header = _recording.Header;
        engine.RestoreClocks(header.Clocks);
        if (!PhysicsWorld.SkipBodyIdsTo(header.BodyIds))
            Log.Warning($"{LevelRecorder.LogPrefix}: the physics ids are already past the recording's; the replay may go its own way");
        _recorder.nextSeed = header.Seed;
        _recorder.ClockBelow = new PlaybackClock(_recording.ClockReads, DateTime.Now);
        if (GameManager.instance is { } game && PlayerProgressJson.TryRead(header.Progress, out var progress, out _))
        {
            progress.FillData();
            game.Progress = progress;
        }

        _playback.Hold = false;
    }

    private void OnLevelFinished(LevelRecording replayed)
    {
        if (_done || !_armed) return;
        End(replayed);
    }

    private void End(LevelRecording? replayed)
    {
        _done = true;
        Replayed = replayed;
        LastReplayed = replayed;
        var recorded = _recording.Header;
        if (replayed is null)
        {
            Log.Info($"{LevelRecorder.LogPrefix}: the recording ends with level {recorded.Level} still in play, after {_playback.FramesPlayed} frames");
            Matches = !recorded.Finished;
        }
        else
        {
            Log.Info(replayed.Header.Books);
            Log.Info($"{LevelRecorder.LogPrefix}: end state {replayed.Header.SceneHash}, {_playback.FramesPlayed} frames");
            Matches = replayed.Header.Books == recorded.Books && replayed.Header.SceneHash == recorded.SceneHash;
            if (!Matches && recorded.Finished)
                Log.Warning($"{LevelRecorder.LogPrefix}: this replay went its own way; the recording reads \"{recorded.Books}\", end state {recorded.SceneHash}");
        }

        Application.RequestQuit();
    }
}
