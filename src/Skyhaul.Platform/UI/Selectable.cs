namespace Skyhaul.Platform.UI;

/// <summary>
/// A UI element that takes presses from the input dispatcher: pointer presses inside its rectangle (or on
/// a graphic under it), and optionally a keyboard key. It is held while any source holds it; the first
/// source down raises the press, the last one up the release, and a release over the element (or of its
/// key) the click.
/// </summary>
public abstract class Selectable : Component
{
    private int _holders;

    public bool interactable { get; set; } = true;

    /// <summary>A key that presses and releases the element like a pointer would (Key.None for none).</summary>
    public Key shortcutKey { get; set; } = Key.None;

    /// <summary>The image that shows the element's pressed and disabled looks, if any.</summary>
    public Graphic? targetGraphic { get; set; }

    public Color normalColor { get; set; } = Color.white;

    public Color pressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color disabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0.55f);

    public bool isPressed => _holders > 0;

    /// <summary>
    /// Whether arrows, the d-pad and Tab can move the focus onto it, so Enter or a pad's A press it. Off for
    /// elements that must never take the one button's keys from the player (a hold area in play, a display bar).
    /// </summary>
    public bool navigable { get; set; } = true;

    /// <summary>The part the focus ring surrounds and navigation measures from (the element itself when unset): a full-screen tap area shows it round its caption.</summary>
    public RectTransform? focusFrame { get; set; }

    /// <summary>Where the focus ring goes, in window pixels, as of the last layout.</summary>
    public UiRect focusRect => focusFrame is { IsDestroyed: false } frame && frame.sceneObject.activeInHierarchy ? frame.screenRect : screenRect;

    /// <summary>Window pixels per canvas unit at the last layout.</summary>
    internal float PixelScale { get; set; } = 1f;

    /// <summary>The element's rectangle in window pixels at the last layout.</summary>
    public UiRect screenRect { get; internal set; }

    /// <summary>Interactable here and under every canvas group above, as of the last layout.</summary>
    public bool isInteractable => interactable && enabled && GroupsAllow;

    /// <summary>Whether the element is caught by presses on its rectangle even with no graphic there.</summary>
    internal virtual bool CatchesPresses => true;

    internal bool GroupsAllow { get; set; } = true;

    /// <summary>The tint its target graphic is drawn with now.</summary>
    public Color currentTint => !isInteractable ? disabledColor : isPressed ? pressedColor : normalColor;

    internal bool AddHolder()
    {
        _holders++;
        if (_holders != 1) return false;
        OnPressed();
        return true;
    }

    internal bool RemoveHolder(bool click)
    {
        if (_holders == 0) return false;
        _holders--;
        if (_holders != 0) return false;
        OnReleased(click);
        return true;
    }

    internal void DropHolders() => _holders = 0;

    /// <summary>The pointer that holds it moved (for sliders that follow the pointer).</summary>
    internal virtual void OnDrag(System.Numerics.Vector2 pointer)
    {
    }

    protected abstract void OnPressed();

    protected abstract void OnReleased(bool click);
}
