using System.Numerics;
using Skyhaul.Platform.Animation;

namespace Skyhaul.Platform.Particles;

/// <summary>
/// Sprays particles from its scene object: a steady rate while the emission switch <see cref="emitting"/>
/// is on, a burst each time it becomes enabled, and <see cref="Emit"/> on request. Each particle gets a
/// lifetime, speed and size from its ranges, falls with <see cref="gravity"/>, slows with <see cref="drag"/>
/// and takes its colour from <see cref="colorOverLife"/>. Switching emission off lets the live particles
/// finish; disabling the emitter (or its object) clears them. Needs the engine's <see cref="ParticleModule"/>.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitDebt;
    private int _maxParticles = 200;
    private ParticleModule? _module;
    private bool _warnedNoModule;

    /// <summary>The emission switch: on, the emitter adds <see cref="rateOverTime"/> particles a second.</summary>
    public bool emitting { get; set; } = true;

    public float rateOverTime { get; set; } = 10f;

    /// <summary>Particles emitted at once whenever the emitter becomes enabled on an active object.</summary>
    public int burstCount { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public ParticleRange lifetime { get; set; } = new(0.6f, 1f);

    /// <summary>Start speed in units per second along the emission direction.</summary>
    public ParticleRange speed { get; set; } = new(1f, 2f);

    /// <summary>Start size (edge length of the drawn square) in world units.</summary>
    public ParticleRange size { get; set; } = new(0.2f, 0.3f);

    /// <summary>Multiplies the start size over the particle's life (0..1); none keeps it.</summary>
    public AnimationCurve? sizeOverLife { get; set; }

    /// <summary>Colour over the particle's life (0..1); white fading out unless set.</summary>
    public Gradient colorOverLife
    {
        // Made only when asked for: most effects bring their own, and effects are made as the game plays.
        get => _colorOverLife ??= Gradient.FromTo(Color.white, Color.white.WithAlpha(0f));
        set => _colorOverLife = value;
    }

    private Gradient? _colorOverLife;

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 gravity { get; set; }

    /// <summary>Share of its speed a particle loses per second.</summary>
    public float drag { get; set; }

    /// <summary>Emission axis in the emitter's own space.</summary>
    public Vector3 direction { get; set; } = Vector3.UnitY;

    /// <summary>Degrees off the axis a particle may leave at: 0 a thin jet, 180 every way.</summary>
    public float spreadAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within this distance of the emitter.</summary>
    public float emitRadius { get; set; }

    /// <summary>True: particles stay where they were emitted as the emitter moves (trails). False: they move with it.</summary>
    public bool worldSpace { get; set; } = true;

    /// <summary>Drawn glowing (added to what is behind) rather than blended.</summary>
    public bool additive { get; set; }

    public int maxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (_particles.Length > 0 && _particles.Length != _maxParticles) Resize();
        }
    }

    public int particleCount => _count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>Still emitting or still showing particles (an effect may be removed once this turns false).</summary>
    public bool isAlive => emitting || _count > 0;

    public void Play() => emitting = true;

    /// <summary>Makes room for <see cref="maxParticles"/> now, so the first burst of an effect made ahead allocates nothing.</summary>
    public void Reserve()
    {
        if (_particles.Length != _maxParticles) Resize();
    }

    /// <summary>Turns emission off; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        _count = 0;
        _emitDebt = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now (as many as fit under <see cref="maxParticles"/>).</summary>
    public void Emit(int count)
    {
        if (count <= 0 || !isActiveAndEnabled) return;
        var module = Module();
        if (module is null) return;
        Spawn(count, module);
    }

    public Vector3 WorldPosition(in Particle p) => worldSpace ? p.position : transform.TransformPoint(p.position);

    /// <summary>
    /// Makes the particle buffer now, for an emitter first switched on in play (dust from the landing on),
    /// instead of with its first burst.
    /// </summary>
    public void ReserveParticles()
    {
        if (_particles.Length != _maxParticles) Resize();
    }

    public override void OnEnable()
    {
        _emitDebt = 0;
        if (burstCount > 0) Emit(burstCount);
    }

    public override void OnDisable() => Clear();

    internal void Simulate(float dt, ParticleModule module)
    {
        if (dt <= 0) return;
        var gradient = colorOverLife;
        var curve = sizeOverLife;
        float damping = drag > 0 ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var g = gravity * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }

            p.velocity = (p.velocity + g) * damping;
            p.position += p.velocity * dt;
            float life = p.age / p.lifetime;
            p.color = gradient.Evaluate(life);
            p.size = p.startSize * (curve?.Evaluate(life) ?? 1f);
        }

        if (!emitting || rateOverTime <= 0) return;
        _emitDebt += rateOverTime * dt;
        int due = (int)_emitDebt;
        _emitDebt -= due;
        Spawn(due, module);
    }

    private void Spawn(int count, ParticleModule module)
    {
        if (_particles.Length != _maxParticles) Resize();
        var origin = worldSpace ? transform.position : Vector3.Zero;
        var rotation = worldSpace ? transform.rotation : Quaternion.Identity;
        var axis = Vector3.Transform(direction, rotation);
        var colour = colorOverLife.Evaluate(0f);
        float startScale = sizeOverLife?.Evaluate(0f) ?? 1f;
        for (int n = 0; n < count && _count < _particles.Length; n++)
        {
            ref var p = ref _particles[_count++];
            p.position = origin + module.NextInSphere(emitRadius);
            p.velocity = module.NextDirection(axis, spreadAngle) * speed.Lerp(module.Next01());
            p.age = 0f;
            p.lifetime = MathF.Max(0.01f, lifetime.Lerp(module.Next01()));
            p.startSize = MathF.Max(0f, size.Lerp(module.Next01()));
            p.size = p.startSize * startScale;
            p.color = colour;
        }
    }

    private void Resize()
    {
        var next = new Particle[_maxParticles];
        _count = Math.Min(_count, next.Length);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    private ParticleModule? Module()
    {
        if (_module is not null) return _module;
        _module = sceneObject.engine.GetModule<ParticleModule>();
        if (_module is null && !_warnedNoModule)
        {
            _warnedNoModule = true;
            Log.Warning($"ParticleEmitter on {name}: the engine has no ParticleModule, so it shows nothing");
        }

        return _module;
    }
}
