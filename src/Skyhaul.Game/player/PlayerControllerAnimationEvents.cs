using Skyhaul.Platform;
using Skyhaul.Services;

namespace Skyhaul.Player;

/// <summary>
/// Sits on the hero's model beside its animator and passes the clips' events on: the run's stride and footsteps, the
/// take-off, the flight pose, the grab of the villain and the haptic beats.
/// </summary>
public sealed class PlayerControllerAnimationEvents : Behaviour
{
    private PlayerControllerTransformMovement? playerCtrl;

    public override void Start() => playerCtrl = PlayerControllerTransformMovement.instance;

    // An event can come before the model's first frame; the controller is looked up then.
    private PlayerControllerTransformMovement? Ctrl => playerCtrl ??= PlayerControllerTransformMovement.instance;

    private PlayerLinks Links => Ctrl?.links ?? PlayerLinks.Scene;

    public void OnStartRunning() => Ctrl?.OnStartRunning();

    public void OnJump() => Ctrl?.OnJump();

    public void OnStartFlying() => Ctrl?.OnStartFlying();

    public void OnGrab() => Links.RagdollOn();

    /// <summary>A foot strikes the roof during the run.</summary>
    public void Footstep() => Links.PlaySfx(Sound.Run, PitchType.RandomNormal);

    public void Haptics_Light() => Links.TriggerLightImpact();

    public void Haptics_Medium() => Links.TriggerMediumImpact();

    public void Haptics_Heavy() => Links.TriggerHeavyImpact();

    // The controller's other event targets, so clips on the model can reach them too.
    public void StartGravityAnim() => Ctrl?.StartGravityAnim();

    public void OnStopRunning() => Ctrl?.OnStopRunning();

    public void OnStopFlying() => Ctrl?.OnStopFlying();
}
