using System.Numerics;

namespace Skyhaul.Platform.Rendering;

/// <summary>The procedural primitives: box, cylinder, sphere, capsule and plane, each centred on the origin.</summary>
public sealed partial class Mesh
{
    private static Mesh? _box;
    private static Mesh? _cylinder;
    private static Mesh? _sphere;
    private static Mesh? _plane;
    private static Mesh? _capsule;

    /// <summary>A unit cube centred on the origin, shared by every renderer that uses it.</summary>
    public static Mesh Box => _box ??= Shared(CreateBox(Vector3.One));

    /// <summary>A cylinder of diameter 1 and height 1 along y.</summary>
    public static Mesh Cylinder => _cylinder ??= Shared(CreateCylinder(0.5f, 1f));

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere => _sphere ??= Shared(CreateSphere(0.5f));

    /// <summary>A capsule of diameter 1 and overall height 2 along y: a unit cylinder with round ends.</summary>
    public static Mesh Capsule => _capsule ??= Shared(CreateCapsule(0.5f, 1f));

    /// <summary>A 1 x 1 square in the x-z plane facing up.</summary>
    public static Mesh Plane => _plane ??= Shared(CreatePlane(1f, 1f));

    public static Mesh CreateBox(Vector3 size)
    {
        var h = size / 2f;
        var b = new MeshBuilder();
        b.AddFace(new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), Vector3.UnitX);
        b.AddFace(new Vector3(-h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0), -Vector3.UnitX);
        b.AddFace(new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), Vector3.UnitY);
        b.AddFace(new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), -Vector3.UnitY);
        b.AddFace(new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), Vector3.UnitZ);
        b.AddFace(new Vector3(0, 0, -h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), -Vector3.UnitZ);
        return b.ToMesh("Box");
    }

    /// <summary>An upright cylinder with flat caps; the sides are smooth.</summary>
    public static Mesh CreateCylinder(float radius, float height, int segments = 16)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "a cylinder needs at least 3 sides");
        var b = new MeshBuilder();
        float hy = height / 2f;
        int sideStart = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.AddVertex(dir * radius + new Vector3(0, -hy, 0), dir);
            b.AddVertex(dir * radius + new Vector3(0, hy, 0), dir);
        }

        for (int i = 0; i < segments; i++)
        {
            int bottom0 = sideStart + i * 2, top0 = bottom0 + 1, bottom1 = bottom0 + 2, top1 = bottom0 + 3;
            // Angle grows from +x towards +z: seen from outside that runs right to left, so go down the far edge first.
            b.AddQuad(bottom0, top0, top1, bottom1);
        }

        Cap(b, radius, hy, segments, up: true);
        Cap(b, radius, -hy, segments, up: false);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A UV sphere with smooth normals.</summary>
    public static Mesh CreateSphere(float radius, int segments = 16, int rings = 12)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "a sphere needs at least 3 segments and 2 rings");
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(a));
                b.AddVertex(n * radius, n);
            }
        }

        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                // Rows run from the top pole down; skip the zero-area triangles at the poles.
                if (r != 0) b.AddTriangle(a, a + 1, c);
                if (r != rings - 1) b.AddTriangle(a + 1, c + 1, c);
            }
        }

        return b.ToMesh("Sphere");
    }

    /// <summary>
    /// An upright capsule: a cylinder of <paramref name="height"/> between two half spheres of
    /// <paramref name="radius"/>, so it stands <paramref name="height"/> + 2 x radius tall; smooth all over.
    /// </summary>
    public static Mesh CreateCapsule(float radius, float height, int segments = 16, int rings = 6)
    {
        if (segments < 3 || rings < 1) throw new ArgumentOutOfRangeException(nameof(segments), "a capsule needs at least 3 segments and 1 ring per end");
        var b = new MeshBuilder();
        float hy = height / 2f;
        // Rows run from the top pole to the bottom one; the equator is there twice, once per end, and the
        // band between the two copies is the straight side.
        int rows = 2 * rings + 2;
        for (int r = 0; r < rows; r++)
        {
            bool top = r <= rings;
            float polar = top ? MathF.PI / 2 * r / rings : MathF.PI / 2 * (1 + (float)(r - rings - 1) / rings);
            float y = top ? hy : -hy;
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(a));
                b.AddVertex(n * radius + new Vector3(0, y, 0), n);
            }
        }

        int row = segments + 1;
        for (int r = 0; r < rows - 1; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                if (r != 0) b.AddTriangle(a, a + 1, c);
                if (r != rows - 2) b.AddTriangle(a + 1, c + 1, c);
            }
        }

        return b.ToMesh("Capsule");
    }

    /// <summary>A flat rectangle in the x-z plane, facing +y.</summary>
    public static Mesh CreatePlane(float width, float depth)
    {
        var b = new MeshBuilder();
        b.AddFace(Vector3.Zero, new Vector3(width / 2f, 0, 0), new Vector3(0, 0, depth / 2f), Vector3.UnitY);
        return b.ToMesh("Plane");
    }

    /// <summary>Merges meshes, each placed by its own matrix, into one.</summary>
    public static Mesh Combine(string name, IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, transform) in parts) b.Append(mesh, transform);
        return b.ToMesh(name);
    }

    private static void Cap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int center = b.AddVertex(new Vector3(0, y, 0), n);
        int first = b.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            b.AddVertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n);
        }

        for (int i = 0; i < segments; i++)
        {
            int p = first + i, q = first + (i + 1) % segments;
            if (up) b.AddTriangle(center, q, p);
            else b.AddTriangle(center, p, q);
        }
    }

    /// <summary>The same data as a mesh that is never released: for meshes kept to be drawn again by later owners.</summary>
    internal static Mesh Shared(Mesh mesh) => new(mesh.Name, mesh.Vertices, mesh.Normals, mesh.Indices, mesh.Colors) { IsShared = true };
}
