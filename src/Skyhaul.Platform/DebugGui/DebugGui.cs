using System.Numerics;

namespace Skyhaul.Platform;

/// <summary>A rectangle in pixels, origin at the top left of the window.</summary>
public readonly record struct PixelRect(float x, float y, float width, float height)
{
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
}

public enum DebugButtonStyle
{
    Standard,
    Plain,
}

/// <summary>One button drawn in the last debug GUI pass.</summary>
public readonly record struct DebugButton(PixelRect rect, string caption, int fontSize, DebugButtonStyle style);

/// <summary>
/// The immediate-mode debug GUI: behaviours ask for buttons during the debug pass and get true on
/// the frame one is clicked. The host draws what was asked for; tests click buttons by caption.
/// </summary>
public sealed class DebugGui
{
    private readonly List<DebugButton> _buttons = new();
    private readonly List<DebugButton> _lastPass = new();
    private readonly HashSet<string> _pendingCaptionClicks = new();
    private Vector2? _pendingPointerClick;
    private Vector2? _activeClick;
    private readonly HashSet<string> _activeCaptions = new();

    /// <summary>Buttons requested in the last finished pass, in order.</summary>
    public IReadOnlyList<DebugButton> Buttons => _lastPass;

    /// <summary>The buttons of the pass under way, for a host that draws them as they are asked for.</summary>
    public IReadOnlyList<DebugButton> CurrentButtons => _buttons;

    /// <summary>A click at a window pixel, delivered to the button under it in the next pass.</summary>
    public void ClickAt(Vector2 pixel) => _pendingPointerClick = pixel;

    /// <summary>Clicks the button with this caption in the next pass (headless and tests).</summary>
    public void Click(string caption) => _pendingCaptionClicks.Add(caption);

    public bool Button(PixelRect rect, string caption, int fontSize = 14, DebugButtonStyle style = DebugButtonStyle.Standard)
    {
        var button = new DebugButton(rect, caption, fontSize, style);
        _buttons.Add(button);
        if (_activeCaptions.Remove(caption)) return true;
        if (_activeClick is { } p && rect.Contains(p))
        {
            _activeClick = null;
            return true;
        }

        return false;
    }

    internal void BeginPass()
    {
        _buttons.Clear();
        _activeClick = _pendingPointerClick;
        _pendingPointerClick = null;
        _activeCaptions.Clear();
        foreach (var c in _pendingCaptionClicks) _activeCaptions.Add(c);
        _pendingCaptionClicks.Clear();
    }

    internal void EndPass()
    {
        _lastPass.Clear();
        _lastPass.AddRange(_buttons);
        _activeClick = null;
        _activeCaptions.Clear();
    }
}
