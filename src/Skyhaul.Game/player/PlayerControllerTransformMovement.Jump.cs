using System.Collections;
using Skyhaul.Platform;
using Skyhaul.Services;

namespace Skyhaul.Player;

/// <summary>The take-off (rise along the jump curve, then the speed ramp into flight) and the gravity ramp.</summary>
public sealed partial class PlayerControllerTransformMovement
{
    private const float JumpSpeedRampTime = 0.5f;
    private const float GravityRampLeadIn = 0.2f;

    /// <summary>The take-off animation has left the ground.</summary>
    public void OnJump()
    {
        Log.Info("OnJumpSpeedAnim");
        isRunning = false;
        links.TriggerMediumImpact();
        links.PlaySfx(Sound.Jump, PitchType.RandomNormal);
        StartRoutine(OnJumpSpeedAnim());
    }

    /// <summary>The flight begins: from the end of the rise, or from the flight animation.</summary>
    public void OnStartFlying()
    {
        isFlying = true;
        links.ShowTutorialIsNessery();
        currentSpeed = Config.flyBaseSpeed;
    }

    public void StartGravityAnim()
    {
        Log.Info("StartGravityAnim");
        if (gravityAnimInProgress) StopRoutine(gravityAnimCoroutine);
        gravityAnimCoroutine = StartRoutine(OnGravitySpeedAnim());
    }

    private IEnumerator OnJumpSpeedAnim()
    {
        float timer = 0f;
        float animTime = Config.jumpTime;
        float startHeigth = currentHeigth;
        float endHeigth = currentHeigth + Config.jumpHeight;
        currentSpeed = Config.runSpeed;

        while (timer < animTime)
        {
            timer += Time.deltaTime;
            // Without an authored curve the rise is a straight line.
            float t = PlayerStepMath.JumpCurveTime(timer, animTime);
            float c = PlayerStepMath.JumpRise(Config.jumpCurve?.Evaluate(t) ?? t);
            currentHeigth = startHeigth + (endHeigth - startHeigth) * c;
            yield return Wait.FixedStep;
        }

        currentHeigth = endHeigth;
        OnStartFlying();
        timer = 0f;

        // The flight starts at run-up speed and reaches its own speed half a second later.
        do
        {
            timer += Time.deltaTime;
            currentSpeed = PlayerStepMath.JumpRampSpeed(Config.runSpeed, Config.flyBaseSpeed, timer);
            yield return Wait.FixedStep;
        }
        while (timer < JumpSpeedRampTime);

        currentSpeed = Config.flyBaseSpeed;
    }

    private IEnumerator OnGravitySpeedAnim()
    {
        gravityAnimInProgress = true;
        float timer = 0f;
        float animTime = Config.gravityAnimTime;
        yield return Wait.Seconds(GravityRampLeadIn);

        while (timer < animTime)
        {
            timer += Time.deltaTime;
            currentGravity = PlayerStepMath.GravityRamp(Config.gravity, timer, animTime);
            yield return Wait.FixedStep;
        }

        gravityAnimInProgress = false;
    }
}
