using System.Numerics;
using Skyhaul.Platform;

namespace Skyhaul.Desktop.Devices;

/// <summary>
/// Turns what the window's devices report each frame into the engine's input: changes are queued in the
/// order they happened and spread over frames (<see cref="InputEdgeQueue"/>), the gamepad's buttons and
/// left stick read as the pad's keys, everything held is let go when the window loses focus, and
/// <see cref="InputState.GamepadInUse"/> follows whichever device the player touched last.
/// </summary>
public sealed class DesktopInput : IInputBackend
{
    /// <summary>How far the left stick must lean to count as a d-pad press, and how far back to let go.</summary>
    public const float StickPress = 0.5f;
    public const float StickRelease = 0.3f;

    /// <summary>Pointer travel in pixels between two frames that counts as the player taking up the mouse.</summary>
    public const float MouseMoveThreshold = 6f;

    private static readonly Key[] PadKeys =
    [
        Key.GamepadA, Key.GamepadB, Key.GamepadStart, Key.GamepadUp, Key.GamepadDown, Key.GamepadLeft, Key.GamepadRight,
        Key.GamepadRightTrigger,
    ];

    private readonly Action<DeviceFrame> _read;
    private readonly DeviceFrame _frame = new();
    private readonly InputEdgeQueue _queue = new();
    private readonly HashSet<Key> _stickHeld = new();
    private readonly List<Key> _scratch = new();
    private bool _enterWasHeld;
    private bool _f11WasHeld;
    private bool _altWasHeld;
    private bool _focused = true;
    private bool _gamepadInUse;
    private Vector2? _lastPointer;

    /// <param name="read">Fills the frame's device reading; the window's devices, or a test's hand.</param>
    public DesktopInput(Action<DeviceFrame> read) => _read = read;

    /// <summary>Raised on the main thread when the window loses (false) or regains (true) the focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised on the main thread when the player presses F11 or Alt+Enter; the host switches full screen.</summary>
    public event Action? FullscreenRequested;

    public bool Focused => _focused;

    public void Poll(InputState state)
    {
        _frame.Clear();
        _frame.ScreenSize = state.ScreenSize;
        _read(_frame);
        state.ScreenSize = _frame.ScreenSize;

        if (_frame.Focused != _focused)
        {
            _focused = _frame.Focused;
            // Nothing stays held while the player is elsewhere: the button would otherwise keep the hero flying.
            if (!_focused) _queue.ReleaseAll();
            FocusChanged?.Invoke(_focused);
        }

        if (_focused) ReadDevices();
        _queue.Apply(state);
        state.GamepadInUse = _gamepadInUse;
    }

    private void ReadDevices()
    {
        bool keyboardOrMouse = false;
        bool pad = false;

        // Alt+Enter is the full-screen chord, not the one button: the game never sees that Enter.
        bool enterDown = _frame.KeysPressed.Contains(Key.Enter) || (_frame.KeysHeld.Contains(Key.Enter) && !_enterWasHeld);
        bool f11Down = _frame.KeysPressed.Contains(Key.F11) || (_frame.KeysHeld.Contains(Key.F11) && !_f11WasHeld);
        _enterWasHeld = _frame.KeysHeld.Contains(Key.Enter);
        _f11WasHeld = _frame.KeysHeld.Contains(Key.F11);
        // Alt may be up again already: a quick chord comes and goes between two frames, so Alt held at the
        // last frame or pressed since counts too.
        bool alt = _frame.KeysHeld.Contains(Key.LeftAlt) || _frame.KeysPressed.Contains(Key.LeftAlt) || _altWasHeld;
        _altWasHeld = _frame.KeysHeld.Contains(Key.LeftAlt);
        if (alt)
        {
            if (enterDown) FullscreenRequested?.Invoke();
            _frame.KeysHeld.Remove(Key.Enter);
            _frame.KeysPressed.RemoveAll(k => k == Key.Enter);
        }

        if (f11Down) FullscreenRequested?.Invoke();

        // A key pressed and let go between two frames is in the pressed list but not held: it still gets both edges.
        foreach (var key in _frame.KeysPressed)
        {
            if (_frame.KeysHeld.Contains(key) || _queue.HeldKeys.Contains(key)) continue;
            _queue.Tap(key);
            keyboardOrMouse = true;
        }

        foreach (var key in _frame.KeysHeld)
            if (!_queue.HeldKeys.Contains(key))
            {
                _queue.Key(key, true);
                keyboardOrMouse = true;
            }

        _scratch.Clear();
        foreach (var key in _queue.HeldKeys)
            if (Array.IndexOf(PadKeys, key) < 0 && !_frame.KeysHeld.Contains(key)) _scratch.Add(key);
        foreach (var key in _scratch) _queue.Key(key, false);

        for (int i = 0; i < _frame.PointerTaps && !_queue.PointerHeld; i++)
        {
            _queue.Pointer(true, _frame.Pointer);
            _queue.Pointer(false, _frame.Pointer);
            keyboardOrMouse = true;
        }

        if (_frame.PointerHeld != _queue.PointerHeld)
        {
            _queue.Pointer(_frame.PointerHeld, _frame.Pointer);
            keyboardOrMouse |= _frame.PointerHeld;
        }
        else _queue.MovePointer(_frame.Pointer);

        if (_lastPointer is { } last && Vector2.Distance(last, _frame.Pointer) > MouseMoveThreshold) keyboardOrMouse = true;
        _lastPointer = _frame.Pointer;

        UpdateStick();
        foreach (var key in PadKeys)
        {
            bool held = _frame.PadConnected && (_frame.PadButtons.Contains(key) || _stickHeld.Contains(key));
            if (held && !_queue.HeldKeys.Contains(key)) pad = true;
            _queue.Key(key, held);
        }

        if (keyboardOrMouse) _gamepadInUse = false;
        if (pad) _gamepadInUse = true;
    }

    /// <summary>The stick leans into a direction past <see cref="StickPress"/> and lets go below <see cref="StickRelease"/>, so a resting thumb never chatters.</summary>
    private void UpdateStick()
    {
        var s = _frame.PadConnected ? _frame.LeftStick : Vector2.Zero;
        Lean(Key.GamepadRight, s.X);
        Lean(Key.GamepadLeft, -s.X);
        Lean(Key.GamepadDown, s.Y);
        Lean(Key.GamepadUp, -s.Y);
    }

    private void Lean(Key key, float amount)
    {
        if (amount >= StickPress) _stickHeld.Add(key);
        else if (amount < StickRelease) _stickHeld.Remove(key);
    }
}
