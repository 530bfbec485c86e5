using Skyhaul.Platform;
using Skyhaul.Platform.Particles;

namespace Skyhaul.Destruction;

/// <summary>
/// Removes a short-lived object (a hit effect) after <see cref="time"/> seconds of game time; a particle
/// effect first stops emitting and goes <see cref="time"/> seconds later, so its last sparks can fade.
/// An effect shown by a <see cref="HitEffectPool"/> goes back to it, hidden, instead of being destroyed.
/// </summary>
public sealed class DestroyGO : Behaviour
{
    public bool Particle;
    public float time = 1f;

    private ParticleEmitter? _particle;

    /// <summary>The pool the effect goes back to, and the template it is one of.</summary>
    internal HitEffectPool? pool;

    internal Template? template;

    public override void Awake() => _particle = GetComponent<ParticleEmitter>();

    public override void OnEnable()
    {
        // Shown again from a pool: it emits as it did the first time.
        if (_particle is not null) _particle.emitting = true;
        DelayCall(Particle ? nameof(DestroyParticle) : nameof(DestroyGONow), time);
    }

    public void DestroyGONow()
    {
        if (pool is not null && template is not null) pool.PutAway(this);
        else SceneObject.Destroy(sceneObject);
    }

    public void DestroyParticle()
    {
        if (_particle is null) Log.Error($"DestroyGO on \"{name}\" is a particle effect without a particle emitter");
        else _particle.emitting = false;
        DelayCall(nameof(DestroyGONow), time);
    }
}
