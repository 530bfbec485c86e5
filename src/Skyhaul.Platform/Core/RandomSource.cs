namespace Skyhaul.Platform;

/// <summary>A uniform random-number generator; the engine's one can be swapped for a seeded one in tests.</summary>
public interface IRandomSource
{
    /// <summary>A float in [0, 1].</summary>
    float Value();

    /// <summary>An integer in [min, max), or min when max &lt;= min.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);
}

public sealed class SeededRandom : IRandomSource
{
    private readonly Random _random;

    public SeededRandom(int seed) => _random = new Random(seed);

    public SeededRandom() => _random = new Random();

    public float Value() => (float)_random.NextDouble();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + (max - min) * Value();
}

/// <summary>The game's random numbers. Tests set <see cref="Source"/> to a seeded or scripted generator.</summary>
public static class RandomGen
{
    public static IRandomSource Source { get; set; } = new SeededRandom();

    public static float value => Source.Value();

    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => Source.Range(min, max);
}
