using System.Numerics;

namespace Skyhaul.Platform.Services;

/// <summary>
/// Turns haptic pulses into a camera offset for hosts without a vibration motor: each pulse shakes by its
/// strength and dies away over its length (at least <see cref="MinShakeSeconds"/>), the running continuous
/// haptic adds a steady tremor. It keeps the last few pulses in a fixed ring, so reading it allocates nothing.
/// </summary>
public sealed class HapticCameraShake : IDisposable
{
    public const float MinShakeSeconds = 0.15f;
    private const int Slots = 8;

    private readonly (double Start, float Strength, float Duration)[] _pulses = new (double, float, float)[Slots];
    private readonly Action<HapticPulse> _listener;
    private int _next;
    private bool _disposed;

    /// <param name="maxOffset">World units the camera moves for a pulse of strength 1.</param>
    public HapticCameraShake(float maxOffset = 0.25f)
    {
        this.maxOffset = maxOffset;
        _listener = OnPulse;
        Haptics.Pulsed += _listener;
    }

    public float maxOffset { get; set; }

    /// <summary>The offset to add to the camera's position at unscaled time <paramref name="now"/>.</summary>
    public Vector3 Offset(double now)
    {
        float amount = 0f;
        for (int i = 0; i < Slots; i++)
        {
            var (start, strength, duration) = _pulses[i];
            if (strength <= 0) continue;
            double age = now - start;
            if (age < 0 || age >= duration) continue;
            amount = MathF.Max(amount, strength * (float)(1 - age / duration));
        }

        amount = MathF.Max(amount, Haptics.continuousIntensity * 0.5f);
        if (amount <= 0) return Vector3.Zero;
        // Incommensurate frequencies give a jitter that never visibly repeats.
        float t = (float)(now % 1000.0);
        var wobble = new Vector3(MathF.Sin(t * 61f) + 0.5f * MathF.Sin(t * 113f), MathF.Sin(t * 73f + 1.3f) + 0.5f * MathF.Sin(t * 127f), 0f) / 1.5f;
        return wobble * (amount * maxOffset);
    }

    public Vector3 Offset() => Offset(Time.unscaledTimeAsDouble);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Haptics.Pulsed -= _listener;
    }

    private void OnPulse(HapticPulse pulse)
    {
        if (pulse.kind == HapticKind.Continuous) return;
        _pulses[_next] = (Time.unscaledTimeAsDouble, Math.Clamp(pulse.strength, 0f, 1f), MathF.Max(MinShakeSeconds, pulse.duration));
        _next = (_next + 1) % Slots;
    }
}
