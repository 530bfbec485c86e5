using System.Numerics;
using static Skyhaul.Content.Rigs.BipedJoint;
using static Skyhaul.Content.Rigs.PoseMath;

namespace Skyhaul.Content.Rigs;

/// <summary>
/// The hero's clips as poses computed from clip time. Angles in degrees: a positive x turn swings a
/// hanging limb backwards and tips the chest or head forwards (and lifts the scarf off the back); a
/// positive z turn swings a hanging limb towards +x, so a limb spreads with side x degrees.
/// Looping clips use whole cycles, so their last frame meets their first. Every whole pose starts from a
/// cleared one: the scratch poses are reused, and a lift or floor contact left over from the last clip
/// would carry into the next.
/// </summary>
public sealed class HeroPoses : IPoseLibrary
{
    private const int Scarf = HeroJoint.Scarf;
    private const int ScarfTip = HeroJoint.ScarfTip;

    private readonly RigPose _a = new(HeroJoint.Count);
    private readonly RigPose _b = new(HeroJoint.Count);

    /// <summary>Writes the pose of <paramref name="state"/> at <paramref name="t"/> seconds into its clip; false for an unknown state.</summary>
    public bool Sample(string state, float t, RigPose into)
    {
        into.Clear();
        switch (state)
        {
            case HeroAnimation.Idle: Stance(into, Phase(t, HeroAnimation.IdleLength)); break;
            case HeroAnimation.RunStart: RunStart(into, t); break;
            case HeroAnimation.Run: RunCycle(into, Phase(t, HeroAnimation.RunLength)); break;
            case HeroAnimation.TakeOff: TakeOff(into, t); break;
            case HeroAnimation.Grab: Grab(into, t); break;
            case HeroAnimation.Flight: Fly(into, Phase(t, HeroAnimation.FlightLength)); break;
            case HeroAnimation.FlightEnergy: FlyPowered(into, Phase(t, HeroAnimation.FlightEnergyLength)); break;
            case HeroAnimation.Skid: Slide(into, Phase(t, HeroAnimation.SkidLength)); break;
            case HeroAnimation.SkidDone: StandUp(into, t); break;
            case HeroAnimation.KO: Cheer(into, Phase(t, HeroAnimation.KOLength)); break;
            case HeroAnimation.Death: Fall(into, t); break;
            default: Stance(into, 0f); return false;
        }

        return true;
    }

    /// <summary>Fists on the hips, chest out, the scarf stirring: the hero waiting on the roof.</summary>
    private static void Stance(RigPose p, float ph)
    {
        p.Clear();
        float breath = Wave(ph);
        p.ground = 1f;
        p.Set(Chest, -4f + 1.5f * breath);
        p.Set(Head, -3f, 10f * Wave(ph, 1, 0.2f));
        HandsOnHips(p);
        p.Set(UpperLegL, 0, 0, -7f);
        p.Set(UpperLegR, 0, 0, 7f);
        p.Set(Scarf, 8f + 4f * Wave(ph, 2), 0, 3f + 2f * Wave(ph));
        p.Set(ScarfTip, 4f + 5f * Wave(ph, 2, -0.15f));
    }

    private static void HandsOnHips(RigPose p)
    {
        p.Set(UpperArmL, 10f, 0, -48f);
        p.Set(LowerArmL, -25f, 0, 105f);
        p.Set(UpperArmR, 10f, 0, 48f);
        p.Set(LowerArmR, -25f, 0, -105f);
    }

    /// <summary>Two strides: each leg swings, bends on the way forward; arms pump against the legs.</summary>
    private static void RunCycle(RigPose p, float ph)
    {
        p.Clear();
        p.ground = 1f;
        p.Set(Hips, 4f, -8f * Wave(ph));
        p.Set(Chest, 14f, 14f * Wave(ph));
        p.Set(Head, -14f, -6f * Wave(ph));
        Leg(p, UpperLegL, LowerLegL, ph);
        Leg(p, UpperLegR, LowerLegR, ph + 0.5f);
        // An arm swings with the opposite leg.
        p.Set(UpperArmL, 45f * Wave(ph), 0, -10f);
        p.Set(LowerArmL, -75f - 10f * Wave(ph));
        p.Set(UpperArmR, -45f * Wave(ph), 0, 10f);
        p.Set(LowerArmR, -75f + 10f * Wave(ph));
        p.Set(Scarf, 50f + 7f * Wave(ph, 3), 0, 3f * Wave(ph));
        p.Set(ScarfTip, 14f + 10f * Wave(ph, 3, -0.2f));
    }

    private static void Leg(RigPose p, int thigh, int shin, float ph)
    {
        // Forward-most at a quarter of the cycle; the knee folds most as the leg swings through under the body.
        p.Set(thigh, -40f * Wave(ph), 0, 2f * Side(thigh));
        p.Set(shin, 12f + 75f * MathF.Max(0f, MathF.Cos(MathF.Tau * ph)));
    }

    private void RunStart(RigPose p, float t)
    {
        // From the stance into the stride the run loop starts with; at the end it is the run's first frame.
        Stance(_a, 0f);
        _a.Set(UpperArmL, 15f, 0, -12f);
        _a.Set(LowerArmL, -40f);
        _a.Set(UpperArmR, 15f, 0, 12f);
        _a.Set(LowerArmR, -40f);
        RunCycle(_b, Phase(t + HeroAnimation.RunLength - HeroAnimation.RunStartLength, HeroAnimation.RunLength));
        p.Blend(_a, _b, Ramp(t, 0f, HeroAnimation.RunStartLength));
    }

    /// <summary>Low crouch with the arms thrown back, loaded for the leap.</summary>
    private static void Crouch(RigPose p)
    {
        p.Clear();
        p.ground = 1f;
        p.Set(Hips, 25f);
        p.Set(Chest, 25f);
        p.Set(Head, -35f);
        p.Set(UpperLegL, -85f, 0, -6f);
        p.Set(LowerLegL, 105f);
        p.Set(UpperLegR, -70f, 0, 6f);
        p.Set(LowerLegR, 95f);
        p.Set(UpperArmL, 60f, 0, -15f);
        p.Set(LowerArmL, -30f);
        p.Set(UpperArmR, 60f, 0, 15f);
        p.Set(LowerArmR, -30f);
        p.Set(Scarf, 35f);
        p.Set(ScarfTip, 15f);
    }

    /// <summary>Stretched out of the leap: body tipping forward, legs trailing, the fist leading.</summary>
    private static void Launch(RigPose p)
    {
        p.Clear();
        p.rootOffset = new Vector3(0, 0.12f, 0);
        p.Set(Hips, 50f);
        p.Set(Chest, 0f);
        p.Set(Head, -40f);
        p.Set(UpperLegL, 20f, 0, -3f);
        p.Set(LowerLegL, 25f);
        p.Set(UpperLegR, 35f, 0, 3f);
        p.Set(LowerLegR, 50f);
        p.Set(UpperArmL, -100f, 0, -20f);
        p.Set(LowerArmL, -20f);
        p.Set(UpperArmR, -160f, 0, 8f);
        p.Set(LowerArmR, -5f);
        p.Set(Scarf, 70f);
        p.Set(ScarfTip, 30f);
        p.thrust = 0.9f;
    }

    private void TakeOff(RigPose p, float t)
    {
        // Sink into the crouch, push off at the beat, then stretch out into the leap.
        RunCycle(_a, 0f);
        Crouch(_b);
        if (t < HeroAnimation.TakeOffBeat)
        {
            p.Blend(_a, _b, Ramp(t, 0f, HeroAnimation.TakeOffBeat));
            return;
        }

        Launch(_a);
        p.Blend(_b, _a, Ramp(t, HeroAnimation.TakeOffBeat, HeroAnimation.TakeOffLength));
    }

    private void Grab(RigPose p, float t)
    {
        // The free hand sweeps down and closes on the villain at the beat, then the body levels out.
        Launch(_a);
        Fly(_b, 0f);
        p.Blend(_a, _b, Ramp(t, 0f, HeroAnimation.GrabLength));
        float reach = Ramp(t, 0f, HeroAnimation.GrabBeat) * (1f - Ramp(t, HeroAnimation.GrabBeat, HeroAnimation.GrabLength));
        p.Add(UpperArmL, 65f * reach, 0, -20f * reach);
        p.Add(LowerArmL, 15f * reach);
        p.Add(Chest, 18f * reach);
    }

    /// <summary>Level flight: one fist ahead, the other hand holding the villain below, the scarf trailing.</summary>
    private static void Fly(RigPose p, float ph)
    {
        p.Clear();
        p.rootOffset = new Vector3(0, 0.03f * Wave(ph), 0);
        p.Set(Hips, 82f + 2f * Wave(ph, 1, 0.25f));
        p.Set(Chest, -6f);
        p.Set(Head, -62f);
        p.Set(UpperArmR, -172f, 0, 6f);
        p.Set(LowerArmR, -4f);
        p.Set(UpperArmL, -76f, 0, -6f);
        p.Set(LowerArmL, -18f);
        p.Set(UpperLegL, 4f, 0, -3f);
        p.Set(LowerLegL, 8f + 3f * Wave(ph));
        p.Set(UpperLegR, 8f, 0, 3f);
        p.Set(LowerLegR, 38f + 6f * Wave(ph, 1, 0.3f));
        p.Set(Scarf, 40f + 9f * Wave(ph, 3), 0, 3f * Wave(ph, 2));
        p.thrust = 0.6f + 0.08f * Wave(ph, 6);
        p.Set(ScarfTip, 10f + 14f * Wave(ph, 3, -0.2f));
    }

    /// <summary>The button held: nose up, fist punching ahead, legs locked together, scarf whipping.</summary>
    private static void FlyPowered(RigPose p, float ph)
    {
        p.Clear();
        p.rootOffset = new Vector3(0.012f * Wave(ph, 2), 0.02f * Wave(ph), 0);
        p.Set(Hips, 62f + 1.5f * Wave(ph, 2));
        p.Set(Chest, -10f);
        p.Set(Head, -48f);
        p.Set(UpperArmR, -178f, 0, 3f);
        p.Set(LowerArmR, 0f);
        p.Set(UpperArmL, -58f, 0, -8f);
        p.Set(LowerArmL, -24f);
        p.Set(UpperLegL, 2f, 0, 1.5f);
        p.Set(LowerLegL, 4f);
        p.Set(UpperLegR, 2f, 0, -1.5f);
        p.Set(LowerLegR, 6f);
        p.Set(Scarf, 48f + 16f * Wave(ph), 0, 4f * Wave(ph, 2));
        p.thrust = 1.35f + 0.15f * Wave(ph, 4);
        p.Set(ScarfTip, 22f + 20f * Wave(ph, 1, -0.25f));
    }

    /// <summary>The landing slide: low, one boot planted ahead, the other knee trailing, arms out for balance.</summary>
    private static void Slide(RigPose p, float ph)
    {
        p.Clear();
        float judder = Wave(ph, 2);
        p.ground = 1f;
        p.rootOffset = new Vector3(0.01f * judder, 0.006f + 0.006f * Wave(ph, 2, 0.25f), 0);
        p.Set(Hips, -12f);
        p.Set(Chest, 22f, -6f);
        p.Set(Head, -12f);
        p.Set(UpperLegL, -72f, 0, -8f);
        p.Set(LowerLegL, 62f);
        p.Set(UpperLegR, 22f, 0, 8f);
        p.Set(LowerLegR, 100f);
        p.Set(UpperArmL, -25f + 3f * judder, 0, -72f);
        p.Set(LowerArmL, -20f);
        p.Set(UpperArmR, -25f - 3f * judder, 0, 72f);
        p.Set(LowerArmR, -20f);
        p.Set(Scarf, 30f + 6f * Wave(ph, 2), 0, 2f * judder);
        p.Set(ScarfTip, 18f + 8f * Wave(ph, 2, -0.2f));
    }

    private void StandUp(RigPose p, float t)
    {
        // Out of the slide into the stance, then a last settle of the scarf.
        Slide(_a, 0f);
        Stance(_b, 0f);
        p.Blend(_a, _b, Ramp(t, 0.05f, 0.7f));
        float settle = Ramp(t, 0.6f, HeroAnimation.SkidDoneLength);
        p.Add(Chest, -3f * settle);
        p.Add(Head, -4f * settle);
    }

    /// <summary>Knock-out cheer: a hop with a fist punched at the sky, the other pumping at the chest.</summary>
    private static void Cheer(RigPose p, float ph)
    {
        p.Clear();
        float hop = Pulse(ph);
        float pump = Wave(ph, 2);
        p.ground = 1f;
        p.rootOffset = new Vector3(0, 0.16f * hop, 0);
        p.Set(Chest, -6f * hop);
        p.Set(Head, -18f);
        p.Set(UpperArmR, -165f - 12f * hop, 0, 12f);
        p.Set(LowerArmR, -10f - 25f * (1f - hop));
        p.Set(UpperArmL, -45f - 15f * pump, 0, -20f);
        p.Set(LowerArmL, -110f + 15f * pump);
        p.Set(UpperLegL, -18f * hop, 0, -6f);
        p.Set(LowerLegL, 35f * hop);
        p.Set(UpperLegR, -10f * hop, 0, 6f);
        p.Set(LowerLegR, 25f * hop);
        p.Set(Scarf, 10f + 25f * hop + 4f * pump);
        p.Set(ScarfTip, 8f + 18f * hop);
    }

    /// <summary>Struck down: the hero topples backwards and lands flat at the beat.</summary>
    private void Fall(RigPose p, float t)
    {
        Stance(_a, 0f);
        float f = Ramp(t, 0f, HeroAnimation.DeathImpactBeat);
        float drop = f * f;
        _b.Clear();
        _b.ground = 1f;
        _b.rootOffset = new Vector3(0, 0, -0.35f);
        _b.Set(Hips, -88f);
        _b.Set(Head, 15f);
        _b.Set(UpperArmL, -20f, 0, -75f);
        _b.Set(LowerArmL, -15f);
        _b.Set(UpperArmR, -20f, 0, 75f);
        _b.Set(LowerArmR, -15f);
        _b.Set(UpperLegL, -12f, 0, -10f);
        _b.Set(LowerLegL, 20f);
        _b.Set(UpperLegR, -4f, 0, 12f);
        _b.Set(LowerLegR, 8f);
        _b.Set(Scarf, 5f);
        _b.Set(ScarfTip, 0f);
        p.Blend(_a, _b, drop);
    }
}
