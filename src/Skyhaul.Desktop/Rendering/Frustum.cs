using System.Numerics;

namespace Skyhaul.Desktop.Rendering;

/// <summary>The six planes of a view-projection (System.Numerics, OpenGL depth), for culling spheres and boxes, of what the camera sees and of what can shadow it.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalize(c4 + c1);
        _right = Normalize(c4 - c1);
        _bottom = Normalize(c4 + c2);
        _top = Normalize(c4 - c2);
        _near = Normalize(c4 + c3);
        _far = Normalize(c4 - c3);
    }

    public bool Intersects(Vector3 center, float radius) =>
        Distance(_left, center) >= -radius && Distance(_right, center) >= -radius
        && Distance(_bottom, center) >= -radius && Distance(_top, center) >= -radius
        && Distance(_near, center) >= -radius && Distance(_far, center) >= -radius;

    /// <summary>
    /// Whether a mesh's bounding box, placed by <paramref name="model"/>, can be inside the view: tighter than its
    /// sphere for a long, flat or tall mesh (a stretch of merged street beside or behind the camera).
    /// </summary>
    public bool IntersectsBox(in Matrix4x4 model, Platform.Rendering.Bounds bounds) => IntersectsBox(model, bounds, 0f);

    /// <summary>Like <see cref="IntersectsBox(in Matrix4x4, Platform.Rendering.Bounds)"/>, the box counted as inside while it lies less than <paramref name="margin"/> units outside.</summary>
    public bool IntersectsBox(in Matrix4x4 model, Platform.Rendering.Bounds bounds, float margin)
    {
        var center = Vector3.Transform(bounds.center, model);
        var e = bounds.extents;
        var x = new Vector3(model.M11, model.M12, model.M13) * e.X;
        var y = new Vector3(model.M21, model.M22, model.M23) * e.Y;
        var z = new Vector3(model.M31, model.M32, model.M33) * e.Z;
        return InsideOf(_left, center, x, y, z, margin) && InsideOf(_right, center, x, y, z, margin)
            && InsideOf(_bottom, center, x, y, z, margin) && InsideOf(_top, center, x, y, z, margin)
            && InsideOf(_near, center, x, y, z, margin) && InsideOf(_far, center, x, y, z, margin);
    }

    /// <summary>Whether some of the box with these half axes lies on the inner side of the plane, or within the margin outside it.</summary>
    private static bool InsideOf(Vector4 plane, Vector3 center, Vector3 x, Vector3 y, Vector3 z, float margin)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float reach = MathF.Abs(Vector3.Dot(n, x)) + MathF.Abs(Vector3.Dot(n, y)) + MathF.Abs(Vector3.Dot(n, z));
        return Distance(plane, center) >= -reach - margin;
    }

    /// <summary>
    /// Whether a sphere swept without end along <paramref name="lightTravel"/> (the way the sun's light goes) can
    /// come inside the view: only then can its shadow fall on something the camera sees. A plane the sphere lies
    /// wholly outside of, and which the light runs away from or along, keeps the whole sweep out.
    /// </summary>
    public bool MayShadowInto(Vector3 center, float radius, Vector3 lightTravel) =>
        Reaches(_left, center, radius, lightTravel) && Reaches(_right, center, radius, lightTravel)
        && Reaches(_bottom, center, radius, lightTravel) && Reaches(_top, center, radius, lightTravel)
        && Reaches(_near, center, radius, lightTravel) && Reaches(_far, center, radius, lightTravel);

    private static bool Reaches(Vector4 plane, Vector3 center, float radius, Vector3 lightTravel) =>
        Distance(plane, center) >= -radius || plane.X * lightTravel.X + plane.Y * lightTravel.Y + plane.Z * lightTravel.Z > 0f;

    private static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vector4 Normalize(Vector4 plane)
    {
        float len = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return len > 0 ? plane / len : plane;
    }
}
