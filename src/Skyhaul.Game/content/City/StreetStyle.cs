using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content.City;

/// <summary>How a district dresses the shared street: the median, the pavements and what stands on them.</summary>
public sealed record StreetStyle
{
    /// <summary>The ground beyond the pavements (and under the houses).</summary>
    public Color ground { get; init; } = CityColors.Paving;

    public Color median { get; init; } = CityColors.Paving;

    /// <summary>A grass median gets a paved path down its middle.</summary>
    public bool grassMedian { get; init; }

    public Color sidewalk { get; init; } = CityColors.Sidewalk;

    public Color road { get; init; } = CityColors.Asphalt;

    public Mesh lamp { get; init; } = StreetProps.ModernLamp;

    public float lampSpacing { get; init; } = 30f;

    /// <summary>Trees on the pavements, or none.</summary>
    public Mesh? tree { get; init; } = StreetProps.RoundTree;

    public float treeSpacing { get; init; } = 30f;

    /// <summary>Benches, hydrants and planters between the lamps.</summary>
    public bool furniture { get; init; } = true;

    /// <summary>Water instead of ground beyond the right pavement (the harbour).</summary>
    public bool waterRight { get; init; }
}
