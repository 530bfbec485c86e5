using Skyhaul.Platform;
using Skyhaul.Platform.Particles;
using Skyhaul.Player;

namespace Skyhaul.Content.Effects;

/// <summary>Kicks up dust in proportion to the hero's speed over the ground, so it dies away as the slide stops.</summary>
public sealed class SkidDust : Behaviour
{
    /// <summary>Particles a second per unit of speed.</summary>
    public const float RatePerSpeed = 2.5f;

    public const float MaxRate = 90f;

    public PlayerControllerTransformMovement? controller;

    private ParticleEmitter? _emitter;

    public override void Awake() => _emitter = GetComponent<ParticleEmitter>();

    public override void Update()
    {
        if (_emitter is null || controller is null) return;
        _emitter.rateOverTime = Rate(controller.currentSpeed);
        _emitter.emitting = _emitter.rateOverTime > 0f;
    }

    public static float Rate(float speed) => speed < 1f ? 0f : Math.Min(MaxRate, speed * RatePerSpeed);
}
