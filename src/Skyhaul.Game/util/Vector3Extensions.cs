using System.Numerics;
using Skyhaul.Platform;

namespace Skyhaul.Util;

/// <summary>Rounding of positions to grid cells; exact halves go to the even neighbour.</summary>
public static class Vector3Extensions
{
    public static Vector3Int RoundVector3ToInt(this Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    /// <summary>
    /// Rounds to a cell, but a position only leaves <paramref name="prevTilePos"/> along x or z once it has
    /// passed the cell border by <paramref name="minOffset"/>, so it does not flicker between two cells.
    /// </summary>
    public static Vector3Int RoundVector3ToIntWithMinOffset(this Vector3 v, Vector3Int prevTilePos, float minOffset) =>
        new(WithOffset(v.X, prevTilePos.x, minOffset), Round(v.Y), WithOffset(v.Z, prevTilePos.z, minOffset));

    private static int WithOffset(float value, int previous, float minOffset)
    {
        var delta = value - previous;
        if (delta > 0.5f) return Round(value - minOffset);
        if (delta < -0.5f) return Round(value + minOffset);
        return Round(value);
    }

    private static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
