using System.Numerics;

namespace Skyhaul.Platform.Rendering;

/// <summary>An axis-aligned box given by its two corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 center => (Min + Max) * 0.5f;

    public Vector3 size => Max - Min;

    public Vector3 extents => (Max - Min) * 0.5f;

    /// <summary>A box that contains nothing yet; the first point or box added defines it.</summary>
    public static Bounds Empty => new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public bool IsEmpty => Min.X > Max.X || Min.Y > Max.Y || Min.Z > Max.Z;

    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    public Bounds Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public Bounds Encapsulate(Bounds other) =>
        other.IsEmpty ? this : IsEmpty ? other : new Bounds(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.Z >= Min.Z && point.X <= Max.X && point.Y <= Max.Y && point.Z <= Max.Z;

    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y
        && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>True when a sphere touches the box.</summary>
    public bool IntersectsSphere(Vector3 sphereCenter, float radius)
    {
        var closest = Vector3.Clamp(sphereCenter, Min, Max);
        return Vector3.DistanceSquared(closest, sphereCenter) <= radius * radius;
    }

    /// <summary>The box around this one after a transform (its eight corners moved).</summary>
    public Bounds Transform(Matrix4x4 m)
    {
        if (IsEmpty) return this;
        // Arvo's method: each matrix entry widens the box by its share of the extents.
        var c = Vector3.Transform(center, m);
        var e = extents;
        var r = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c - r, c + r);
    }

    public override string ToString() => $"Bounds({Min} .. {Max})";
}
