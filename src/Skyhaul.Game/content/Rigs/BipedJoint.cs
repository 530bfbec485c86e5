namespace Skyhaul.Content.Rigs;

/// <summary>
/// Joint numbers of the two-legged figures (hero and villain). Joint 0 is the root; each joint's parent is
/// listed in <see cref="Parents"/>. The names are the scene objects' names.
/// </summary>
public static class BipedJoint
{
    public const int Hips = 0;
    public const int Chest = 1;
    public const int Head = 2;
    public const int UpperArmL = 3;
    public const int LowerArmL = 4;
    public const int UpperArmR = 5;
    public const int LowerArmR = 6;
    public const int UpperLegL = 7;
    public const int LowerLegL = 8;
    public const int UpperLegR = 9;
    public const int LowerLegR = 10;

    public const int Count = 11;

    public static readonly string[] Names =
    {
        "Hips", "Chest", "Head", "UpperArm.L", "LowerArm.L", "UpperArm.R", "LowerArm.R",
        "UpperLeg.L", "LowerLeg.L", "UpperLeg.R", "LowerLeg.R",
    };

    /// <summary>Parent joint of each joint; -1 for the root.</summary>
    public static readonly int[] Parents = { -1, Hips, Chest, Chest, UpperArmL, Chest, UpperArmR, Hips, UpperLegL, Hips, UpperLegR };

    /// <summary>
    /// Side sign of a limb joint: -1 on the left (-x), +1 on the right, 0 on the middle line. A spread of a
    /// limb away from the body is a z turn of side x degrees.
    /// </summary>
    public static int Side(int joint) => joint switch
    {
        UpperArmL or LowerArmL or UpperLegL or LowerLegL => -1,
        UpperArmR or LowerArmR or UpperLegR or LowerLegR => 1,
        _ => 0,
    };
}
