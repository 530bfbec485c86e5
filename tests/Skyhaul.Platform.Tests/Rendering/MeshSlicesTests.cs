using System.Numerics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Platform.Tests.Rendering;

public sealed class MeshSlicesTests
{
    /// <summary>Unit boxes at the given z positions, merged in that order, with a long plank under them all.</summary>
    private static Mesh Street(float[] boxZs, float plankLength)
    {
        var builder = new MeshBuilder();
        foreach (float z in boxZs) builder.Append(Mesh.Box, Matrix4x4.CreateTranslation(0, 1, z));
        builder.Append(Mesh.Box, Matrix4x4.CreateScale(4, 0.1f, plankLength) * Matrix4x4.CreateTranslation(0, 0, plankLength / 2f));
        return builder.ToMesh("street");
    }

    private static IEnumerable<(Vector3, Vector3, Vector3)> Triangles(Mesh m)
    {
        for (int t = 0; t < m.Indices.Length; t += 3)
            yield return (m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]]);
    }

    [Theory]
    [InlineData(new float[] { 5, 15, 25 }, 10f, 30f, 4)] // one box a slice; the plank's long faces land where their middles lie, its far end in a slice of its own
    [InlineData(new float[] { 5, 6, 7 }, 10f, 9f, 1)] // all in the first slice: the mesh itself comes back
    [InlineData(new float[] { 5, 95 }, 10f, 100f, 5)] // empty stretches make no slice: the boxes, the plank's long faces at a third and two thirds, its far end
    [InlineData(new float[] { -15, 5 }, 10f, 4f, 2)] // behind the root's start too
    public void Every_triangle_is_kept_once_whole_in_the_slice_of_its_middle(float[] boxZs, float length, float plankLength, int slices)
    {
        var mesh = Street(boxZs, plankLength);

        var pieces = MeshSlices.AlongZ(mesh, length, "street");

        Assert.Equal(slices, pieces.Count);
        if (slices == 1) Assert.Same(mesh, pieces[0]);
        Assert.Equal(mesh.TriangleCount, pieces.Sum(p => p.TriangleCount));
        // Each slice keeps the triangles in the order they were merged: the slices, one after another, hold the same sequence
        // as the source filtered slice by slice.
        var all = Triangles(mesh).ToList();
        float previous = float.NegativeInfinity;
        foreach (var piece in pieces)
        {
            var own = Triangles(piece).ToList();
            int slice = (int)MathF.Floor((own[0].Item1.Z + own[0].Item2.Z + own[0].Item3.Z) / 3f / length);
            var expected = all.Where(t => (int)MathF.Floor((t.Item1.Z + t.Item2.Z + t.Item3.Z) / 3f / length) == slice).ToList();
            Assert.Equal(expected, own);
            Assert.True(slice > previous, "slices come in order of z");
            previous = slice;
        }
    }

    [Fact]
    public void Colours_and_normals_travel_with_their_vertices()
    {
        var builder = new MeshBuilder();
        builder.Append(Mesh.Box, Matrix4x4.CreateTranslation(0, 0, 1), Color.red);
        builder.Append(Mesh.Box, Matrix4x4.CreateTranslation(0, 0, 21), Color.blue);
        var pieces = MeshSlices.AlongZ(builder.ToMesh("two"), 10f, "two");

        Assert.Equal(2, pieces.Count);
        Assert.All(pieces[0].Colors!, c => Assert.Equal(Color.red, c));
        Assert.All(pieces[1].Colors!, c => Assert.Equal(Color.blue, c));
        Assert.Equal(Mesh.Box.Normals, pieces[1].Normals);
        Assert.Equal(Mesh.Box.VertexCount, pieces[1].VertexCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_slice_needs_a_length(float length) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshSlices.AlongZ(Mesh.Box, length, "box"));
}
