using Skyhaul.Platform.Animation;

namespace Skyhaul.Content.Rigs;

/// <summary>
/// The pose an animator asks for: the current state's clip at its clip time, cross-faded from the previous
/// state's while a transition runs. Keeps its scratch poses, so posing a rig every frame allocates nothing.
/// </summary>
public sealed class AnimatorPoseBlend(int jointCount)
{
    private readonly RigPose _current = new(jointCount);
    private readonly RigPose _previous = new(jointCount);

    /// <summary>The pose last worked out.</summary>
    public RigPose blended { get; } = new(jointCount);

    /// <summary>Works out <see cref="blended"/> from the animator's states; false (and the pose left as it was) before the animator has a state.</summary>
    public bool Sample<TLibrary>(Animator animator, TLibrary library) where TLibrary : IPoseLibrary
    {
        var state = animator.currentState;
        if (state is null) return false;
        library.Sample(state.name, animator.clipTime, _current);
        var previous = animator.previousState;
        if (previous is not null && animator.transitionWeight < 1f)
        {
            library.Sample(previous.name, animator.previousClipTime, _previous);
            blended.Blend(_previous, _current, animator.transitionWeight);
        }
        else
        {
            blended.CopyFrom(_current);
        }

        return true;
    }
}
