/*
 * Checks that BoxCutter splits a box into a grid of smaller boxes that fill it with no gaps or
 * overlaps, that the seed alone decides the jittered cuts, and that impossible input is refused.
 * The cutter is called directly, with no engine host, and the chunks it returns are judged by
 * their local position and mesh scale.
 */
using System.Numerics;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Platform.Tests.Fracture;

public sealed class BoxCutterTests
{
    /// <summary>
    /// The rows run from a single uncut chunk to a jitter of 5, far beyond the others, where the
    /// chunks must still have positive sizes and stay inside the box.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 0f)]
    [InlineData(3, 4, 2, 0f)]
    [InlineData(3, 4, 2, 0.6f)]
    [InlineData(5, 8, 5, 0.9f)]
    [InlineData(2, 2, 2, 5f)]
    public void The_chunks_fill_the_box_exactly(int nx, int ny, int nz, float jitter)
    {
        var center = new Vector3(1, 6, -2);
        var size = new Vector3(6, 12, 4);
        var chunks = BoxCutter.Cut(center, size, new Vector3Int(nx, ny, nz), jitter, seed: 11);

        Assert.Equal(nx * ny * nz, chunks.Count);
        var box = Bounds.FromCenterSize(center, size);
        float volume = 0;
        foreach (var c in chunks)
        {
            var b = Bounds.FromCenterSize(c.localPosition, c.meshScale);
            Assert.True(c.meshScale.X > 0 && c.meshScale.Y > 0 && c.meshScale.Z > 0);
            // Each corner is drawn in by a ten-thousandth, so rounding at the box's faces does not
            // count as sticking out.
            Assert.True(box.Contains(b.Min + new Vector3(1e-4f)) && box.Contains(b.Max - new Vector3(1e-4f)));
            volume += c.meshScale.X * c.meshScale.Y * c.meshScale.Z;
        }

        // The volumes must add up to 6 x 12 x 4 = 288. Together with every chunk lying inside and
        // no two overlapping, this leaves no room for gaps.
        Assert.Equal(size.X * size.Y * size.Z, volume, 1);
        for (int i = 0; i < chunks.Count; i++)
        {
            for (int j = i + 1; j < chunks.Count; j++)
            {
                // Neighbours share a face, so both are shrunk slightly about their centres; only a
                // real overlap then registers.
                var a = Bounds.FromCenterSize(chunks[i].localPosition, chunks[i].meshScale * 0.999f);
                var b = Bounds.FromCenterSize(chunks[j].localPosition, chunks[j].meshScale * 0.999f);
                Assert.False(a.Intersects(b), $"chunks {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void The_same_seed_cuts_the_same_way_and_another_seed_differently()
    {
        // Jitter must be above zero here, since an even grid would look the same for every seed.
        var cells = new Vector3Int(3, 3, 3);
        var a = BoxCutter.Cut(Vector3.Zero, new Vector3(3, 3, 3), cells, 0.5f, seed: 1);
        var b = BoxCutter.Cut(Vector3.Zero, new Vector3(3, 3, 3), cells, 0.5f, seed: 1);
        var c = BoxCutter.Cut(Vector3.Zero, new Vector3(3, 3, 3), cells, 0.5f, seed: 2);
        Assert.Equal(a.Select(x => x.meshScale), b.Select(x => x.meshScale));
        Assert.NotEqual(a.Select(x => x.meshScale), c.Select(x => x.meshScale));
    }

    /// <summary>
    /// Each row has one bad value: a zero count, a negative count or a box without width.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 1f)]
    [InlineData(1, -2, 1, 1f)]
    [InlineData(1, 1, 1, 0f)]
    public void Nonsense_sizes_and_counts_are_refused(int nx, int ny, int nz, float width)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            BoxCutter.Cut(Vector3.Zero, new Vector3(width, 1, 1), new Vector3Int(nx, ny, nz), 0.3f, seed: 0));
    }
}
