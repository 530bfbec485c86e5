namespace Skyhaul.Content.City;

/// <summary>
/// One district of the city: how its street is dressed, the houses lining it and the skyline behind,
/// and the breakables and obstacles the hero meets in it. Each district is one segment of the street.
/// </summary>
public sealed record District
{
    public required string name { get; init; }

    public required StreetStyle street { get; init; }

    /// <summary>The looks of the first row of houses, picked at random along the street.</summary>
    public required IReadOnlyList<BuildingStyle> frontStyles { get; init; }

    /// <summary>The looks of the skyline behind; none leaves open ground (a park, the water).</summary>
    public IReadOnlyList<BuildingStyle> backStyles { get; init; } = Array.Empty<BuildingStyle>();

    public (float Min, float Max) frontHeight { get; init; } = (8f, 16f);

    public (float Min, float Max) backHeight { get; init; } = (20f, 40f);

    /// <summary>How long a house is along the street.</summary>
    public (float Min, float Max) lotLength { get; init; } = (9f, 16f);

    public (float Min, float Max) frontDepth { get; init; } = (10f, 14f);

    /// <summary>Gap between neighbouring houses of the front row (0 for terraces).</summary>
    public float lotGap { get; init; } = 1.5f;

    /// <summary>How far the houses stand back from the pavement (front gardens).</summary>
    public float setBack { get; init; }

    /// <summary>Trees scattered on open ground between the rows (parks and gardens).</summary>
    public int groundTrees { get; init; }

    /// <summary>What the hero smashes through: breakable buildings standing in the flight corridor.</summary>
    public required IReadOnlyList<Func<int, BreakableDesign>> buildings { get; init; }

    /// <summary>Small paying obstacles on the median, where the hero slides.</summary>
    public required IReadOnlyList<Func<int, BreakableDesign>> obstacles { get; init; }

    /// <summary>How many breakable buildings stand in one segment.</summary>
    public int buildingCount { get; init; } = 6;

    public int obstacleCount { get; init; } = 8;
}
