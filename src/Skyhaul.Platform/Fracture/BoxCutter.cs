using System.Numerics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Platform.Fracture;

/// <summary>
/// Cuts a box into box chunks that fill it exactly: slabs along z, each slab cut into columns along x,
/// each column into pieces along y, every cut plane shifted at random so the pieces look broken rather
/// than gridded (like bricks, no two layers line up).
/// </summary>
public static class BoxCutter
{
    /// <param name="center">Centre of the box in the fractured object's local space.</param>
    /// <param name="size">The box's size.</param>
    /// <param name="cells">How many pieces along x, y and z (each at least 1).</param>
    /// <param name="jitter">How far each cut may stray, as a share of a piece's width: 0 gives a grid, at most 0.9.</param>
    /// <param name="seed">The same seed always cuts the same way.</param>
    /// <param name="density">Mass per unit of volume.</param>
    public static List<FractureChunkDef> Cut(Vector3 center, Vector3 size, Vector3Int cells, float jitter, int seed,
        Material? material = null, float density = 1f)
    {
        if (cells.x < 1 || cells.y < 1 || cells.z < 1)
            throw new ArgumentOutOfRangeException(nameof(cells), cells, "a box needs at least one piece along each axis");
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
            throw new ArgumentOutOfRangeException(nameof(size), size, "a box to cut needs a positive size");
        jitter = Math.Clamp(jitter, 0f, 0.9f);
        var random = new Random(seed);
        var min = center - size / 2f;
        var result = new List<FractureChunkDef>(cells.x * cells.y * cells.z);
        var zs = Cuts(cells.z, jitter, random);
        for (int k = 0; k < cells.z; k++)
        {
            var xs = Cuts(cells.x, jitter, random);
            for (int i = 0; i < cells.x; i++)
            {
                var ys = Cuts(cells.y, jitter, random);
                for (int j = 0; j < cells.y; j++)
                {
                    var lo = min + size * new Vector3(xs[i], ys[j], zs[k]);
                    var hi = min + size * new Vector3(xs[i + 1], ys[j + 1], zs[k + 1]);
                    var chunkSize = hi - lo;
                    result.Add(new FractureChunkDef
                    {
                        mesh = Mesh.Box,
                        localPosition = (lo + hi) / 2f,
                        meshScale = chunkSize,
                        material = material,
                        mass = MathF.Max(0.01f, chunkSize.X * chunkSize.Y * chunkSize.Z * density),
                    });
                }
            }
        }

        return result;
    }

    /// <summary>Boundaries 0 = b0 &lt; b1 &lt; ... &lt; bn = 1 with the inner ones moved at random.</summary>
    private static float[] Cuts(int pieces, float jitter, Random random)
    {
        var b = new float[pieces + 1];
        for (int i = 0; i <= pieces; i++) b[i] = (float)i / pieces;
        for (int i = 1; i < pieces; i++) b[i] += ((float)random.NextDouble() - 0.5f) * jitter / pieces;
        b[pieces] = 1f;
        return b;
    }
}
