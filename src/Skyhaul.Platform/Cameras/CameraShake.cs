using System.Numerics;

namespace Skyhaul.Platform.Cameras;

/// <summary>
/// Screen shake as a sum of short decaying tremors. Each tremor fades linearly over its length; the
/// motion is smooth noise from a few sine waves, so it is the same on every run.
/// </summary>
public sealed class CameraShake
{
    private const int MaxTremors = 8;
    private readonly (float Strength, float Length, float Age)[] _tremors = new (float, float, float)[MaxTremors];
    private float _clock;
    private float _steady;

    /// <summary>World units of sideways and vertical travel at strength 1.</summary>
    public float positionPerStrength { get; set; } = 0.25f;

    /// <summary>Degrees of pitch and yaw at strength 1.</summary>
    public float degreesPerStrength { get; set; } = 1.2f;

    /// <summary>Oscillations per second of the fastest wave.</summary>
    public float frequency { get; set; } = 18f;

    /// <summary>The summed strength of the tremors now running, and of the steady one.</summary>
    public float Amplitude
    {
        get
        {
            float a = _steady;
            foreach (var t in _tremors)
                if (t.Length > 0 && t.Age < t.Length) a += t.Strength * (1f - t.Age / t.Length);
            return a;
        }
    }

    public bool IsShaking => Amplitude > 0f;

    /// <summary>Starts a tremor; when all slots are busy the weakest one gives way.</summary>
    public void Add(float strength, float seconds)
    {
        if (!(strength > 0f) || !(seconds > 0f)) return;
        int slot = 0;
        float weakest = float.MaxValue;
        for (int i = 0; i < MaxTremors; i++)
        {
            var t = _tremors[i];
            float left = t.Length > 0 && t.Age < t.Length ? t.Strength * (1f - t.Age / t.Length) : 0f;
            if (left < weakest)
            {
                weakest = left;
                slot = i;
            }
        }

        _tremors[slot] = (strength, seconds, 0f);
    }

    /// <summary>A tremor that lasts until changed (a continuous haptic); 0 stops it.</summary>
    public void SetSteady(float strength) => _steady = float.IsFinite(strength) ? Math.Max(0f, strength) : 0f;

    public void Clear()
    {
        Array.Clear(_tremors);
        _steady = 0f;
    }

    public void Advance(float deltaTime)
    {
        if (deltaTime <= 0) return;
        _clock += deltaTime;
        for (int i = 0; i < MaxTremors; i++)
        {
            ref var t = ref _tremors[i];
            if (t.Length <= 0) continue;
            t.Age += deltaTime;
            if (t.Age >= t.Length) t = default;
        }
    }

    /// <summary>The offset to add to the camera this frame: a local position and a small turn.</summary>
    public (Vector3 LocalOffset, Quaternion Turn) Sample()
    {
        float a = Amplitude;
        if (a <= 0f) return (Vector3.Zero, Quaternion.Identity);
        float w = _clock * frequency;
        float x = Noise(w, 0.0f), y = Noise(w, 1.7f), pitch = Noise(w, 3.1f), yaw = Noise(w, 4.9f);
        var offset = new Vector3(x, y, 0) * (a * positionPerStrength);
        var turn = Quaternion.CreateFromYawPitchRoll(yaw * a * degreesPerStrength * MathX.Deg2Rad, pitch * a * degreesPerStrength * MathX.Deg2Rad, 0);
        return (offset, turn);
    }

    private static float Noise(float t, float phase) =>
        (MathF.Sin(t + phase) * 0.5f + MathF.Sin(t * 0.63f + phase * 2.3f) * 0.3f + MathF.Sin(t * 1.71f + phase * 0.7f) * 0.2f);
}
