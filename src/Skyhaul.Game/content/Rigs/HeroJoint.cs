namespace Skyhaul.Content.Rigs;

/// <summary>The hero's joints: the biped's, then the two segments of the cape.</summary>
public static class HeroJoint
{
    public const int Cape = BipedJoint.Count;
    public const int CapeTip = BipedJoint.Count + 1;
    public const int Count = BipedJoint.Count + 2;

    public static readonly string[] Names = BipedJoint.Names.Concat(new[] { "Cape", "CapeTip" }).ToArray();

    public static readonly int[] Parents = BipedJoint.Parents.Concat(new[] { BipedJoint.Chest, Cape }).ToArray();
}
