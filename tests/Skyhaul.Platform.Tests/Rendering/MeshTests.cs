/*
 * Checks the geometry of the built-in shapes, the refusal of bad index lists, and the transforms
 * of meshes and bounds. Facing is tested by comparing each triangle's winding with a direction
 * known to point outwards.
 */
using System.Numerics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Platform.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Sizes follow from the arguments: the capsule of radius 0.5 and length 2 gains a cap at each
    /// end, 2 + 2 * 0.5 = 3 high.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Shapes => new()
    {
        { "box", Mesh.CreateBox(new Vector3(2, 4, 6)), new Vector3(2, 4, 6) },
        { "cylinder", Mesh.CreateCylinder(0.5f, 3f, 12), new Vector3(1, 3, 1) },
        { "sphere", Mesh.CreateSphere(1.5f, 16, 10), new Vector3(3, 3, 3) },
        { "capsule", Mesh.CreateCapsule(0.5f, 2f, 12, 4), new Vector3(1, 3, 1) },
        { "shared capsule", Mesh.Capsule, new Vector3(1, 2, 1) },
        { "plane", Mesh.CreatePlane(4, 2), new Vector3(4, 0, 2) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outwards_and_the_bounds_fit_the_size(string shape, Mesh mesh, Vector3 size)
    {
        Assert.True(mesh.TriangleCount > 0, shape);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            // The cross product of two edges gives the side the winding faces; a positive dot
            // product with the summed corner normals means both agree.
            var facing = Vector3.Cross(b - a, c - a);
            var normal = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(facing, normal) > 0, $"{shape}: triangle {t / 3} winds inwards");
        }

        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        AssertClose(size, mesh.Bounds.size, 0.01f);
        AssertClose(Vector3.Zero, mesh.Bounds.center, 0.01f);
    }

    [Fact]
    public void Shared_primitives_are_cached_and_never_released()
    {
        Assert.Same(Mesh.Box, Mesh.Box);
        // Releasing a shared mesh must have no effect, since other users hold the same instance.
        Mesh.Box.Release();
        Assert.False(Mesh.Box.IsReleased);
        var own = Mesh.CreateBox(Vector3.One);
        own.Release();
        Assert.True(own.IsReleased);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "whole triangles")]
    [InlineData(new[] { 0, 1, 3 }, "beyond")]
    [InlineData(new[] { 0, -1, 2 }, "beyond")]
    public void Bad_indices_are_refused_with_a_clear_message(int[] indices, string expected)
    {
        // Three vertices allow indices 0 to 2, so 3 and -1 are both out of range, while two
        // indices do not make a triangle.
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var e = Assert.Throws<ArgumentException>(() => new Mesh("bad", v, v, indices));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_mirrored_copy_still_faces_outwards()
    {
        var builder = new MeshBuilder();
        // A negative scale on one axis reverses the winding, so Append has to turn the triangles
        // back.
        builder.Append(Mesh.Box, Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0));
        var mesh = builder.ToMesh("mirrored");
        var center = mesh.Bounds.center;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            // A box is convex, so the way from its centre to a triangle's middle points outwards.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3 - center) > 0);
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t]], (a + b + c) / 3 - center) > 0);
        }
    }

    [Fact]
    public void Transformed_bounds_hold_every_transformed_corner_tightly()
    {
        var box = new Bounds(new Vector3(-1, -2, -3), new Vector3(1, 2, 3));
        var m = Matrix4x4.CreateScale(2, 1, 0.5f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(10, 0, -4);
        var moved = box.Transform(m);
        var expected = Bounds.Empty;
        for (int i = 0; i < 8; i++)
        {
            // The three bits of i choose min or max for x, y and z: i = 5 gives (1, -2, 3).
            var corner = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -2 : 2, (i & 4) == 0 ? -3 : 3);
            expected = expected.Encapsulate(Vector3.Transform(corner, m));
        }

        AssertClose(expected.Min, moved.Min, 1e-4f);
        AssertClose(expected.Max, moved.Max, 1e-4f);
    }

    /// <summary>
    /// Compares by distance, not by component; StaticBatchingTests uses it too.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
