using System.Numerics;

namespace Skyhaul.Platform.UI;

/// <summary>An axis-aligned rectangle with y growing downwards, in canvas units or window pixels.</summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 min => new(x, y);

    public Vector2 max => new(x + width, y + height);

    public Vector2 size => new(width, height);

    public Vector2 center => new(x + width / 2f, y + height / 2f);

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Half-open on the far edges, so two rectangles that touch never both contain a point.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    /// <summary>The point at normalised coordinates inside the rectangle (0,0 top left, 1,1 bottom right).</summary>
    public Vector2 PointAt(Vector2 normalised) => new(x + width * normalised.X, y + height * normalised.Y);

    public override string ToString() => $"({x:0.##}, {y:0.##}, {width:0.##} x {height:0.##})";
}
