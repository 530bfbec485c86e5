using Skyhaul.Platform;

namespace Skyhaul.Content.City;

/// <summary>How one kind of building looks: its colours, the rhythm of its windows and its roof.</summary>
public sealed record BuildingStyle
{
    public Color wall { get; init; } = CityColors.Hex("#E8D8BE");

    /// <summary>Cornice, window frames and the shop band.</summary>
    public Color trim { get; init; } = CityColors.White;

    public Color glass { get; init; } = CityColors.Glass;

    /// <summary>The bright end of the panes' reflections.</summary>
    public Color glassLight { get; init; } = CityColors.GlassLight;

    public Color roof { get; init; } = CityColors.Hex("#B65A3C");

    public float floorHeight { get; init; } = 3.2f;

    /// <summary>Width of one window bay along the wall.</summary>
    public float bay { get; init; } = 3f;

    public float windowWidth { get; init; } = 1.4f;

    public float windowHeight { get; init; } = 1.8f;

    /// <summary>A light frame behind every pane (old houses); glass towers go without.</summary>
    public bool framed { get; init; } = true;

    /// <summary>Panes fill each bay from floor to floor, leaving thin mullions (glass towers).</summary>
    public bool curtainWall { get; init; }

    /// <summary>One long band of glass per floor instead of single panes: the far skyline, where panes would be lost anyway.</summary>
    public bool ribbon { get; init; }

    public RoofKind roofKind { get; init; } = RoofKind.Flat;

    public float roofHeight { get; init; } = 3f;

    /// <summary>A shop front on the ground floor with an awning of this colour; none leaves plain windows.</summary>
    public Color? awning { get; init; }
}
