using Skyhaul.Platform;
using Skyhaul.Platform.Particles;

namespace Skyhaul.Destruction;

/// <summary>
/// Removes a short-lived object (a hit effect) after <see cref="time"/> seconds of game time; a particle
/// effect first stops emitting and goes <see cref="time"/> seconds later, so its last sparks can fade.
/// </summary>
public sealed class DestroyGO : Behaviour
{
    public bool Particle;
    public float time = 1f;

    private ParticleEmitter? _particle;

    public override void Awake() => _particle = GetComponent<ParticleEmitter>();

    public override void OnEnable() => DelayCall(Particle ? nameof(DestroyParticle) : nameof(DestroyGONow), time);

    public void DestroyGONow() => SceneObject.Destroy(sceneObject);

    public void DestroyParticle()
    {
        if (_particle is null) Log.Error($"DestroyGO on \"{name}\" is a particle effect without a particle emitter");
        else _particle.emitting = false;
        DelayCall(nameof(DestroyGONow), time);
    }
}
