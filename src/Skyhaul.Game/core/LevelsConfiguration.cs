namespace Skyhaul.Core;

/// <summary>The tuning of the street.</summary>
public sealed class LevelsConfiguration : Configuration
{
    private static LevelsConfiguration? _instance;

    [Tuning(TuningRange.NonNegative)]
    public float newLevelDelay = 2.0f;

    /// <summary>Length of one world segment along the street.</summary>
    [Tuning(TuningRange.Positive)]
    public float segmentSize = 500.0f;

    public static LevelsConfiguration instance
    {
        get => _instance ??= Require<LevelsConfiguration>();
        set => _instance = value;
    }
}
