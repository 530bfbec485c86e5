/*
 * Holds the numbers that tune a run, plus a developer command that wipes stored data.
 * ConfigurationReader fills the fields by name and demands each one, so the initial values here do
 * not stand in for keys left out of a file, and a new field must be added to the JSON as well. The
 * record is fetched on first use of instance and shared from then on.
 */
using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;

namespace Skyhaul.Core;

/// <summary>The tuning of a run: offline earnings, upgrade prices, movement, energy, damage, villain, level end.</summary>
public sealed class GameplayConfiguration : Configuration
{
    private static GameplayConfiguration? _instance;

    /// <summary>
    /// The range marks are enforced by ConfigurationReader while loading; assigning a field from
    /// code later is not checked.
    /// </summary>
    [Tuning(TuningRange.NonNegative)]
    public int baseEarningPerMinute = 5;
    [Tuning(TuningRange.NonNegative)]
    public int earningsPerMinutLevelMult = 1;
    [Tuning(TuningRange.NonNegative)]
    public int minOfflineTime = 5;
    [Tuning(TuningRange.NonNegative)]
    public int maxEarningsPerMinutes = 50;
    [Tuning(TuningRange.NonNegative)]
    public int maxEarningsMinutes = 120;
    [Tuning(TuningRange.Positive)]
    public int upgradePriceMult = 175;
    [Tuning(TuningRange.NonNegative)]
    public int numberOfLevelsToShowUpgradeHelper = 2;
    [Tuning(TuningRange.Positive)]
    public float playerMass = 1.0f;
    [Tuning(TuningRange.NonNegative)]
    public float playerDrag;
    public float runDelay = 2.0f;
    [Tuning(TuningRange.Positive)]
    public float runSpeed = 10.0f;
    [Tuning(TuningRange.NonNegative)]
    public float jumpHeight = 5.0f;
    /// <summary>
    /// A divisor: the jump curve is read at elapsed / jumpTime, so with a value of 2, an elapsed
    /// time of 1 reads it at 0.5.
    /// </summary>
    [Tuning(TuningRange.Positive)]
    public float jumpTime = 1.0f;

    /// <summary>The shape of the jump's rise, evaluated at elapsed / <see cref="jumpTime"/>; named in the content registry.</summary>
    public AnimationCurve? jumpCurve;

    /// <summary>
    /// This field and the next two carry no range, so the reader accepts any finite number for
    /// them, of either sign.
    /// </summary>
    public float gravity = -30.0f;
    public float maxGravity = 30.0f;
    public float gravityEnergyLevleMult = 0.5f;
    [Tuning(TuningRange.Positive)]
    public float gravityAnimTime = 5.0f;
    [Tuning(TuningRange.Positive)]
    public float flyBaseSpeed = 30.0f;
    [Tuning(TuningRange.Positive)]
    public float flyMaxSpeed = 100.0f;
    [Tuning(TuningRange.NonNegative)]
    public float energyLvlBaseSpeedMult = 1.2f;
    /// <summary>
    /// In JSON all three components must be written, as in {"x": 0, "y": 1, "z": 0}; none is filled
    /// in.
    /// </summary>
    [Tuning(TuningRange.NonZero)]
    public Vector3 energyMotionDirection = new(0, 1, 0);
    [Tuning(TuningRange.NonNegative)]
    public float useEnergySpeed = 10.0f;
    [Tuning(TuningRange.NonNegative)]
    public float useEnergyFlyMaxSpeed = 50.0f;
    [Tuning(TuningRange.NonNegative)]
    public float energyLvlUseEnegySpeedMult = 3.2f;
    [Tuning(TuningRange.Positive)]
    public float landingSlideAnimTime = 3.0f;
    [Tuning(TuningRange.NonNegative)]
    public float powerUpgradeDamageMult = 1.1f;
    [Tuning(TuningRange.NonNegative)]
    public int powerUpgradeDamageMax = 50;
    [Tuning(TuningRange.NonNegative)]
    public int onGrabDamageBase = 300;
    [Tuning(TuningRange.NonNegative)]
    public int onLandingDamage = 300;
    [Tuning(TuningRange.NonNegative)]
    public int onSlidingDamagePerLevelPerTime = 300;
    [Tuning(TuningRange.Positive)]
    public int enemyBaseHealth = 1000;
    [Tuning(TuningRange.NonNegative)]
    public int enemyNumberHealthMult = 200;
    [Tuning(TuningRange.Positive)]
    public float playerEnergyTankTime = 5.0f;
    [Tuning(TuningRange.Positive)]
    public float levelMaxHeight = 150.0f;
    [Tuning(TuningRange.NonNegative)]
    public float LevelEndNormalDelay = 1.0f;
    [Tuning(TuningRange.NonNegative)]
    public float LevelEndKODelay = 5.0f;
    [Tuning(TuningRange.NonNegative)]
    public float LevelEndKOExplosionDelay = 5.0f;
    [Tuning(TuningRange.NonNegative)]
    public float LevelEndExplosionForce = 10.0f;
    [Tuning(TuningRange.Positive)]
    public float BuildingChunkShrinkTime = 3.0f;
    [Tuning(TuningRange.NonNegative)]
    public int numberOfTutorialApearances = 3;

    public static GameplayConfiguration instance
    {
        // The first read may throw if Require fails; nothing is stored then, so the next read
        // tries again.
        get => _instance ??= Require<GameplayConfiguration>();
        set => _instance = value;
    }

    /// <summary>
    /// Developer command (--clear-data): deletes the save file with its backup and empties the preference
    /// store. Save files set aside as unreadable are left alone.
    /// </summary>
    public static void ClearAllGameFiles()
    {
        // Save files go first, so if deleting them fails the preference store is left as it was.
        // Progress already held in memory by a GameManager is not reset here.
        try
        {
            PlayerProgressHelper.DeleteSaveFiles();
            PreferenceStore.Shared.DeleteAll();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // File and access errors are logged and end the command without the success line;
            // other exceptions reach the caller.
            Log.Error($"Could not clear all data: {e.Message}");
            return;
        }

        Log.Info("All data cleared!");
    }
}
