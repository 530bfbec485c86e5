namespace Skyhaul.Platform.Particles;

/// <summary>A value picked uniformly between two bounds for each new particle.</summary>
public readonly record struct ParticleRange(float min, float max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);

    public float Lerp(float t) => min + (max - min) * t;
}
