using Skyhaul.Platform;
using Skyhaul.Platform.Tiles;

namespace Skyhaul.Util;

/// <summary>Tile counts over the bounds of a tile map's bottom layer (z = 0).</summary>
public static class TilemapExtensions
{
    public static int GetNumberOfTiles(this Tilemap tilemap)
    {
        int count = 0;
        ForEachCell(tilemap, cell =>
        {
            if (tilemap.HasTile(cell)) count++;
        });
        return count;
    }

    /// <summary>The tiles of kind <typeparamref name="T"/>, row by row (y ascending, then x ascending).</summary>
    public static T[] GetTiles<T>(this Tilemap tilemap) where T : Tile
    {
        var tiles = new List<T>();
        ForEachCell(tilemap, cell =>
        {
            if (tilemap.GetTile(cell) is T tile) tiles.Add(tile);
        });
        return tiles.ToArray();
    }

    private static void ForEachCell(Tilemap tilemap, Action<Vector3Int> visit)
    {
        var origin = tilemap.origin;
        var size = tilemap.size;
        for (int y = origin.y; y < origin.y + size.y; y++)
            for (int x = origin.x; x < origin.x + size.x; x++)
                visit(new Vector3Int(x, y, 0));
    }
}
