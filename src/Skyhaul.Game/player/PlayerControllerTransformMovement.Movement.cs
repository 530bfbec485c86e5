using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Player;

/// <summary>The hero's physics step: ground test, run-up or flight, lift, height smoothing and cap.</summary>
public sealed partial class PlayerControllerTransformMovement
{
    private const float GroundRayLength = 100f;

    public override void FixedUpdate()
    {
        if (!links.HasLevel || isLanded || !links.LevelInProgress) return;

        IsPlayerGrounded();
        if (currentSpeed <= 0f) return;

        var cfg = Config;
        float dt = Time.deltaTime;
        var p = BodyPosition;
        if (isFlying)
        {
            nextPos = p + new Vector3(0f, 0f, (currentSpeed + energyLevel_BaseSpeedAdd) * dt);
            currentHeigth = PlayerStepMath.Sink(currentHeigth, currentGravity, dt);
            var m = GetPlayerInputMotion();
            playerInputMotion = m;
            if (m != Vector3.Zero)
            {
                // Lifting costs a second drain in the same step, so a held tank lasts half its seconds.
                var input = InputManager.instance;
                input?.UseEnergy();
                if (input is not null && input.currentEnergyLeft > 0f)
                {
                    currentHeigth += m.Y;
                    nextPos.Z += m.Z;
                    myAnimator?.SetBool(isFlyingWithEnergyAnim_b, true);
                }
            }
            else
            {
                myAnimator?.SetBool(isFlyingWithEnergyAnim_b, false);
            }
        }
        else
        {
            nextPos = p + new Vector3(0f, 0f, currentSpeed * dt);
        }

        float h = PlayerStepMath.SmoothHeight(p.Y, currentHeigth, ref velocity, damp, dt);
        if (h > cfg.levelMaxHeight)
        {
            h = cfg.levelMaxHeight;
            currentHeigth = cfg.levelMaxHeight;
        }

        nextPos.Y = h;

        if (isGrounded) OnLanding();
        else myRigidbody?.MovePosition(nextPos);
    }

    /// <summary>Where the physics engine holds the body (the transform when there is none).</summary>
    private Vector3 BodyPosition => myRigidbody is not null ? myRigidbody.position : transform.position;

    /// <summary>Casts the ground ray; a ray that hits nothing leaves the last answer standing.</summary>
    private bool IsPlayerGrounded()
    {
        var origin = (downRaycastCastTR ?? transform).position;
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, GroundRayLength, downRaycastLayerMask))
            isGrounded = hit.distance < rayEpsilon;
        return isGrounded;
    }

    /// <summary>The lift of one flight step: drains the tank and paces the haptics while the button is held.</summary>
    private Vector3 GetPlayerInputMotion()
    {
        var input = InputManager.instance;
        if (input is null) return Vector3.Zero;
        float dt = Time.deltaTime;
        if (input.isButtonDown)
        {
            input.UseEnergy();
            if (input.currentEnergyLeft <= 0f) return Vector3.Zero;

            if (input.buttonPressedInThisFrame)
            {
                links.TriggerMediumImpact();
                input.buttonPressedInThisFrame = false;
            }
            else
            {
                lastLigthImpactTimer += dt;
                if (lastLigthImpactTimer >= flyWithEnergyLigthImpactDelay)
                {
                    links.TriggerLightImpact();
                    lastLigthImpactTimer = 0f;
                }
            }

            isUsingEnergy = true;
            return energyDirectionNormalize * (Config.useEnergySpeed + energyLevel_InUseEnergyAddSpeed) * dt;
        }

        if (input.buttonReleasedInThisFrame) input.buttonReleasedInThisFrame = false;
        isUsingEnergy = false;
        return Vector3.Zero;
    }
}
