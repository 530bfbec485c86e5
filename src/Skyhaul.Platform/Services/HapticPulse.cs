namespace Skyhaul.Platform.Services;

/// <summary>One haptic played: its kind, its strength 0..1 and how long it lasts in seconds.</summary>
public readonly record struct HapticPulse(HapticKind kind, float strength, float duration)
{
    /// <summary>How strong and how long each transient kind feels.</summary>
    public static HapticPulse Of(HapticKind kind) => kind switch
    {
        HapticKind.Selection => new(kind, 0.1f, 0.03f),
        HapticKind.Success => new(kind, 0.45f, 0.15f),
        HapticKind.Warning => new(kind, 0.55f, 0.2f),
        HapticKind.Failure => new(kind, 0.75f, 0.3f),
        HapticKind.LightImpact => new(kind, 0.25f, 0.06f),
        HapticKind.MediumImpact => new(kind, 0.5f, 0.1f),
        HapticKind.HeavyImpact => new(kind, 1f, 0.18f),
        HapticKind.Vibrate or HapticKind.DeviceVibrate => new(kind, 0.8f, 0.4f),
        _ => new(kind, 0.3f, 0.1f),
    };
}
