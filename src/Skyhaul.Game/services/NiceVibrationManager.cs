using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Services;

namespace Skyhaul.Services;

/// <summary>
/// The game's one front end to the haptics library: every impact of the game asks this component for a
/// pulse by the kind of event. Requests go straight through, with no pacing of their own; the callers pace
/// them. Built for inheritance so a platform can change how a kind of pulse is played.
/// </summary>
public class NiceVibrationManager : Behaviour
{
    /// <summary>Strength of the continuous haptic, on the library's 0..1 scale.</summary>
    public const float ContinuousIntensity = 0.3f;

    /// <summary>Seconds the continuous haptic lasts.</summary>
    public const float ContinuousDuration = 20f;

    private static NiceVibrationManager? _instance;

    protected string _platformString = "";

    /// <summary>The registered manager of the scene, or null while none is live.</summary>
    public static NiceVibrationManager? instance => SceneSingleton.Live(_instance);

    public override void Awake()
    {
        SceneSingleton.Claim(ref _instance, this);
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public override void Start()
    {
        if (_instance != this) return;
        DisplayInformation();
    }

    /// <summary>Builds the platform line and writes it to the log.</summary>
    public virtual void DisplayInformation()
    {
        _platformString = "API version " + bool.TrueString;
        Log.Info("Platform : " + _platformString + "\n " + Haptics.libraryName);
    }

    /// <summary>The device's own plain vibration, which the haptics switch does not stop.</summary>
    public virtual void TriggerDefault() => Haptics.DeviceVibrate();

    public virtual void TriggerVibrate() => Haptics.Vibrate();

    public virtual void TriggerSelection() => Haptics.Play(HapticKind.Selection);

    public virtual void TriggerSuccess() => Haptics.Play(HapticKind.Success);

    public virtual void TriggerWarning() => Haptics.Play(HapticKind.Warning);

    public virtual void TriggerFailure() => Haptics.Play(HapticKind.Failure);

    public virtual void TriggerLightImpact() => Haptics.Play(HapticKind.LightImpact);

    public virtual void TriggerMediumImpact() => Haptics.Play(HapticKind.MediumImpact);

    public virtual void TriggerHeavyImpact() => Haptics.Play(HapticKind.HeavyImpact);

    public void IngredientMixedVibraction() => TriggerLightImpact();

    /// <summary>Replaces any running continuous haptic with a soft one of twenty seconds.</summary>
    public void StartTimerWindingContinousHaptic()
    {
        Haptics.StopContinuous();
        Haptics.StartContinuous(ContinuousIntensity, ContinuousDuration);
    }

    public void StartTimerTickingContinousHaptic() => StartTimerWindingContinousHaptic();

    public void StopAllContinuesHaptics() => Haptics.StopContinuous();

    /// <summary>Turns every library haptic on or off; switching on confirms with a success pulse.</summary>
    public void ActivateHaptics(bool activate)
    {
        Haptics.hapticsEnabled = activate;
        if (activate) TriggerSuccess();
    }

    /// <summary>Whether the device can play haptics at all.</summary>
    public bool CheckHapticSettings() => Haptics.isSupported;
}
