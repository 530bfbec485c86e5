using System.Numerics;

namespace Skyhaul.Platform.Replay;

/// <summary>
/// Everything that reached one frame from outside: its frame time, a pause or resume just before it,
/// the keys held, the pointer and its button, the window size, and presses asked for by element name.
/// The input state's presses and releases follow from what was held the frame before, so they need no room.
/// A plain value, so a level's frames sit in one buffer and recording a frame makes no object.
/// </summary>
public struct RecordedFrame
{
    public float Delta;

    /// <summary>The application paused (true) or resumed (false) just before this frame; null when neither.</summary>
    public bool? Pause;

    public KeySet Keys;

    public Vector2 Pointer;

    public bool PointerHeld;

    public Vector2 ScreenSize;

    public bool GamepadInUse;

    /// <summary>Presses by name carried out in this frame's input phase (kind "Click", "Press" or "Release").</summary>
    public List<(string Kind, string Name)>? UiRequests;

    /// <summary>Adds a press to this frame; call it on a variable or a reference to the frame, not on a copy from a list.</summary>
    public void AddUiRequest(string kind, string name) => (UiRequests ??= new()).Add((kind, name));
}
