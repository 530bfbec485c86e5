namespace Skyhaul.Platform.Services;

/// <summary>The haptics the library can play.</summary>
public enum HapticKind
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,

    /// <summary>A plain vibration of the library.</summary>
    Vibrate,

    /// <summary>The device's own plain vibration, which the library's switch does not stop.</summary>
    DeviceVibrate,

    /// <summary>A continuous haptic of a chosen intensity and length.</summary>
    Continuous,
}
