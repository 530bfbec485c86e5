namespace Skyhaul.Platform.Services;

/// <summary>
/// The haptics library. A desktop has no vibration motor, so every haptic played is published through
/// <see cref="Pulsed"/> and the host turns it into camera shake. One global switch, on at start and kept
/// for the life of the application, drops every library haptic while off; the device's own vibration
/// (<see cref="DeviceVibrate"/>) ignores it. Main thread only.
/// </summary>
public static class Haptics
{
    /// <summary>The library's name, as diagnostics show it.</summary>
    public const string libraryName = "Skyhaul Haptics";

    private static double _continuousEnd;
    private static float _continuousIntensity;

    /// <summary>Raised for every haptic played, on the main thread.</summary>
    public static event Action<HapticPulse>? Pulsed;

    /// <summary>The global switch.</summary>
    public static bool hapticsEnabled { get; set; } = true;

    /// <summary>Whether the device can play haptics; when false every request is ignored.</summary>
    public static bool isSupported { get; set; } = true;

    /// <summary>
    /// Whether the host can drive a gamepad's motors. Only then does a pad in use take the haptics over from
    /// the camera shake; otherwise a pad player would feel nothing at all.
    /// </summary>
    public static bool padRumbleAvailable { get; set; }

    /// <summary>Haptics dropped by the switch or a device without haptics since the last reset.</summary>
    public static int droppedCount { get; private set; }

    public static bool isContinuousActive => _continuousIntensity > 0 && Time.unscaledTimeAsDouble < _continuousEnd;

    /// <summary>Intensity of the running continuous haptic, 0 when none runs.</summary>
    public static float continuousIntensity => isContinuousActive ? _continuousIntensity : 0f;

    /// <summary>Plays a transient kind (selection ... heavy impact, or the library's plain vibration).</summary>
    public static void Play(HapticKind kind)
    {
        if (kind is HapticKind.Continuous or HapticKind.DeviceVibrate)
            throw new ArgumentException($"{kind} is not a transient haptic; use {(kind == HapticKind.Continuous ? nameof(StartContinuous) : nameof(DeviceVibrate))}", nameof(kind));
        if (!Allowed()) return;
        Publish(HapticPulse.Of(kind));
    }

    public static void Vibrate() => Play(HapticKind.Vibrate);

    /// <summary>The device's plain vibration: not subject to the switch.</summary>
    public static void DeviceVibrate()
    {
        if (!isSupported)
        {
            droppedCount++;
            return;
        }

        Publish(HapticPulse.Of(HapticKind.DeviceVibrate));
    }

    /// <summary>Starts a continuous haptic (intensity 0..1 for <paramref name="seconds"/>), replacing any that runs.</summary>
    public static void StartContinuous(float intensity, float seconds)
    {
        StopContinuous();
        if (!Allowed()) return;
        intensity = float.IsNaN(intensity) ? 0f : Math.Clamp(intensity, 0f, 1f);
        seconds = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        _continuousIntensity = intensity;
        _continuousEnd = Time.unscaledTimeAsDouble + seconds;
        Publish(new HapticPulse(HapticKind.Continuous, intensity, seconds));
    }

    public static void StopContinuous()
    {
        _continuousIntensity = 0f;
        _continuousEnd = 0;
    }

    /// <summary>Back to the state at application start: switch on, supported, nothing running, no listeners.</summary>
    public static void Reset()
    {
        hapticsEnabled = true;
        isSupported = true;
        padRumbleAvailable = false;
        droppedCount = 0;
        StopContinuous();
        Pulsed = null;
    }

    private static bool Allowed()
    {
        if (hapticsEnabled && isSupported) return true;
        droppedCount++;
        return false;
    }

    private static void Publish(HapticPulse pulse)
    {
        var listeners = Pulsed;
        if (listeners is null) return;
        // Walked without copying the list out: a flight pulses every fraction of a second the button is held.
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener(pulse);
            }
            catch (Exception e)
            {
                // A broken listener (the camera shake) must not take the game's impact code down with it.
                Log.Error($"Haptics listener failed: {e}");
            }
        }
    }
}
