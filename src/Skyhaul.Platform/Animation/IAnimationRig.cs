namespace Skyhaul.Platform.Animation;

/// <summary>
/// A component that poses a model from its animator's clip time (procedural rigs). The animator calls
/// every rig on its own scene object right after it advances, once a frame.
/// </summary>
public interface IAnimationRig
{
    void Pose(Animator animator);
}
