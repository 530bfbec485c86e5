using System.Numerics;

namespace Skyhaul.Platform.UI;

/// <summary>
/// A coloured shape filling its element: a rectangle (rounded or not), an ellipse, a triangle, a diamond
/// or a polygon of its own (for icons), with an optional outline.
/// </summary>
public sealed class Image : Graphic
{
    private Vector2[] _points = [];
    private Vector2[]? _triangles;

    public ImageShape shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units (capped at half the shorter side).</summary>
    public float cornerRadius { get; set; } = 16f;

    /// <summary>Width of the outline in canvas units; 0 draws none.</summary>
    public float outlineWidth { get; set; }

    public Color outlineColor { get; set; } = Color.black;

    /// <summary>With true only the outline is drawn, not the fill.</summary>
    public bool outlineOnly { get; set; }

    /// <summary>
    /// The corners of a <see cref="ImageShape.Polygon"/> in order, as normalised points of the rectangle
    /// (0,0 top left, 1,1 bottom right). A simple outline of either winding; crossing edges draw nothing sensible.
    /// </summary>
    public IReadOnlyList<Vector2> points
    {
        get => _points;
        set
        {
            _points = value?.ToArray() ?? [];
            _triangles = null;
        }
    }

    /// <summary>The polygon cut into triangles (every three points one), worked out once per outline.</summary>
    public IReadOnlyList<Vector2> triangles => _triangles ??= PolygonTriangles.Triangulate(_points);
}
