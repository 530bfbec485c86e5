using System.Numerics;
using Skyhaul.Platform;

namespace Skyhaul.Content.City;

/// <summary>
/// One box of a breakable that is cut into chunks of its colour, in the breakable's own space (origin at
/// the middle of its base). Chunks on the outside of a windowed region show glass now and then.
/// </summary>
public sealed record ChunkRegion(Vector3 center, Vector3 size, Vector3Int cells, Color color)
{
    /// <summary>Share of the outer chunks that show the glass colour.</summary>
    public float glassShare { get; init; }

    public Color glass { get; init; } = CityColors.Glass;

    public int ChunkCount => cells.x * cells.y * cells.z;

    /// <summary>A region standing on y = <paramref name="baseY"/>, with about one chunk per <paramref name="chunkEdge"/> units.</summary>
    public static ChunkRegion Standing(Vector3 baseCenter, Vector3 size, Color color, float chunkEdge, int maxChunks) =>
        new(baseCenter + new Vector3(0, size.Y / 2f, 0), size, CellsFor(size, chunkEdge, maxChunks), color);

    /// <summary>About one cell per <paramref name="chunkEdge"/> along each axis, thinned out until there are at most <paramref name="maxChunks"/>.</summary>
    public static Vector3Int CellsFor(Vector3 size, float chunkEdge, int maxChunks)
    {
        int Count(float extent) => Math.Max(1, (int)MathF.Round(extent / chunkEdge));
        var cells = new Vector3Int(Count(size.X), Count(size.Y), Count(size.Z));
        while (cells.x * cells.y * cells.z > Math.Max(1, maxChunks))
        {
            // Thin the axis whose pieces are thinnest, so chunks stay roughly cubic.
            float px = size.X / cells.x, py = size.Y / cells.y, pz = size.Z / cells.z;
            if (cells.y > 1 && py <= px && py <= pz) cells = cells with { y = cells.y - 1 };
            else if (cells.x > 1 && (px <= pz || cells.z == 1)) cells = cells with { x = cells.x - 1 };
            else if (cells.z > 1) cells = cells with { z = cells.z - 1 };
            else cells = cells with { y = cells.y - 1 };
        }

        return cells;
    }
}
