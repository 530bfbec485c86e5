using System.Numerics;

namespace Skyhaul.Platform.Rendering;

/// <summary>
/// Cuts a long mesh into pieces along its z axis, so a renderer can leave out the pieces it cannot see and
/// draw the near ones first. Each triangle goes whole into the piece where its middle lies (a long one makes
/// its piece's bounds as long as it is), and triangles keep their order inside a piece.
/// </summary>
public static class MeshSlices
{
    /// <summary>The pieces of <paramref name="mesh"/> in order of z, one per <paramref name="length"/> that holds a triangle.</summary>
    public static IReadOnlyList<Mesh> AlongZ(Mesh mesh, float length, string name)
    {
        if (!(length > 0) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "a slice needs a length above 0");
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var slices = new SortedDictionary<int, List<int>>();
        for (int t = 0; t < indices.Length; t += 3)
        {
            float middle = (vertices[indices[t]].Z + vertices[indices[t + 1]].Z + vertices[indices[t + 2]].Z) / 3f;
            int slice = (int)MathF.Floor(middle / length);
            if (!slices.TryGetValue(slice, out var list)) slices[slice] = list = new List<int>();
            list.Add(t);
        }

        if (slices.Count <= 1) return new[] { mesh };
        var pieces = new List<Mesh>(slices.Count);
        var remap = new int[vertices.Length];
        foreach (var (slice, triangles) in slices)
        {
            Array.Fill(remap, -1);
            var pieceVertices = new List<Vector3>();
            var pieceNormals = new List<Vector3>();
            var pieceColors = mesh.Colors is null ? null : new List<Color>();
            var pieceIndices = new int[triangles.Count * 3];
            int at = 0;
            foreach (int t in triangles)
            {
                for (int k = 0; k < 3; k++)
                {
                    int v = indices[t + k];
                    if (remap[v] < 0)
                    {
                        remap[v] = pieceVertices.Count;
                        pieceVertices.Add(vertices[v]);
                        pieceNormals.Add(mesh.Normals[v]);
                        pieceColors?.Add(mesh.Colors![v]);
                    }

                    pieceIndices[at++] = remap[v];
                }
            }

            pieces.Add(new Mesh($"{name} slice {slice}", pieceVertices.ToArray(), pieceNormals.ToArray(), pieceIndices, pieceColors?.ToArray()));
        }

        return pieces;
    }
}
