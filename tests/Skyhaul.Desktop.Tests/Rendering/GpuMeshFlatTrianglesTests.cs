using System.Numerics;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Desktop.Tests.Rendering;

/// <summary>
/// The lit pass draws a flat triangle turned from the sun without the shadow lookup, deciding at each corner:
/// only a triangle whose three corners share one normal may be flagged, or its corners would disagree.
/// </summary>
public sealed class GpuMeshFlatTrianglesTests
{
    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 Tilted = Vector3.Normalize(new Vector3(1, 1, 0));

    public static TheoryData<string, Mesh, int, bool> Meshes => new()
    {
        // name, mesh, flat triangles, a vertex shared by a flat and a smooth triangle
        { "box", Mesh.CreateBox(Vector3.One), 12, false },
        { "sphere", Mesh.CreateSphere(0.5f), 0, false },
        // Its caps are flat on vertices of their own; its sides are smooth.
        { "cylinder", Mesh.CreateCylinder(0.5f, 1f, 8), 16, false },
        {
            "fan sharing a corner",
            new Mesh("Fan", [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX], [Up, Up, Up, Tilted], [0, 1, 2, 0, 2, 3]),
            1, true
        },
        {
            "merged box and sphere",
            Mesh.Combine("Merged", [(Mesh.CreateBox(Vector3.One), Matrix4x4.CreateRotationY(0.7f)), (Mesh.CreateSphere(0.5f), Matrix4x4.CreateTranslation(0, 2, 0))]),
            12, false
        },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Only_triangles_with_one_normal_at_every_corner_are_flat(string name, Mesh mesh, int flatTriangles, bool sharedAcross)
    {
        var (triangles, vertices, anyFlat, shared) = GpuMesh.FlatTriangles(mesh);
        Assert.True(flatTriangles == triangles.Count(f => f), $"{name}: {triangles.Count(f => f)} flat triangles");
        Assert.Equal(flatTriangles > 0, anyFlat);
        Assert.Equal(sharedAcross, shared);

        var normals = mesh.Normals;
        var indices = mesh.Indices;
        for (int t = 0; t < triangles.Length; t++)
        {
            int a = indices[3 * t], b = indices[3 * t + 1], c = indices[3 * t + 2];
            Assert.Equal(normals[a] == normals[b] && normals[b] == normals[c], triangles[t]);
            // Where no corner is shared across, every corner of a triangle carries the triangle's own flag.
            if (!shared) Assert.True(vertices[a] == triangles[t] && vertices[b] == triangles[t] && vertices[c] == triangles[t], $"{name}: triangle {t}");
        }
    }
}
