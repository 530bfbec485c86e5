namespace Skyhaul.Platform.UI;

/// <summary>How a screen-space canvas turns its reference resolution into window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.scaleFactor"/> pixels, whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>Blends between matching the reference width and height (<see cref="Canvas.matchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area fits in the window; the canvas grows along the longer side.</summary>
    Expand,

    /// <summary>The window fits inside the reference area; the canvas shrinks along the shorter side.</summary>
    Shrink,
}
