using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Tweens;

namespace Skyhaul.Level;

/// <summary>
/// The best-distance marker: stands at the record when the scene starts and sinks into the ground when a
/// run ends beyond it or less than <see cref="NearMissDistance"/> short of it. Before the first run there
/// is no record to mark, so the marker stays hidden rather than stand across the rooftop in front of the hero.
/// </summary>
public sealed class DistanceController : Behaviour
{
    /// <summary>A stop closer than this to the record still counts as reaching it.</summary>
    public const float NearMissDistance = 10f;

    public const float SinkDepth = -10f;

    public const float SinkTime = 0.7f;

    private static DistanceController? _instance;

    public Transform? RecordHolderVisual;

    private float currentRecord;

    public static DistanceController? instance => SceneSingleton.Live(_instance);

    /// <summary>The best distance as it was when the scene started.</summary>
    public float CurrentRecord => currentRecord;

    public override void Awake() => SceneSingleton.Claim(ref _instance, this);

    public override void Start() => SetupBestDistancePrefab();

    public void SetupBestDistancePrefab()
    {
        currentRecord = GameManager.instance?.Progress.bestDistance ?? 0f;
        if (RecordHolderVisual is null) return;
        RecordHolderVisual.position = new Vector3(0, 0, HasRecord(currentRecord) ? currentRecord : 0f);
        RecordHolderVisual.sceneObject.SetActive(HasRecord(currentRecord));
    }

    /// <summary>A record worth marking: some distance actually flown (a fresh save holds 0).</summary>
    public static bool HasRecord(float record) => float.IsFinite(record) && record > 0f;

    /// <summary>The hero has come to rest at <paramref name="z"/>; the record compared is the one the scene started with.</summary>
    public void OnPlayerStopped(float z)
    {
        if (!ReachesRecord(currentRecord, z) || RecordHolderVisual is null) return;
        Tween.MoveY(RecordHolderVisual, SinkDepth, SinkTime);
    }

    /// <summary>Beaten, or missed by less than <see cref="NearMissDistance"/>.</summary>
    public static bool ReachesRecord(float record, float z) => record < z || record - z < NearMissDistance;
}
