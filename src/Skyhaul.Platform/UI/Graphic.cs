using Skyhaul.Platform.Tweens;

namespace Skyhaul.Platform.UI;

/// <summary>Something drawn in a UI element's rectangle: an image or a text.</summary>
public abstract class Graphic : Component, IColorTarget
{
    /// <summary>The colour before the canvas groups' alpha and any button tint are applied.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Whether a press on this graphic is caught (and so cannot reach what lies beneath).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Where the graphic was drawn at the last layout, in window pixels.</summary>
    public UiRect screenRect { get; internal set; }

    /// <summary>Window pixels per canvas unit at the last layout (vertical), for sizes given in canvas units.</summary>
    public float pixelScale { get; internal set; } = 1f;

    /// <summary>The alpha of the canvas groups above, as of the last layout.</summary>
    public float groupAlpha { get; internal set; } = 1f;

    /// <summary>A multiplier set by the button that uses this graphic for its pressed and disabled looks.</summary>
    public Color tint { get; internal set; } = Color.white;

    /// <summary>The colour as drawn: colour, tint and group alpha together.</summary>
    public Color drawColor
    {
        get
        {
            var c = color * tint;
            return c.WithAlpha(c.a * groupAlpha);
        }
    }
}
