namespace Skyhaul.Content.Rigs;

/// <summary>The hero's joints: the biped's, then the two segments of the scarf tail.</summary>
public static class HeroJoint
{
    public const int Scarf = BipedJoint.Count;
    public const int ScarfTip = BipedJoint.Count + 1;
    public const int Count = BipedJoint.Count + 2;

    public static readonly string[] Names = BipedJoint.Names.Concat(new[] { "Scarf", "ScarfTip" }).ToArray();

    public static readonly int[] Parents = BipedJoint.Parents.Concat(new[] { BipedJoint.Chest, Scarf }).ToArray();
}
