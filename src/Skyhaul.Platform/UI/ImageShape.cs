namespace Skyhaul.Platform.UI;

/// <summary>The procedural shapes an <see cref="Image"/> fills its rectangle with.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Ellipse,
    TriangleUp,
    TriangleDown,
    TriangleLeft,
    TriangleRight,
    Diamond,

    /// <summary>The outline in <see cref="Image.points"/>, stretched over the rectangle; it may be concave.</summary>
    Polygon,
}
