namespace Skyhaul.Platform.Tiles;

/// <summary>What a tile-map cell holds. Games derive their own kinds of tile from it.</summary>
public class Tile
{
    public Tile(string name = "Tile") => this.name = name;

    public string name { get; set; }

    public override string ToString() => name;
}
