using System.Numerics;

namespace Skyhaul.Platform;

/// <summary>
/// What the player is doing this frame: keys held, pressed and released, and the pointer (mouse or
/// touch) in window pixels with its button. Filled once per frame by an <see cref="IInputBackend"/>.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    /// <summary>True once the player's last input came from a gamepad; captions then name the pad's buttons.</summary>
    public bool GamepadInUse { get; set; }

    /// <summary>The window size in pixels; screen-space UI lays itself out in it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyDown(Key key) => _down.Contains(key);

    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>Starts a new frame: this frame's presses and releases are forgotten.</summary>
    public void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        PointerDown = false;
        PointerUp = false;
    }

    public void SetKey(Key key, bool held)
    {
        if (held && _held.Add(key)) _down.Add(key);
        else if (!held && _held.Remove(key)) _up.Add(key);
    }

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !PointerHeld) PointerDown = true;
        if (!held && PointerHeld) PointerUp = true;
        PointerHeld = held;
    }
}

/// <summary>Fills the input state at the start of each frame.</summary>
public interface IInputBackend
{
    void Poll(InputState state);
}

/// <summary>
/// Input for headless runs and tests: calls queue changes that take effect at the next poll, in order.
/// A second change to the same key or to the pointer waits for the following frame, so a press and a
/// release queued together still show as a press on one frame and a release on the next.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private const int PointerChannel = -1;
    private readonly List<(int Channel, Action<InputState> Apply)> _pending = new();
    private readonly HashSet<int> _touched = new();
    private Vector2 _pointer = new(640, 360);

    public bool HasPending => _pending.Count > 0;

    public void PressKey(Key key) => _pending.Add(((int)key, s => s.SetKey(key, true)));

    public void ReleaseKey(Key key) => _pending.Add(((int)key, s => s.SetKey(key, false)));

    public void MovePointer(Vector2 position)
    {
        _pointer = position;
        _pending.Add((PointerChannel, s => s.SetPointer(position, s.PointerHeld)));
    }

    public void PressPointer(Vector2? position = null)
    {
        if (position is { } p) _pointer = p;
        var at = _pointer;
        _pending.Add((PointerChannel, s => s.SetPointer(at, true)));
    }

    public void ReleasePointer()
    {
        var at = _pointer;
        _pending.Add((PointerChannel, s => s.SetPointer(at, false)));
    }

    public void Poll(InputState state)
    {
        _touched.Clear();
        int applied = 0;
        while (applied < _pending.Count)
        {
            var (channel, apply) = _pending[applied];
            if (!_touched.Add(channel)) break;
            apply(state);
            applied++;
        }

        _pending.RemoveRange(0, applied);
    }
}
