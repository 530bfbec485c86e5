using System.Numerics;

namespace Skyhaul.Platform.Rendering;

/// <summary>
/// Triangle mesh data built in code: positions, normals, optional per-vertex colours and indices.
/// Shared primitives are cached; the desktop renderer uploads each mesh to the GPU once.
/// </summary>
public sealed class Mesh
{
    private static Mesh? _box;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        if (vertices.Length != normals.Length) throw new ArgumentException("one normal per vertex");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Bounds = BoundsOf(vertices);
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public int[] Indices { get; }

    public Color[]? Colors { get; }

    public (Vector3 Min, Vector3 Max) Bounds { get; }

    /// <summary>Grows when the data is replaced, so the renderer knows to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>Anything the renderer keeps for this mesh (its GPU handle).</summary>
    public object? RendererData { get; set; }

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Box => _box ??= CreateBox(Vector3.One);

    public static Mesh CreateBox(Vector3 size)
    {
        var h = size / 2f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            int start = vertices.Count;
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            vertices.Add(c - du - dv);
            vertices.Add(c + du - dv);
            vertices.Add(c + du + dv);
            vertices.Add(c - du + dv);
            for (int i = 0; i < 4; i++) normals.Add(n);
            indices.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }

        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new Mesh("Box", vertices.ToArray(), normals.ToArray(), indices.ToArray());
    }

    private static (Vector3, Vector3) BoundsOf(Vector3[] vertices)
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return (min, max);
    }
}
