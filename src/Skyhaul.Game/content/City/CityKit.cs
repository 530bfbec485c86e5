using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content.City;

/// <summary>
/// Builds one vertex-coloured mesh out of tinted boxes, low cylinders, spheres, pitched roofs and flat
/// panes. Everything the city draws is made this way and drawn with <see cref="CityMaterials.Painted"/>,
/// so a whole street merges into a single batch and the colours survive the merge.
/// </summary>
public sealed class CityKit
{
    /// <summary>How far panes sit off their wall, enough to never flicker into it at a distance.</summary>
    public const float PaneOffset = 0.04f;

    private static readonly Lazy<Mesh> LowCylinder = new(() => Mesh.CreateCylinder(0.5f, 1f, 8));
    private static readonly Lazy<Mesh> LowSphere = new(() => Mesh.CreateSphere(0.5f, 8, 6));

    private readonly MeshBuilder _builder = new();

    public int VertexCount => _builder.VertexCount;

    /// <summary>An axis-aligned box by its centre and size.</summary>
    public CityKit Box(Vector3 center, Vector3 size, Color color) => Box(center, size, color, Quaternion.Identity);

    public CityKit Box(Vector3 center, Vector3 size, Color color, Quaternion rotation)
    {
        _builder.Append(Mesh.Box, Place(center, size, rotation), color);
        return this;
    }

    /// <summary>A box standing on the ground plane of its footprint: <paramref name="baseCenter"/> is the bottom's middle.</summary>
    public CityKit Block(Vector3 baseCenter, Vector3 size, Color color) =>
        Box(baseCenter + new Vector3(0, size.Y / 2f, 0), size, color);

    /// <summary>An upright eight-sided cylinder by its centre.</summary>
    public CityKit Cylinder(Vector3 center, float radius, float height, Color color) =>
        Cylinder(center, radius, height, color, Quaternion.Identity);

    public CityKit Cylinder(Vector3 center, float radius, float height, Color color, Quaternion rotation)
    {
        _builder.Append(LowCylinder.Value, Place(center, new Vector3(radius * 2, height, radius * 2), rotation), color);
        return this;
    }

    /// <summary>A low sphere (or an ellipsoid, with a non-uniform size).</summary>
    public CityKit Sphere(Vector3 center, Vector3 size, Color color)
    {
        _builder.Append(LowSphere.Value, Place(center, size, Quaternion.Identity), color);
        return this;
    }

    /// <summary>
    /// A pitched roof: a prism over the footprint <paramref name="size"/>.X by .Z rising <paramref name="size"/>.Y,
    /// its ridge running along z (or along x with <paramref name="ridgeAlongX"/>). <paramref name="baseCenter"/> is the eaves' middle.
    /// </summary>
    public CityKit Gable(Vector3 baseCenter, Vector3 size, Color color, bool ridgeAlongX = false)
    {
        // Built with the ridge along z, then turned a quarter about y when it should run along x.
        var half = ridgeAlongX ? new Vector3(size.Z, size.Y, size.X) / 2f : size / 2f;
        var turn = ridgeAlongX ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) : Quaternion.Identity;
        Vector3 P(float x, float y, float z) => baseCenter + Vector3.Transform(new Vector3(x, y, z), turn);

        // The two slopes.
        Slope(P(-half.X, 0, -half.Z), P(-half.X, 0, half.Z), P(0, size.Y, half.Z), P(0, size.Y, -half.Z), color);
        Slope(P(half.X, 0, half.Z), P(half.X, 0, -half.Z), P(0, size.Y, -half.Z), P(0, size.Y, half.Z), color);
        // The gable ends.
        Triangle(P(-half.X, 0, -half.Z), P(0, size.Y, -half.Z), P(half.X, 0, -half.Z), color);
        Triangle(P(half.X, 0, half.Z), P(0, size.Y, half.Z), P(-half.X, 0, half.Z), color);
        return this;
    }

    /// <summary>A flat pane (a window, a road marking) facing <paramref name="normal"/>, of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public CityKit Pane(Vector3 center, Vector3 normal, float width, float height, Color color)
    {
        normal = Vector3.Normalize(normal);
        // Upright panes span world up; flat ones (markings) span z.
        var up = MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        var across = Vector3.Normalize(Vector3.Cross(up, normal));
        _builder.AddFace(center, across * (width / 2f), up * (height / 2f), normal, color);
        return this;
    }

    /// <summary>A flat marking on the ground, <paramref name="width"/> across x and <paramref name="length"/> along z.</summary>
    public CityKit Marking(Vector3 center, float width, float length, Color color)
    {
        _builder.AddFace(center, new Vector3(width / 2f, 0, 0), new Vector3(0, 0, length / 2f), Vector3.UnitY, color);
        return this;
    }

    /// <summary>Appends another mesh, placed by a matrix (vertex colours kept, tinted when asked).</summary>
    public CityKit Add(Mesh mesh, Matrix4x4 placement, Color? tint = null)
    {
        _builder.Append(mesh, placement, tint);
        return this;
    }

    public Mesh ToMesh(string name) => _builder.ToMesh(name);

    private void Slope(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i0 = _builder.AddVertex(a, n, color);
        int i1 = _builder.AddVertex(b, n, color);
        int i2 = _builder.AddVertex(c, n, color);
        int i3 = _builder.AddVertex(d, n, color);
        _builder.AddQuad(i0, i1, i2, i3);
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        _builder.AddTriangle(_builder.AddVertex(a, n, color), _builder.AddVertex(b, n, color), _builder.AddVertex(c, n, color));
    }

    private static Matrix4x4 Place(Vector3 center, Vector3 size, Quaternion rotation) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center);
}
