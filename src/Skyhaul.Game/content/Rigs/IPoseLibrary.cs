namespace Skyhaul.Content.Rigs;

/// <summary>A rig's clips as poses computed from clip time.</summary>
public interface IPoseLibrary
{
    /// <summary>Writes the pose of <paramref name="state"/> at <paramref name="t"/> seconds into its clip; false for an unknown state.</summary>
    bool Sample(string state, float t, RigPose into);
}
