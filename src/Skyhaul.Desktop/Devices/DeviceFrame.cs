using System.Numerics;
using Skyhaul.Platform;

namespace Skyhaul.Desktop.Devices;

/// <summary>What the window's devices report at the start of one frame, read in one place so the rules that turn it into input can be tested without a window.</summary>
public sealed class DeviceFrame
{
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Whether the window has the keyboard focus and is not minimised.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Keyboard keys held now.</summary>
    public HashSet<Key> KeysHeld { get; } = new();

    /// <summary>Keys the window saw go down since the last frame, in order, also those already let go again.</summary>
    public List<Key> KeysPressed { get; } = new();

    public Vector2 Pointer { get; set; }

    public bool PointerHeld { get; set; }

    /// <summary>Whole clicks (press and release) the window saw since the last frame that the held state cannot show.</summary>
    public int PointerTaps { get; set; }

    /// <summary>Whether a gamepad is connected; the first one connected is read.</summary>
    public bool PadConnected { get; set; }

    /// <summary>Pad buttons held now, as their <see cref="Key"/> values (A, B, Start, d-pad, right trigger).</summary>
    public HashSet<Key> PadButtons { get; } = new();

    /// <summary>The left stick, x to the right and y down, each -1..1.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Resets everything but the screen size before the next reading.</summary>
    public void Clear()
    {
        Focused = true;
        KeysHeld.Clear();
        KeysPressed.Clear();
        PointerHeld = false;
        PointerTaps = 0;
        PadConnected = false;
        PadButtons.Clear();
        LeftStick = Vector2.Zero;
    }
}
