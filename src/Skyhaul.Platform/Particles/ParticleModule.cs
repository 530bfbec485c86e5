using System.Numerics;

namespace Skyhaul.Platform.Particles;

/// <summary>
/// Simulates every live particle emitter once a frame on the game clock, after LateUpdate and before the
/// host draws, so particles freeze with the game. It draws its random numbers from its own seeded
/// generator, so effects never disturb the game's random sequence; the pass allocates nothing.
/// </summary>
public sealed class ParticleModule : EngineModule
{
    private readonly List<ParticleEmitter> _emitters = new();
    private uint _random = 0x9E3779B9u;

    /// <summary>The engine's particle module, added if it has none yet.</summary>
    public static ParticleModule For(Engine engine) => engine.GetModule<ParticleModule>() ?? engine.AddModule(new ParticleModule());

    /// <summary>The emitters simulated and drawn: enabled ones on active objects.</summary>
    public IReadOnlyList<ParticleEmitter> emitters => _emitters;

    public int particleCount
    {
        get
        {
            int n = 0;
            foreach (var e in _emitters) n += e.particleCount;
            return n;
        }
    }

    /// <summary>Restarts the effects' random sequence (tests and recorded runs).</summary>
    public void Seed(int seed) => _random = seed == 0 ? 0x9E3779B9u : (uint)seed;

    public override void OnBeforeRender()
    {
        // Particles are only ever seen, and their numbers come from a generator of their own.
        if (Engine.Options.NeverDraws) return;
        float dt = Time.deltaTime;
        for (int i = 0; i < _emitters.Count; i++) _emitters[i].Simulate(dt, this);
    }

    public override void OnComponentEnabled(Component component)
    {
        if (component is ParticleEmitter e && !_emitters.Contains(e)) _emitters.Add(e);
    }

    public override void OnComponentDisabled(Component component)
    {
        if (component is ParticleEmitter e) _emitters.Remove(e);
    }

    public override void OnShutdown() => _emitters.Clear();

    /// <summary>A float in [0, 1) from a xorshift generator.</summary>
    internal float Next01()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>A direction within <paramref name="spreadDegrees"/> of <paramref name="axis"/>, uniform over that cap of the sphere.</summary>
    internal Vector3 NextDirection(Vector3 axis, float spreadDegrees)
    {
        float spread = Math.Clamp(spreadDegrees, 0f, 180f) * MathX.Deg2Rad;
        float cosMin = MathF.Cos(spread);
        float z = 1f - Next01() * (1f - cosMin);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = Next01() * MathF.Tau;
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        var a = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        // Turn local +z onto the axis.
        var rotation = MathX.LookRotation(a, MathF.Abs(a.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        return Vector3.Transform(local, rotation);
    }

    internal Vector3 NextInSphere(float radius)
    {
        if (radius <= 0) return Vector3.Zero;
        var d = NextDirection(Vector3.UnitY, 180f);
        return d * radius * MathF.Cbrt(Next01());
    }
}
