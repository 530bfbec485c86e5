using System.Numerics;
using Raylib_cs;
using Skyhaul.Platform;
using Key = Skyhaul.Platform.Key;

namespace Skyhaul.Desktop.Devices;

/// <summary>Reads keys, mouse, touch and the first connected gamepad from Raylib into the engine's input state.</summary>
public sealed class RaylibInput : IInputBackend
{
    /// <summary>Raylib numbers up to four pads; the first one connected plays, so a pad plugged in mid-run works at once.</summary>
    private const int PadSlots = 4;

    /// <summary>The trigger axis rests at -1 (or 0 on some pads) and reads 1 fully pulled.</summary>
    private const float TriggerPressed = 0.5f;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private static readonly (Key Key, GamepadButton Button)[] PadMap =
    [
        (Key.GamepadA, GamepadButton.RightFaceDown), (Key.GamepadB, GamepadButton.RightFaceRight),
        (Key.GamepadStart, GamepadButton.MiddleRight),
        (Key.GamepadUp, GamepadButton.LeftFaceUp), (Key.GamepadDown, GamepadButton.LeftFaceDown),
        (Key.GamepadLeft, GamepadButton.LeftFaceLeft), (Key.GamepadRight, GamepadButton.LeftFaceRight),
        (Key.GamepadRightTrigger, GamepadButton.RightTrigger2),
    ];

    private readonly DesktopInput _input;
    private ClickWatcher? _clicks;
    private int _pad = -1;
    private bool _focusSeen;

    public RaylibInput() => _input = new DesktopInput(Read);

    /// <summary>Starts counting the display's raw clicks, so quick ones are kept (see <see cref="ClickWatcher"/>); once the window is open.</summary>
    public void WatchClicks() => _clicks ??= ClickWatcher.TryOpen();

    /// <summary>The focus rules and queues over the devices; the host listens to its focus changes.</summary>
    public DesktopInput Desktop => _input;

    /// <summary>The Raylib number of the pad being read, -1 when none is connected.</summary>
    public int Gamepad => _pad;

    public void Poll(InputState state) => _input.Poll(state);

    private void Read(DeviceFrame frame)
    {
        frame.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A window on a display without a window manager (a virtual display, a kiosk) may never be given the
        // focus; only a focus once held and then lost counts as the player going elsewhere.
        bool focused = Raylib.IsWindowFocused();
        _focusSeen |= focused;
        frame.Focused = !Raylib.IsWindowMinimized() && (focused || !_focusSeen);

        foreach (var (key, raylibKey) in KeyMap)
            if (Raylib.IsKeyDown(raylibKey)) frame.KeysHeld.Add(key);
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            if (KeyOf((KeyboardKey)pressed) is { } key) frame.KeysPressed.Add(key);

        if (Raylib.GetTouchPointCount() > 0)
        {
            frame.Pointer = Raylib.GetTouchPosition(0);
            frame.PointerHeld = true;
        }
        else
        {
            frame.Pointer = Raylib.GetMousePosition();
            frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        }

        int clicks = _clicks?.TakeClicks() ?? 0;
        // A click counts as lost only when the window saw no change of the button at all this frame.
        // Raw clicks come from anywhere on the display, so only those with the pointer over the window count.
        // (Raylib's own "cursor on screen" misses a pointer that was already there when the window opened.)
        bool overWindow = frame.Pointer.X >= 0 && frame.Pointer.Y >= 0 && frame.Pointer.X < frame.ScreenSize.X && frame.Pointer.Y < frame.ScreenSize.Y;
        if (clicks > 0 && !frame.PointerHeld && !Raylib.IsMouseButtonReleased(MouseButton.Left) && frame.Focused && overWindow)
            frame.PointerTaps = clicks;

        ReadPad(frame);
    }

    private void ReadPad(DeviceFrame frame)
    {
        if (_pad < 0 || !Raylib.IsGamepadAvailable(_pad))
        {
            _pad = -1;
            for (int i = 0; i < PadSlots && _pad < 0; i++)
                if (Raylib.IsGamepadAvailable(i)) _pad = i;
            if (_pad >= 0) Log.Info($"Gamepad connected: {Raylib.GetGamepadName_(_pad)}");
        }

        if (_pad < 0) return;
        frame.PadConnected = true;
        foreach (var (key, button) in PadMap)
            if (Raylib.IsGamepadButtonDown(_pad, button)) frame.PadButtons.Add(key);
        if (Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightTrigger) > TriggerPressed) frame.PadButtons.Add(Key.GamepadRightTrigger);
        frame.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftY));
    }

    private static Key? KeyOf(KeyboardKey raylibKey)
    {
        foreach (var (key, mapped) in KeyMap)
            if (mapped == raylibKey) return key;
        return null;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Enter, KeyboardKey.KpEnter), (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.LeftControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.LeftAlt, KeyboardKey.RightAlt),
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
