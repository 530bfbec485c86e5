namespace Skyhaul.Platform.Tiles;

/// <summary>
/// A grid of cells, each empty or holding a <see cref="Tile"/>. The bounds (an origin cell and a size in
/// cells) grow to take in every cell a tile is put into, and can be shrunk to the used cells.
/// </summary>
public sealed class Tilemap : Component
{
    private readonly Dictionary<Vector3Int, Tile> _tiles = new();

    /// <summary>The lowest cell of the bounds.</summary>
    public Vector3Int origin { get; set; }

    /// <summary>The bounds' extent in cells along each axis; zero for a map that never held a tile.</summary>
    public Vector3Int size { get; set; }

    /// <summary>Tiles held anywhere, inside the bounds or not.</summary>
    public int tileCount => _tiles.Count;

    public bool Contains(Vector3Int cell) =>
        cell.x >= origin.x && cell.x < origin.x + size.x
        && cell.y >= origin.y && cell.y < origin.y + size.y
        && cell.z >= origin.z && cell.z < origin.z + size.z;

    /// <summary>Puts a tile into a cell (null empties it), growing the bounds to take the cell in.</summary>
    public void SetTile(Vector3Int cell, Tile? tile)
    {
        if (tile is null)
        {
            _tiles.Remove(cell);
            return;
        }

        _tiles[cell] = tile;
        if (size.x <= 0 || size.y <= 0 || size.z <= 0)
        {
            origin = cell;
            size = Vector3Int.one;
            return;
        }

        var max = origin + size - Vector3Int.one;
        var low = new Vector3Int(Math.Min(origin.x, cell.x), Math.Min(origin.y, cell.y), Math.Min(origin.z, cell.z));
        var high = new Vector3Int(Math.Max(max.x, cell.x), Math.Max(max.y, cell.y), Math.Max(max.z, cell.z));
        origin = low;
        size = high - low + Vector3Int.one;
    }

    public Tile? GetTile(Vector3Int cell) => _tiles.GetValueOrDefault(cell);

    public T? GetTile<T>(Vector3Int cell) where T : Tile => GetTile(cell) as T;

    public bool HasTile(Vector3Int cell) => _tiles.ContainsKey(cell);

    public void ClearAllTiles()
    {
        _tiles.Clear();
        origin = Vector3Int.zero;
        size = Vector3Int.zero;
    }

    /// <summary>Shrinks the bounds to the cells that hold tiles.</summary>
    public void CompressBounds()
    {
        if (_tiles.Count == 0)
        {
            origin = Vector3Int.zero;
            size = Vector3Int.zero;
            return;
        }

        int minX = int.MaxValue, minY = int.MaxValue, minZ = int.MaxValue;
        int maxX = int.MinValue, maxY = int.MinValue, maxZ = int.MinValue;
        foreach (var cell in _tiles.Keys)
        {
            minX = Math.Min(minX, cell.x);
            minY = Math.Min(minY, cell.y);
            minZ = Math.Min(minZ, cell.z);
            maxX = Math.Max(maxX, cell.x);
            maxY = Math.Max(maxY, cell.y);
            maxZ = Math.Max(maxZ, cell.z);
        }

        origin = new Vector3Int(minX, minY, minZ);
        size = new Vector3Int(maxX - minX + 1, maxY - minY + 1, maxZ - minZ + 1);
    }
}
