using System.Runtime.InteropServices;
using Skyhaul.Platform.UI;

namespace Skyhaul.Platform.Replay;

/// <summary>
/// Writes down, frame by frame, what reached the engine from outside: the frame time, the polled input,
/// pauses and resumes, and presses asked for by element name. <see cref="Cut"/> hands over the frames so
/// far and starts afresh, so a game can keep one recording per level. The frames are values in one buffer
/// kept from level to level, so a frame of play records without allocating once the buffer has grown to a
/// level's length.
/// </summary>
public sealed class InputRecorder : IFrameTap, IDisposable
{
    private readonly Engine _engine;
    private readonly UiModule? _ui;
    /// <summary>About a minute of frames at 60 Hz before the buffer first has to grow.</summary>
    private const int StartCapacity = 4096;

    private readonly List<RecordedFrame> _frames = new(StartCapacity);
    private bool _hasCurrent;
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

    /// <summary>The frame being recorded, in place in the buffer.</summary>
    private ref RecordedFrame Current => ref CollectionsMarshal.AsSpan(_frames)[^1];

    public float BeginFrame(float unscaledDelta)
    {
        var frame = new RecordedFrame { Delta = unscaledDelta, Pause = _pendingPause };
        _pendingPause = null;
        foreach (var (kind, name) in _pendingRequests) frame.AddUiRequest(kind, name);
        _pendingRequests.Clear();
        _frames.Add(frame);
        _hasCurrent = true;
        _inInputPhase = true;
        return unscaledDelta;
    }

    public void InputPolled(InputState state)
    {
        _inInputPhase = false;
        if (!_hasCurrent) return;
        ref var frame = ref Current;
        frame.Keys = KeySet.Of(state);
        frame.Pointer = state.PointerPosition;
        frame.PointerHeld = state.PointerHeld;
        frame.ScreenSize = state.ScreenSize;
        frame.GamepadInUse = state.GamepadInUse;
    }

    /// <summary>
    /// The frames since the last cut, as a list of their own; recording goes on from the start of the same
    /// buffer. Presses asked for but not yet carried out are dropped: they name elements of a scene that is
    /// about to go.
    /// </summary>
    public List<RecordedFrame> Cut()
    {
        var done = Snapshot();
        _frames.Clear();
        _hasCurrent = false;
        _pendingRequests.Clear();
        return done;
    }

    /// <summary>A copy of the frames since the last cut, recording going on (a level saved while it is played).</summary>
    public List<RecordedFrame> Snapshot() => new(_frames);

    private void OnUiRequest(string kind, string name)
    {
        // Asked for while a replay feeds this frame's input: carried out in this very frame's input phase.
        if (_inInputPhase && _hasCurrent) Current.AddUiRequest(kind, name);
        else _pendingRequests.Add((kind, name));
    }

    private void OnPause(bool paused)
    {
        if (_inInputPhase && _hasCurrent) Current.Pause = paused;
        else _pendingPause = paused;
    }

    public void Dispose()
    {
        if (_ui is not null) _ui.ScriptedRequested -= OnUiRequest;
        Application.PauseChanged -= OnPause;
        if (_engine.Tap == this) _engine.Tap = null;
    }
}
