namespace Skyhaul.Platform.UI;

/// <summary>A coloured shape filling its element: a rectangle (rounded or not), an ellipse, a triangle or a diamond, with an optional outline.</summary>
public sealed class Image : Graphic
{
    public ImageShape shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units (capped at half the shorter side).</summary>
    public float cornerRadius { get; set; } = 16f;

    /// <summary>Width of the outline in canvas units; 0 draws none.</summary>
    public float outlineWidth { get; set; }

    public Color outlineColor { get; set; } = Color.black;

    /// <summary>With true only the outline is drawn, not the fill.</summary>
    public bool outlineOnly { get; set; }
}
