using Skyhaul.Platform;

namespace Skyhaul.Core;

/// <summary>The object templates the game makes at run time, each named in the content registry.</summary>
public sealed class AssetsConfiguration : Configuration
{
    private static AssetsConfiguration? _instance;

    [Tuning(TuningRange.NonEmpty)]
    public Template? healthBar_prefab;
    [Tuning(TuningRange.NonEmpty)]
    public Template? moneyPopup_prefab;
    [Tuning(TuningRange.NonEmpty)]
    public Template? buildingHitParticle_prefab;
    [Tuning(TuningRange.NonEmpty)]
    public Template? smallObstacleHitParticle_prefab;

    /// <summary>The street segments, placed one after another.</summary>
    [Tuning(TuningRange.NonEmpty)]
    public List<Template> worldSegments = new();

    public static AssetsConfiguration instance
    {
        get => _instance ??= Require<AssetsConfiguration>();
        set => _instance = value;
    }
}
