using Skyhaul.Platform;
using Skyhaul.Platform.Services;

namespace Skyhaul.Desktop.Devices;

/// <summary>Where rumble goes: the pad's two motors, the low (heavy) one on the left and the high (light) one on the right, each 0..1.</summary>
public interface IVibrationSink
{
    void Vibrate(float leftMotor, float rightMotor, float seconds);
}

/// <summary>
/// Plays every haptic pulse of the game on the gamepad's motors: light kinds buzz the high motor briefly,
/// heavy kinds thump the low one for longer, each scaled by the pulse's own strength. The haptics switch in
/// the settings already stops the pulses at their source. Main thread only, like the pulses.
/// </summary>
public sealed class GamepadRumble : IDisposable
{
    /// <summary>Shorter than this a motor barely spins up, so the lightest pulse would not be felt at all.</summary>
    public const float MinSeconds = 0.05f;

    private readonly IVibrationSink _sink;
    private readonly Action<HapticPulse> _listener;
    private bool _continuousRunning;
    private bool _disposed;

    public GamepadRumble(IVibrationSink sink)
    {
        _sink = sink;
        _listener = OnPulse;
        Haptics.Pulsed += _listener;
    }

    /// <summary>How each kind of pulse drives the two motors: the share of its strength on each, and how long.</summary>
    public static (float Left, float Right, float Seconds) For(HapticPulse pulse)
    {
        var (left, right, stretch) = pulse.kind switch
        {
            HapticKind.Selection => (0f, 0.8f, 1f),
            HapticKind.LightImpact => (0.2f, 1f, 1f),
            HapticKind.MediumImpact => (0.7f, 1f, 1.2f),
            HapticKind.HeavyImpact => (1f, 0.8f, 1.3f),
            HapticKind.Success => (0.3f, 1f, 1f),
            HapticKind.Warning => (0.6f, 0.9f, 1f),
            HapticKind.Failure => (1f, 0.6f, 1f),
            HapticKind.Vibrate or HapticKind.DeviceVibrate => (1f, 1f, 1f),
            HapticKind.Continuous => (0.6f, 1f, 1f),
            _ => throw new ArgumentOutOfRangeException(nameof(pulse), pulse.kind, "no rumble for this haptic kind"),
        };
        float strength = Math.Clamp(pulse.strength, 0f, 1f);
        float seconds = pulse.kind == HapticKind.Continuous ? pulse.duration : MathF.Max(MinSeconds, pulse.duration * stretch);
        return (left * strength, right * strength, seconds);
    }

    /// <summary>Once a frame: a continuous rumble the game stopped early is stopped on the pad too.</summary>
    public void Update()
    {
        if (_continuousRunning && !Haptics.isContinuousActive) Stop();
    }

    /// <summary>Stops the motors at once (the window lost focus, or the game quits).</summary>
    public void Stop()
    {
        _continuousRunning = false;
        _sink.Vibrate(0f, 0f, 0f);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Haptics.Pulsed -= _listener;
    }

    private void OnPulse(HapticPulse pulse)
    {
        var (left, right, seconds) = For(pulse);
        if (seconds <= 0f) return;
        _continuousRunning = pulse.kind == HapticKind.Continuous;
        _sink.Vibrate(left, right, seconds);
    }
}
