using System.Numerics;

namespace Skyhaul.Platform.Rendering;

/// <summary>
/// Triangle mesh data built in code: positions, normals, optional per-vertex colours and indices.
/// Triangles wind so that (b - a) x (c - a) points out of the surface. Shared primitives are cached;
/// the desktop renderer uploads each mesh to the GPU once and frees it after <see cref="Release"/>.
/// </summary>
public sealed partial class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        if (vertices.Length != normals.Length) throw new ArgumentException($"mesh \"{name}\" needs one normal per vertex");
        if (colors is not null && colors.Length != vertices.Length)
            throw new ArgumentException($"mesh \"{name}\" needs one colour per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh \"{name}\" has {indices.Length} indices, not whole triangles");
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"mesh \"{name}\" has index {i} beyond its {vertices.Length} vertices");
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Bounds = BoundsOf(vertices);
        BoundingRadius = RadiusAround(Bounds.center, vertices);
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public int[] Indices { get; }

    public Color[]? Colors { get; }

    public Bounds Bounds { get; }

    /// <summary>Radius of the sphere around the bounds' centre that holds every vertex (for culling).</summary>
    public float BoundingRadius { get; }

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Grows when the data is replaced, so the renderer knows to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>Anything the renderer keeps for this mesh (its GPU handle).</summary>
    public object? RendererData { get; set; }

    /// <summary>Set once nothing will draw the mesh again; the renderer then frees its GPU copy.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>
    /// Marks a mesh made for one owner (a merged batch, say) as finished with. Shared primitives are
    /// never released.
    /// </summary>
    public void Release()
    {
        if (IsShared) return;
        IsReleased = true;
    }

    internal bool IsShared { get; private init; }

    private static Bounds BoundsOf(Vector3[] vertices)
    {
        if (vertices.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        var b = Bounds.Empty;
        foreach (var v in vertices) b = b.Encapsulate(v);
        return b;
    }

    private static float RadiusAround(Vector3 center, Vector3[] vertices)
    {
        float r2 = 0;
        foreach (var v in vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, center));
        return MathF.Sqrt(r2);
    }

    public override string ToString() => $"Mesh \"{Name}\" ({VertexCount} vertices, {TriangleCount} triangles)";
}
