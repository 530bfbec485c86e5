using System.Numerics;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Desktop.Tests.Rendering;

/// <summary>
/// A merged batch's faces turned from the sun move to the end of a second index buffer and are drawn without
/// the shadow lookup, and those turned to it to the start, where the sun's map (which culls them) leaves them
/// out: every triangle must still be drawn exactly once, each group keeping the mesh's order, and only faces
/// plainly turned one way or the other may move.
/// </summary>
public sealed class GpuMeshSunOrderTests
{
    // The game's sun: going down, towards -x and +z.
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.4f));

    public static TheoryData<string, Mesh, Matrix4x4, Vector3, int, int> Cases => new()
    {
        // name, mesh, rotation, the way the light goes, triangles turned to the sun, triangles turned away
        // A box turns three faces from a sun coming from above at a slant: -x, -y and +z.
        { "box", Mesh.CreateBox(Vector3.One), Matrix4x4.Identity, Sun, 6, 6 },
        // Half a turn about y swaps which sides face the sun, not how many.
        { "box turned half round", Mesh.CreateBox(Vector3.One), Matrix4x4.CreateRotationY(MathF.PI), Sun, 6, 6 },
        // Stretched flat: the normals follow the inverse of the stretch, so the count stays.
        { "box stretched", Mesh.CreateBox(Vector3.One), Matrix4x4.CreateScale(20, 0.1f, 3), Sun, 6, 6 },
        // Light along x grazes the top, bottom, front and back: only the -x face is turned away for sure.
        { "box under a grazing light", Mesh.CreateBox(Vector3.One), Matrix4x4.Identity, -Vector3.UnitX, 2, 2 },
        // Smooth triangles always stay with the shadowed ones; a cylinder's flat bottom cap turns away.
        { "cylinder", Mesh.CreateCylinder(0.5f, 1f, 8), Matrix4x4.Identity, -Vector3.UnitY, 8, 8 },
        { "sphere", Mesh.CreateSphere(0.5f), Matrix4x4.Identity, Sun, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_flat_faces_plainly_turned_to_or_from_the_sun_move_and_every_triangle_is_kept_once_in_order(string name, Mesh mesh, Matrix4x4 rotation, Vector3 sun, int turnedToSun, int turnedAway)
    {
        var order = GpuMesh.SunOrder(mesh, rotation, sun, out int between, out int away);
        Assert.True(turnedToSun * 3 == between, $"{name}: the triangles between begin at {between}");
        Assert.True(mesh.Indices.Length - turnedAway * 3 == away, $"{name}: turned-away triangles begin at {away}");
        GpuMesh.SunOrder(mesh, rotation, sun, out int awayAgain);
        Assert.Equal(away, awayAgain);

        var original = Triangles(mesh.Indices);
        var sorted = Triangles(order.Select(i => (int)i).ToArray());
        Assert.Equal(original.OrderBy(t => t).ToList(), sorted.OrderBy(t => t).ToList());

        // Each group is a subsequence of the mesh's own order.
        var groups = new[] { sorted.Take(between / 3).ToList(), sorted.Skip(between / 3).Take((away - between) / 3).ToList(), sorted.Skip(away / 3).ToList() };
        foreach (var group in groups) Assert.Equal(original.Where(group.Contains).ToList(), group);

        // What moved faces the sun, or away from it, as turned: by its normal, and for the first group by its winding too.
        Matrix4x4.Invert(rotation, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        foreach (var (side, group) in new[] { (1f, groups[0]), (-1f, groups[2]) })
        foreach (var t in group)
        {
            var n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[t.A], normalMatrix));
            Assert.True(side * Vector3.Dot(n, -sun) > 0f, $"{name}: a moved triangle faces the wrong way ({n})");
            if (side < 0) continue;
            var v = mesh.Vertices;
            var wound = Vector3.Cross(Vector3.TransformNormal(v[t.B] - v[t.A], rotation), Vector3.TransformNormal(v[t.C] - v[t.A], rotation));
            Assert.True(Vector3.Dot(wound, -sun) > 0f, $"{name}: a triangle turned to the sun winds the other way");
        }
    }

    private static List<(int A, int B, int C)> Triangles(int[] indices)
    {
        var list = new List<(int, int, int)>();
        for (int i = 0; i < indices.Length; i += 3) list.Add((indices[i], indices[i + 1], indices[i + 2]));
        return list;
    }
}
