using System.Numerics;

namespace Skyhaul.Platform;

/// <summary>Game-facing input queries for the current frame.</summary>
public static class Input
{
    private static InputState State => Engine.Current.InputState;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static Vector2 pointerPosition => State.PointerPosition;

    public static bool pointerHeld => State.PointerHeld;

    public static bool pointerDown => State.PointerDown;

    public static bool pointerUp => State.PointerUp;

    public static Vector2 screenSize => State.ScreenSize;

    /// <summary>Whether the player is playing with a gamepad (its last input came from one).</summary>
    public static bool gamepadInUse => State.GamepadInUse;
}
