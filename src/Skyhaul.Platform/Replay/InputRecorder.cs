using Skyhaul.Platform.UI;

namespace Skyhaul.Platform.Replay;

/// <summary>
/// Writes down, frame by frame, what reached the engine from outside: the frame time, the polled input,
/// pauses and resumes, and presses asked for by element name. <see cref="Cut"/> hands over the frames so
/// far and starts afresh, so a game can keep one recording per level.
/// </summary>
public sealed class InputRecorder : IFrameTap, IDisposable
{
    private readonly Engine _engine;
    private readonly UiModule? _ui;
    private List<RecordedFrame> _frames = new();
    private RecordedFrame? _current;
    private bool? _pendingPause;
    private readonly List<(string Kind, string Name)> _pendingRequests = new();
    private bool _inInputPhase;

    /// <summary>Listens for pauses and presses by name; the engine must also be given it as its tap (or a playback's next tap).</summary>
    public InputRecorder(Engine engine)
    {
        _engine = engine;
        _ui = UiModule.Find(engine);
        if (_ui is not null) _ui.ScriptedRequested += OnUiRequest;
        Application.PauseChanged += OnPause;
    }

    /// <summary>Frames recorded since the last cut.</summary>
    public int FrameCount => _frames.Count;

    public IReadOnlyList<RecordedFrame> Frames => _frames;

    public float BeginFrame(float unscaledDelta)
    {
        _current = new RecordedFrame { Delta = unscaledDelta, Pause = _pendingPause };
        _pendingPause = null;
        foreach (var (kind, name) in _pendingRequests) _current.AddUiRequest(kind, name);
        _pendingRequests.Clear();
        _frames.Add(_current);
        _inInputPhase = true;
        return unscaledDelta;
    }

    public void InputPolled(InputState state)
    {
        _inInputPhase = false;
        if (_current is null) return;
        _current.Keys = KeySet.Of(state);
        _current.Pointer = state.PointerPosition;
        _current.PointerHeld = state.PointerHeld;
        _current.ScreenSize = state.ScreenSize;
        _current.GamepadInUse = state.GamepadInUse;
    }

    /// <summary>
    /// The frames since the last cut; recording goes on into a fresh list. Presses asked for but not yet
    /// carried out are dropped: they name elements of a scene that is about to go.
    /// </summary>
    public List<RecordedFrame> Cut()
    {
        var done = _frames;
        _frames = new List<RecordedFrame>();
        _current = null;
        _pendingRequests.Clear();
        return done;
    }

    /// <summary>A copy of the frames since the last cut, recording going on (a level saved while it is played).</summary>
    public List<RecordedFrame> Snapshot() => new(_frames);

    private void OnUiRequest(string kind, string name)
    {
        // Asked for while a replay feeds this frame's input: carried out in this very frame's input phase.
        if (_inInputPhase && _current is not null) _current.AddUiRequest(kind, name);
        else _pendingRequests.Add((kind, name));
    }

    private void OnPause(bool paused)
    {
        if (_inInputPhase && _current is not null) _current.Pause = paused;
        else _pendingPause = paused;
    }

    public void Dispose()
    {
        if (_ui is not null) _ui.ScriptedRequested -= OnUiRequest;
        Application.PauseChanged -= OnPause;
        if (_engine.Tap == this) _engine.Tap = null;
    }
}
