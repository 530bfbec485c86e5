using System.Numerics;
using static Skyhaul.Content.Rigs.BipedJoint;
using static Skyhaul.Content.Rigs.PoseMath;

namespace Skyhaul.Content.Rigs;

/// <summary>The villain's clips as poses from clip time (angle conventions as the hero's).</summary>
public static class VillainPoses
{
    /// <summary>The villain's clips as a pose library a rig can be posed from without a copy on the heap.</summary>
    public readonly struct Library : IPoseLibrary
    {
        public bool Sample(string state, float t, RigPose into) => VillainPoses.Sample(state, t, into);
    }

    public static bool Sample(string state, float t, RigPose into)
    {
        into.Clear();
        switch (state)
        {
            case VillainAnimation.Idle: Taunt(into, Phase(t, VillainAnimation.IdleLength)); return true;
            case VillainAnimation.Carried: Dangle(into, Phase(t, VillainAnimation.CarriedLength)); return true;
            case VillainAnimation.Limp: Slump(into, Math.Clamp(t / VillainAnimation.LimpLength, 0f, 1f)); return true;
            default: Taunt(into, 0f); return false;
        }
    }

    /// <summary>Feet apart, weight rocking, one fist shaken at the oncoming hero, the other on the hip.</summary>
    private static void Taunt(RigPose p, float ph)
    {
        float rock = Wave(ph);
        float shake = Wave(ph, 4);
        p.ground = 1f;
        p.rootOffset = new Vector3(0.03f * rock, 0, 0);
        p.Set(Hips, 0, 6f * rock, -2f * rock);
        p.Set(Chest, 6f, -8f * rock);
        p.Set(Head, -6f + 4f * shake, 6f * rock, 5f * Wave(ph, 2));
        p.Set(UpperArmR, -125f + 14f * shake, 0, 18f);
        p.Set(LowerArmR, -70f + 18f * shake);
        p.Set(UpperArmL, 12f, 0, -45f);
        p.Set(LowerArmL, -30f, 0, 100f);
        p.Set(UpperLegL, -4f, 0, -10f + 2f * rock);
        p.Set(LowerLegL, 6f);
        p.Set(UpperLegR, 4f, 0, 10f + 2f * rock);
        p.Set(LowerLegR, 6f);
    }

    /// <summary>Hanging from the hero's fist: legs kicking, arms flailing, head thrown about.</summary>
    private static void Dangle(RigPose p, float ph)
    {
        p.Set(Chest, 8f + 5f * Wave(ph, 2), 0, 4f * Wave(ph));
        p.Set(Head, 18f + 10f * Wave(ph, 2, 0.2f), 12f * Wave(ph));
        p.Set(UpperArmL, -30f + 35f * Wave(ph, 2), 0, -35f - 12f * Wave(ph, 2, 0.3f));
        p.Set(LowerArmL, -35f - 20f * Pulse(ph, 2));
        p.Set(UpperArmR, -30f - 35f * Wave(ph, 2), 0, 35f + 12f * Wave(ph, 2, 0.3f));
        p.Set(LowerArmR, -35f - 20f * Pulse(ph, 2, 0.5f));
        p.Set(UpperLegL, -25f * Wave(ph, 2), 0, -6f);
        p.Set(LowerLegL, 25f + 35f * Pulse(ph, 2));
        p.Set(UpperLegR, 25f * Wave(ph, 2), 0, 6f);
        p.Set(LowerLegR, 25f + 35f * Pulse(ph, 2, 0.5f));
    }

    /// <summary>Out cold: every joint gives way a little, the head lolls; the last sag settles over the clip.</summary>
    private static void Slump(RigPose p, float k)
    {
        float s = 0.85f + 0.15f * Ramp(k, 0f, 1f);
        p.Set(Chest, 22f * s, 0, 4f * s);
        p.Set(Head, 45f * s, -15f * s, 10f * s);
        p.Set(UpperArmL, 8f * s, 0, -14f * s);
        p.Set(LowerArmL, -18f * s);
        p.Set(UpperArmR, 4f * s, 0, 10f * s);
        p.Set(LowerArmR, -22f * s);
        p.Set(UpperLegL, -12f * s, 0, -4f * s);
        p.Set(LowerLegL, 28f * s);
        p.Set(UpperLegR, -6f * s, 0, 6f * s);
        p.Set(LowerLegR, 18f * s);
    }
}
