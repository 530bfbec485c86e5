/*
 * Adds, subtracts and scales integer coordinates component by component, while the record struct
 * supplies equality and hashing by value, so equal cells match as dictionary keys.
 */
using System.Numerics;

namespace Skyhaul.Platform;

/// <summary>An integer 3-vector, used for grid cells and tile coordinates.</summary>
public readonly record struct Vector3Int(int x, int y, int z)
{
    public static readonly Vector3Int zero = new(0, 0, 0);
    public static readonly Vector3Int one = new(1, 1, 1);

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3Int operator *(Vector3Int a, int k) => new(a.x * k, a.y * k, a.z * k);

    /// <summary>
    /// Components beyond 2^24 in magnitude may round, as a float has 24 significant bits.
    /// </summary>
    public Vector3 ToVector3() => new(x, y, z);

    public override string ToString() => $"({x}, {y}, {z})";
}
