using System.Numerics;

namespace Skyhaul.Platform.UI;

/// <summary>
/// Panels without a mouse. One element at a time has the focus: arrows and the d-pad move it to the nearest
/// element that way, Tab to the next (Shift+Tab the previous) in the order the panels are laid out, and
/// Enter or a pad's A press it as a pointer would. Only an element a pointer press at its focus frame would
/// reach can take the focus, so a popup's dimming, a faded-out panel or a locked group keep it away; when the
/// focused element stops being reachable (its panel closed, a popup came over it) the focus goes to the first
/// reachable element, which is how a panel that opens gives its first button the focus.
/// Enter and A are the player's keys for the focused element while there is one; when nothing can take the
/// focus (a run, where the overlay's elements are not navigable) the UI leaves them alone, so they reach the
/// game as its own button. <see cref="TookKey"/> and <see cref="pointerPressTaken"/> tell the game which presses were the UI's.
/// </summary>
public sealed partial class UiModule
{
    private static readonly Key[] SubmitKeys = [Key.Enter, Key.GamepadA];

    private static readonly (Key Key, Vector2 Direction)[] Moves =
    [
        (Key.Up, -Vector2.UnitY), (Key.Down, Vector2.UnitY), (Key.Left, -Vector2.UnitX), (Key.Right, Vector2.UnitX),
        (Key.GamepadUp, -Vector2.UnitY), (Key.GamepadDown, Vector2.UnitY), (Key.GamepadLeft, -Vector2.UnitX), (Key.GamepadRight, Vector2.UnitX),
    ];

    private readonly List<Selectable> _navCandidates = new();
    private readonly List<Selectable> _reachable = new();
    private readonly HashSet<Key> _keysTaken = new();
    private Selectable? _focused;
    private bool _ringWanted = true;

    /// <summary>The element that Enter or A would press now, or null (nothing on screen can take the focus).</summary>
    public Selectable? focused => _focused is { IsLive: true } f ? f : null;

    /// <summary>Whether the focus ring is drawn: there is a focus and the player's last press was not the pointer's.</summary>
    public bool focusRingShown => focused is not null && _ringWanted;

    /// <summary>The ring's colour; it brightens and dims on the real clock so the eye finds it.</summary>
    public Color focusRingColor { get; set; } = new(1f, 0.93f, 0.35f);

    /// <summary>True when this frame's pointer press started on an interactive element (or a debug button): that press is the UI's.</summary>
    public bool pointerPressTaken { get; private set; }

    /// <summary>Whether this frame's press of the key went to the UI (a focused element, a shortcut or a focus move).</summary>
    public bool TookKey(Key key) => _keysTaken.Contains(key);

    /// <summary>
    /// Whether a window pixel lies over an interactive element of a visible, interactable canvas group: a press
    /// there belongs to that element (a greyed-out button included), never to the game behind the interface.
    /// </summary>
    public bool IsOverInteractiveElement(Vector2 pixel) => TopHit(pixel) is { Handler: { } h } && h.enabled && h.GroupsAllow;

    /// <summary>The elements that can take the focus now, in Tab order.</summary>
    public IReadOnlyList<Selectable> Focusable => _reachable;

    /// <summary>Gives an element the focus if it can take it now; false otherwise (the focus stays where it was).</summary>
    public bool Focus(Selectable element)
    {
        FindReachable();
        if (!_reachable.Contains(element)) return false;
        _focused = element;
        return true;
    }

    /// <summary>The ring round the focused element in window pixels: rectangle, corner radius and line width; null when it is not shown.</summary>
    public (UiRect Rect, float Radius, float Width, Color Color)? focusRing
    {
        get
        {
            if (!focusRingShown) return null;
            var f = focused!;
            float scale = Math.Max(f.PixelScale, 0.1f);
            float gap = 5f * scale, width = Math.Max(3f, 5f * scale);
            var r = f.focusRect;
            var rect = new UiRect(r.x - gap, r.y - gap, r.width + 2 * gap, r.height + 2 * gap);
            float radius = f.targetGraphic is Image { shape: ImageShape.RoundedRectangle or ImageShape.Ellipse } image && f.focusFrame is null
                ? (image.shape == ImageShape.Ellipse ? Math.Min(rect.width, rect.height) / 2f : image.cornerRadius * scale + gap)
                : 12f * scale;
            // Solid, brightening towards white and back, so it reads over light and dark faces alike.
            float breath = 0.2f + 0.2f * MathF.Sin(Time.unscaledTime * 6f);
            var c = focusRingColor;
            return (rect, radius, width, new Color(c.r + (1 - c.r) * breath, c.g + (1 - c.g) * breath, c.b + (1 - c.b) * breath, c.a));
        }
    }

    private void DispatchFocus(InputState state, bool live)
    {
        if (state.PointerDown) _ringWanted = false;
        FindReachable();
        if (_focused is not null && !_reachable.Contains(_focused)) _focused = null;
        if (_focused is null && _reachable.Count > 0) _focused = _reachable[0];
        if (_focused is null) return;

        bool back = state.GetKey(Key.LeftShift);
        if (state.GetKeyDown(Key.Tab)) MoveFocus(Key.Tab, _reachable[(_reachable.IndexOf(_focused) + (back ? -1 : 1) + _reachable.Count) % _reachable.Count]);
        foreach (var (key, direction) in Moves)
            if (state.GetKeyDown(key)) MoveFocus(key, Neighbour(_focused, direction) ?? _focused);

        foreach (var key in SubmitKeys)
        {
            if (!state.GetKeyDown(key) || _keysTaken.Contains(key) || _held.ContainsKey((int)key)) continue;
            // The key is the focused element's even while the input is locked: it must not leak to the game.
            _keysTaken.Add(key);
            _ringWanted = true;
            if (live && _focused.isInteractable) Press((int)key, _focused, null);
        }
    }

    private void MoveFocus(Key key, Selectable to)
    {
        _keysTaken.Add(key);
        _ringWanted = true;
        _focused = to;
    }

    /// <summary>The elements a pointer press at their focus frame's centre would reach, in layout order.</summary>
    private void FindReachable()
    {
        _reachable.Clear();
        foreach (var sel in _navCandidates)
            if (sel.IsLive && sel.isActiveAndEnabled && TargetAt(sel.focusRect.center) == sel) _reachable.Add(sel);
    }

    /// <summary>
    /// The nearest reachable element whose centre lies that way from the focused one's, a sideways step
    /// counting double, so Down from a button goes to the one below it rather than to a far corner. Elements
    /// within 45 degrees of the direction come first; only when there are none does a step go further round
    /// (Up from a caption in the middle of a wide screen still finds the gear in its corner).
    /// </summary>
    private Selectable? Neighbour(Selectable from, Vector2 direction)
    {
        var origin = from.focusRect.center;
        Selectable? best = null;
        bool bestInCone = false;
        float bestScore = float.MaxValue;
        foreach (var candidate in _reachable)
        {
            if (candidate == from) continue;
            var offset = candidate.focusRect.center - origin;
            float along = Vector2.Dot(offset, direction);
            if (along < 1f) continue;
            float across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            bool inCone = across <= along;
            float score = along + 2f * across;
            if ((inCone && !bestInCone) || (inCone == bestInCone && score < bestScore))
            {
                bestScore = score;
                bestInCone = inCone;
                best = candidate;
            }
        }

        return best;
    }
}
