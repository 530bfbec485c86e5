using System.Numerics;

namespace Skyhaul.Platform.Particles;

/// <summary>One live particle as the renderer sees it: where it is, how big and what colour, this frame.</summary>
public struct Particle
{
    /// <summary>World position for a world-space emitter, else local to the emitter.</summary>
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public float size;
    public Color color;

    /// <summary>Share of its life lived, 0..1.</summary>
    public readonly float life => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
