using Skyhaul.Platform;

namespace Skyhaul.Player;

/// <summary>
/// The arithmetic of the hero's physics steps, kept free of the scene so each rule can be checked
/// on its own: the Energy-level bonuses, the ramps of the jump, the gravity and the slide, the
/// height smoothing and the slide's coin rounding.
/// </summary>
public static class PlayerStepMath
{
    /// <summary>Sink rate set at a level reset: base gravity plus the Energy term, capped from above.</summary>
    public static float ResetGravity(float gravity, float perLevel, int energyLevel, float maxGravity)
    {
        var g = gravity + perLevel * energyLevel;
        return g > maxGravity ? maxGravity : g;
    }

    /// <summary>Flight-speed bonus of the Energy level; the cap holds base speed plus bonus at the maximum.</summary>
    public static float FlightSpeedBonus(float perLevel, int energyLevel, float flyBaseSpeed, float flyMaxSpeed)
    {
        var bonus = perLevel * energyLevel;
        return flyBaseSpeed + bonus > flyMaxSpeed ? flyMaxSpeed - flyBaseSpeed : bonus;
    }

    /// <summary>Lift-speed bonus of the Energy level; here the cap holds the bonus alone.</summary>
    public static float LiftSpeedBonus(float perLevel, int energyLevel, float maxBonus)
    {
        var bonus = perLevel * energyLevel;
        return bonus > maxBonus ? maxBonus : bonus;
    }

    /// <summary>Where on the jump curve the rise is: the elapsed share of the jump, kept within 0..1.</summary>
    public static float JumpCurveTime(float timer, float animTime) =>
        animTime > 0 ? Math.Clamp(timer / animTime, 0f, 1f) : 1f;

    /// <summary>
    /// How far up the jump is, from the curve's value: clamped to 0..1, so an overshooting curve never
    /// lifts above the jump height nor dips below the start.
    /// </summary>
    public static float JumpRise(float curveValue) => float.IsNaN(curveValue) ? 0f : Math.Clamp(curveValue, 0f, 1f);

    /// <summary>Forward speed while the take-off eases from the run-up into flight over half a second.</summary>
    public static float JumpRampSpeed(float runSpeed, float flyBaseSpeed, float timer) =>
        runSpeed + (flyBaseSpeed - runSpeed) * MathF.Min(1f, 2f * timer);

    /// <summary>Sink rate during the gravity ramp; it ends at the plain configured gravity.</summary>
    public static float GravityRamp(float gravity, float timer, float animTime) =>
        gravity * MathF.Min(1f, timer / animTime);

    /// <summary>Forward speed of the landing slide, falling linearly to rest.</summary>
    public static float SlideSpeed(float startSpeed, float timer, float animTime) =>
        startSpeed * (1f - MathF.Min(1f, timer / animTime));

    /// <summary>The flight's target height after one step of sinking; the street level 0 is the floor.</summary>
    public static float Sink(float targetHeight, float gravity, float dt)
    {
        var h = targetHeight - gravity * dt;
        return h < 0f ? 0f : h;
    }

    /// <summary>One step of the critically damped height smoothing, no speed limit, rate carried in <paramref name="velocity"/>.</summary>
    public static float SmoothHeight(float bodyHeight, float targetHeight, ref float velocity, float smoothTime, float dt) =>
        MathX.SmoothDamp(bodyHeight, targetHeight, ref velocity, smoothTime, float.PositiveInfinity, dt);

    /// <summary>
    /// Damage of one slide tick: the per-level damage times (Energy level + 1). Saturates instead of
    /// wrapping, so an absurd level can never turn the tick into healing.
    /// </summary>
    public static int SlidingDamage(int perLevel, int energyLevel)
    {
        var d = (long)perLevel * ((long)energyLevel + 1);
        return (int)Math.Clamp(d, int.MinValue, int.MaxValue);
    }

    /// <summary>Destruction coins of a slide tick: half its damage, halves going to the even neighbour.</summary>
    public static int SlideDestructionMoney(int slidingDamage) =>
        (int)MathF.Round(slidingDamage * 0.5f, MidpointRounding.ToEven);
}
