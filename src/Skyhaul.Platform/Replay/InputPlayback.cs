using Skyhaul.Platform.UI;

namespace Skyhaul.Platform.Replay;

/// <summary>
/// Plays recorded frames back through the engine's ordinary frame path: the recorded frame time replaces
/// the host's, the recorded pauses replace the window's, and the input back end hands the game exactly the
/// keys, pointer and presses it had. Once the frames run out it holds nothing and runs 1/60 s frames.
/// </summary>
public sealed class InputPlayback : IFrameTap, IInputBackend
{
    private readonly IReadOnlyList<RecordedFrame> _frames;
    private readonly Engine _engine;
    private RecordedFrame? _current;
    private int _next;

    public InputPlayback(Engine engine, IReadOnlyList<RecordedFrame> frames, IFrameTap? then = null)
    {
        _engine = engine;
        _frames = frames;
        Then = then;
    }

    /// <summary>A second tap that sees the frames as played (a replay recording itself).</summary>
    public IFrameTap? Then { get; }

    /// <summary>While held, no recorded frame is played: frames are 1/60 s with nothing pressed (a replay getting to its start).</summary>
    public bool Hold { get; set; }

    /// <summary>True once every recorded frame has been played through to its end (a frame after the last one is under way).</summary>
    public bool Finished => _next >= _frames.Count && _current is null && !Hold;

    public int FramesPlayed => _next;

    /// <summary>Presses by name that found no element on screen when their frame came (a replay going its own way).</summary>
    public int MissedUiRequests { get; private set; }

    /// <summary>Takes over the engine's frame times, input and pauses.</summary>
    public void Install()
    {
        _engine.InputBackend = this;
        _engine.Tap = this;
        Application.pauseFromReplay = true;
    }

    public float BeginFrame(float unscaledDelta)
    {
        _current = !Hold && _next < _frames.Count ? _frames[_next++] : null;
        float delta = _current?.Delta ?? 1f / 60f;
        if (_current?.Pause is { } paused) Application.SetPausedFromReplay(paused);
        return Then?.BeginFrame(delta) ?? delta;
    }

    public void Poll(InputState state)
    {
        if (_current is not { } frame)
        {
            default(KeySet).ApplyTo(state);
            if (_frames.Count > 0) state.ScreenSize = Finished ? _frames[^1].ScreenSize : _frames[0].ScreenSize;
            state.SetPointer(state.PointerPosition, false);
            return;
        }

        state.ScreenSize = frame.ScreenSize;
        state.GamepadInUse = frame.GamepadInUse;
        frame.Keys.ApplyTo(state);
        state.SetPointer(frame.Pointer, frame.PointerHeld);
        if (frame.UiRequests is null) return;
        var ui = UiModule.Find(_engine);
        foreach (var (kind, name) in frame.UiRequests)
            if (ui is null || !ui.Replay(kind, name)) MissedUiRequests++;
    }

    public void InputPolled(InputState state) => Then?.InputPolled(state);
}
