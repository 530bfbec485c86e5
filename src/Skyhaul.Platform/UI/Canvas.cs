using System.Numerics;

namespace Skyhaul.Platform.UI;

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the window and is laid out in canvas units scaled
/// from <see cref="referenceResolution"/>, so the same layout fits a portrait phone shape and a landscape
/// desktop window. A world-space canvas is a panel in the 3D scene: its size comes from a rect transform on
/// its object (100 x 100 units without one), each canvas unit is the transform's scale in world units, and
/// it is drawn facing the camera at the transform's position. World-space canvases are for display only:
/// they never take pointer input, so a bar hanging over the street cannot swallow the player's press.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    public CanvasScaleMode scaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>The window size the layout was designed for (portrait phone by default).</summary>
    public Vector2 referenceResolution { get; set; } = new(1080, 1920);

    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    public float matchWidthOrHeight { get; set; }

    /// <summary>Pixels per canvas unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get; set; } = 1f;

    /// <summary>Canvases with a higher order are drawn later, on top, and are hit first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Window pixels per canvas unit at the last layout (for world space: at the canvas's depth).</summary>
    public float pixelsPerUnit { get; internal set; } = 1f;

    /// <summary>False when the last layout did not draw the canvas (a world canvas behind the camera, or no camera).</summary>
    public bool isVisible { get; internal set; }

    /// <summary>Distance in front of the camera at the last layout (world space only).</summary>
    public float depth { get; internal set; }

    /// <summary>Where the world canvas's pivot was seen on the screen at the last layout.</summary>
    internal Vector2 ProjectedPivot { get; set; }

    /// <summary>Window pixels per canvas unit along x and y at the last layout (world space).</summary>
    internal Vector2 UnitPixels { get; set; } = Vector2.One;

    /// <summary>Window pixels per canvas unit for a screen-space canvas in a window of this size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return scaleFactor > 0 ? scaleFactor : 1f;
        float sx = screen.X / referenceResolution.X;
        float sy = screen.Y / referenceResolution.Y;
        var scale = scaleMode switch
        {
            CanvasScaleMode.Expand => MathF.Min(sx, sy),
            CanvasScaleMode.Shrink => MathF.Max(sx, sy),
            // Blend in log space so that halving one side and doubling the other meet in the middle.
            _ => MathF.Pow(2f, MathX.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
        return scale > 0 && float.IsFinite(scale) ? scale : 1f;
    }
}
