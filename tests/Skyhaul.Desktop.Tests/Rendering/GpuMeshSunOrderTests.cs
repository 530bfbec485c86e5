using System.Numerics;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Desktop.Tests.Rendering;

/// <summary>
/// A merged batch's faces turned from the sun move to the end of a second index buffer and are drawn without
/// the shadow lookup: every triangle must still be drawn exactly once, each group keeping the mesh's order, and
/// only faces no sunlight reaches may move.
/// </summary>
public sealed class GpuMeshSunOrderTests
{
    // The game's sun: going down, towards -x and +z.
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.4f));

    public static TheoryData<string, Mesh, Matrix4x4, Vector3, int> Cases => new()
    {
        // name, mesh, rotation, the way the light goes, triangles turned away
        // A box turns three faces from a sun coming from above at a slant: -x, -y and +z.
        { "box", Mesh.CreateBox(Vector3.One), Matrix4x4.Identity, Sun, 6 },
        // Half a turn about y swaps which sides face the sun, not how many.
        { "box turned half round", Mesh.CreateBox(Vector3.One), Matrix4x4.CreateRotationY(MathF.PI), Sun, 6 },
        // Stretched flat: the normals follow the inverse of the stretch, so the count stays.
        { "box stretched", Mesh.CreateBox(Vector3.One), Matrix4x4.CreateScale(20, 0.1f, 3), Sun, 6 },
        // Light along x grazes the top, bottom, front and back: only the -x face is turned away for sure.
        { "box under a grazing light", Mesh.CreateBox(Vector3.One), Matrix4x4.Identity, -Vector3.UnitX, 2 },
        // Smooth triangles always stay with the shadowed ones; a cylinder's flat bottom cap turns away.
        { "cylinder", Mesh.CreateCylinder(0.5f, 1f, 8), Matrix4x4.Identity, -Vector3.UnitY, 8 },
        { "sphere", Mesh.CreateSphere(0.5f), Matrix4x4.Identity, Sun, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_flat_faces_turned_from_the_sun_move_last_and_every_triangle_is_kept_once_in_order(string name, Mesh mesh, Matrix4x4 rotation, Vector3 sun, int turnedAway)
    {
        var order = GpuMesh.SunOrder(mesh, rotation, sun, out int start);
        Assert.True(mesh.Indices.Length - turnedAway * 3 == start, $"{name}: turned-away triangles begin at {start}");

        var original = Triangles(mesh.Indices);
        var sorted = Triangles(order.Select(i => (int)i).ToArray());
        Assert.Equal(original.OrderBy(t => t).ToList(), sorted.OrderBy(t => t).ToList());

        // Each group is a subsequence of the mesh's own order.
        var first = sorted.Take(start / 3).ToList();
        var second = sorted.Skip(start / 3).ToList();
        Assert.Equal(original.Where(first.Contains).ToList(), first);
        Assert.Equal(original.Where(second.Contains).ToList(), second);

        // What moved gets no sunlight at any corner, as turned: its normal points away from where the light comes from.
        Matrix4x4.Invert(rotation, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        foreach (var t in second)
        {
            var n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[t.A], normalMatrix));
            Assert.True(Vector3.Dot(n, -sun) < 0f, $"{name}: a moved triangle faces the sun ({n})");
        }
    }

    private static List<(int A, int B, int C)> Triangles(int[] indices)
    {
        var list = new List<(int, int, int)>();
        for (int i = 0; i < indices.Length; i += 3) list.Add((indices[i], indices[i + 1], indices[i + 2]));
        return list;
    }
}
