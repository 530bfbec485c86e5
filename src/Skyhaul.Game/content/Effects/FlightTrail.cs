using Skyhaul.Platform;
using Skyhaul.Platform.Particles;
using Skyhaul.Player;

namespace Skyhaul.Content.Effects;

/// <summary>Streams the hero's trail only while it flies, thicker while it burns energy to climb.</summary>
public sealed class FlightTrail : Behaviour
{
    public const float CruiseRate = 45f;
    public const float BoostRate = 110f;

    public PlayerControllerTransformMovement? controller;

    private ParticleEmitter? _emitter;

    public override void Awake() => _emitter = GetComponent<ParticleEmitter>();

    public override void Update()
    {
        if (_emitter is null || controller is null) return;
        _emitter.emitting = controller.isFlying;
        _emitter.rateOverTime = controller.isUsingEnergy ? BoostRate : CruiseRate;
    }
}
