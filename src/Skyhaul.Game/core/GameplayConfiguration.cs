using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;

namespace Skyhaul.Core;

/// <summary>The tuning of a run: offline earnings, upgrade prices, movement, energy, damage, villain, level end.</summary>
public sealed class GameplayConfiguration : Configuration
{
    private static GameplayConfiguration? _instance;

    public int baseEarningPerMinute = 5;
    public int earningsPerMinutLevelMult = 1;
    public int minOfflineTime = 5;
    public int maxEarningsPerMinutes = 50;
    public int maxEarningsMinutes = 120;
    public int upgradePriceMult = 175;
    public int numberOfLevelsToShowUpgradeHelper = 2;
    public float playerMass = 1.0f;
    public float playerDrag;
    public float runDelay = 2.0f;
    public float runSpeed = 10.0f;
    public float jumpHeight = 5.0f;
    public float jumpTime = 1.0f;

    /// <summary>The shape of the jump's rise, evaluated at elapsed / <see cref="jumpTime"/>; named in the content registry.</summary>
    public AnimationCurve? jumpCurve;

    public float gravity = -30.0f;
    public float maxGravity = 30.0f;
    public float gravityEnergyLevleMult = 0.5f;
    public float gravityAnimTime = 5.0f;
    public float flyBaseSpeed = 30.0f;
    public float flyMaxSpeed = 100.0f;
    public float energyLvlBaseSpeedMult = 1.2f;
    public Vector3 energyMotionDirection = new(0, 1, 0);
    public float useEnergySpeed = 10.0f;
    public float useEnergyFlyMaxSpeed = 50.0f;
    public float energyLvlUseEnegySpeedMult = 3.2f;
    public float landingSlideAnimTime = 3.0f;
    public float powerUpgradeDamageMult = 1.1f;
    public int powerUpgradeDamageMax = 50;
    public int onGrabDamageBase = 300;
    public int onLandingDamage = 300;
    public int onSlidingDamagePerLevelPerTime = 300;
    public int enemyBaseHealth = 1000;
    public int enemyNumberHealthMult = 200;
    public float playerEnergyTankTime = 5.0f;
    public float levelMaxHeight = 150.0f;
    public float LevelEndNormalDelay = 1.0f;
    public float LevelEndKODelay = 5.0f;
    public float LevelEndKOExplosionDelay = 5.0f;
    public float LevelEndExplosionForce = 10.0f;
    public float BuildingChunkShrinkTime = 3.0f;
    public int numberOfTutorialApearances = 3;

    public static GameplayConfiguration instance
    {
        get => _instance ??= Require<GameplayConfiguration>();
        set => _instance = value;
    }

    /// <summary>
    /// Developer command (--clear-data): deletes the save file with its backup and empties the preference
    /// store. Save files set aside as unreadable are left alone.
    /// </summary>
    public static void ClearAllGameFiles()
    {
        try
        {
            PlayerProgressHelper.DeleteSaveFiles();
            PreferenceStore.Shared.DeleteAll();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not clear all data: {e.Message}");
            return;
        }

        Log.Info("All data cleared!");
    }
}
