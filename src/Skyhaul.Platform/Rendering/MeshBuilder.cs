using System.Numerics;

namespace Skyhaul.Platform.Rendering;

/// <summary>Collects vertices and triangles, from scratch or from other meshes placed by a matrix.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private bool _hasColors;

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Color? color = null)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _colors.Add(color ?? Color.white);
        _hasColors |= color is not null;
        return _vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Two triangles over four corners given in order around the outward side.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds a flat quad facing <paramref name="normal"/>, spanned by two half-axes from its centre.</summary>
    public void AddFace(Vector3 center, Vector3 halfU, Vector3 halfV, Vector3 normal, Color? color = null)
    {
        // Corners run so that u x v points along the normal; flip v when it does not.
        if (Vector3.Dot(Vector3.Cross(halfU, halfV), normal) < 0) halfV = -halfV;
        int a = AddVertex(center - halfU - halfV, normal, color);
        int b = AddVertex(center + halfU - halfV, normal, color);
        int c = AddVertex(center + halfU + halfV, normal, color);
        int d = AddVertex(center - halfU + halfV, normal, color);
        AddQuad(a, b, c, d);
    }

    /// <summary>Appends a whole mesh moved by <paramref name="transform"/>, optionally tinting its vertices.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int start = _vertices.Count;
        var normalMatrix = NormalMatrix(transform);
        // A mirroring transform turns the triangles inside out unless their order flips too.
        bool flip = Determinant3(transform) < 0;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            var len = n.Length();
            n = len > 1e-12f ? n / len : Vector3.UnitY;
            var c = mesh.Colors?[i] ?? Color.white;
            if (tint is { } t) c *= t;
            _vertices.Add(Vector3.Transform(mesh.Vertices[i], transform));
            _normals.Add(n);
            _colors.Add(c);
        }

        _hasColors |= mesh.Colors is not null || tint is not null;
        var src = mesh.Indices;
        for (int i = 0; i < src.Length; i += 3)
        {
            _indices.Add(start + src[i]);
            _indices.Add(start + (flip ? src[i + 2] : src[i + 1]));
            _indices.Add(start + (flip ? src[i + 1] : src[i + 2]));
        }
    }

    public Mesh ToMesh(string name) =>
        new(name, _vertices.ToArray(), _normals.ToArray(), _indices.ToArray(), _hasColors ? _colors.ToArray() : null);

    /// <summary>The matrix that carries normals: the inverse transpose of the transform's 3x3 part.</summary>
    internal static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        var linear = m with { M41 = 0, M42 = 0, M43 = 0 };
        return Matrix4x4.Invert(linear, out var inverse) ? Matrix4x4.Transpose(inverse) : linear;
    }

    private static float Determinant3(Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32)
        - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31)
        + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
}
