/*
 * Checks how a Tilemap's origin and size follow its tiles, through one map that gains two tiles,
 * loses one and is then compressed.
 */
using Skyhaul.Platform.Tiles;

namespace Skyhaul.Platform.Tests.Tiles;

public sealed class TilemapTests
{
    [Fact]
    public void The_bounds_grow_to_take_in_every_tile_and_shrink_back_to_the_used_cells()
    {
        var map = new Tilemap();
        Assert.Equal(Vector3Int.zero, map.size);

        map.SetTile(new Vector3Int(2, 3, 0), new Tile("a"));
        Assert.Equal((new Vector3Int(2, 3, 0), Vector3Int.one), (map.origin, map.size));

        // x now spans -1 to 2, y 3 to 5 and z 0 to 1, hence the size (4, 3, 2). The upper end is
        // exclusive, so x = 3 lies outside.
        map.SetTile(new Vector3Int(-1, 5, 1), new Tile("b"));
        Assert.Equal((new Vector3Int(-1, 3, 0), new Vector3Int(4, 3, 2)), (map.origin, map.size));
        Assert.True(map.Contains(new Vector3Int(0, 4, 1)));
        Assert.False(map.Contains(new Vector3Int(3, 3, 0)));

        map.SetTile(new Vector3Int(-1, 5, 1), null);
        map.CompressBounds();
        Assert.Equal((new Vector3Int(2, 3, 0), Vector3Int.one), (map.origin, map.size));
        Assert.Equal("a", map.GetTile(new Vector3Int(2, 3, 0))?.name);
        Assert.Null(map.GetTile(new Vector3Int(0, 0, 0)));
    }
}
