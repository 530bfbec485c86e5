namespace Skyhaul.Content.City;

/// <summary>
/// Where things go across the street, the same in every district so the road runs on unbroken from one
/// segment into the next: the flight corridor down the middle (a paved median where the breakables
/// stand), a two-lane road either side, pavements, then the rows of houses and the skyline behind.
/// Distances are from the street's centre line (x = 0), in world units.
/// </summary>
public static class CityLayout
{
    /// <summary>The length of every segment along z; the levels record must say the same.</summary>
    public const float SegmentLength = 500f;

    /// <summary>How far ahead of its own start a segment's trigger begins, so its breakables stand before they can be seen.</summary>
    public const float TriggerLead = 350f;

    public const float TriggerHeight = 220f;

    public const float TriggerHalfWidth = 90f;

    /// <summary>Half the width of the flight corridor: every breakable stands across x = 0 within it.</summary>
    public const float CorridorHalfWidth = 7f;

    /// <summary>The outer edge of the road; the median lies inside <see cref="CorridorHalfWidth"/>.</summary>
    public const float RoadOuter = 15f;

    public const float SidewalkOuter = 19.5f;

    /// <summary>Where the first row of houses starts.</summary>
    public const float FrontRow = 20.5f;

    /// <summary>Where the tall skyline behind the first row starts.</summary>
    public const float BackRow = 48f;

    /// <summary>How far the ground slab reaches to each side.</summary>
    public const float GroundHalfWidth = 110f;

    public const float CrossStreetWidth = 12f;

    /// <summary>Cross streets, from the segment's start: houses leave gaps for them and the median has crossings.</summary>
    public static readonly float[] CrossStreets = [125f, 375f];

    /// <summary>The first stretch of every segment is kept clear of breakables: the hero's take-off lies there in the first one.</summary>
    public const float ClearStart = 70f;

    /// <summary>True when a stretch [z0, z1] of the rows crosses a cross street.</summary>
    public static bool CrossesStreet(float z0, float z1)
    {
        foreach (var c in CrossStreets)
            if (z1 > c - CrossStreetWidth / 2f && z0 < c + CrossStreetWidth / 2f) return true;
        return false;
    }
}
