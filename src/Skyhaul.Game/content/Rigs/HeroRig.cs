using Skyhaul.Platform;
using Skyhaul.Platform.Animation;

namespace Skyhaul.Content.Rigs;

/// <summary>
/// Poses the hero's joints from its animator: the current state's clip at the clip time, blended from the
/// previous state's while a transition runs. Sits on the model's object beside the <see cref="Animator"/>.
/// </summary>
public sealed partial class HeroRig : Component, IAnimationRig
{
    private readonly HeroPoses _poses = new();
    private readonly AnimatorPoseBlend _blend = new(HeroJoint.Count);

    private RigGrounding _grounding = null!;
    private RigJets _jets = null!;

    public RigSkeleton skeleton { get; private set; } = null!;

    /// <summary>The fist that holds the grabbed villain: set it as the player controller's enemy holder.</summary>
    public Transform enemyHolder { get; private set; } = null!;

    /// <summary>The jet pack's flames, as the last pose lit them.</summary>
    public RigJets jets => _jets;

    /// <summary>The pose last put on the joints.</summary>
    public RigPose pose => _blend.blended;

    public void Pose(Animator animator)
    {
        if (!_blend.Sample(animator, _poses)) return;
        skeleton.Apply(_blend.blended);
        _grounding.Settle(_blend.blended);
        _jets.Show(_blend.blended.thrust);
    }

    /// <summary>Puts the hero in one clip's pose without an animator (previews, tools).</summary>
    public bool ShowPose(string state, float clipTime)
    {
        bool known = _poses.Sample(state, clipTime, _blend.blended);
        skeleton.Apply(_blend.blended);
        _grounding.Settle(_blend.blended);
        _jets.Show(_blend.blended.thrust);
        return known;
    }
}
