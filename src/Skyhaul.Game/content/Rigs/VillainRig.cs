using Skyhaul.Platform;
using Skyhaul.Platform.Animation;

namespace Skyhaul.Content.Rigs;

/// <summary>
/// Poses the villain's joints from its animator (on the same object) and keeps its looks. The joints are
/// plain child objects named as in <see cref="BipedJoint.Names"/>; the ragdoll's bodies go on them, as
/// <see cref="BodyParts"/> describes.
/// </summary>
public sealed partial class VillainRig : Component, IAnimationRig
{
    private readonly AnimatorPoseBlend _blend = new(BipedJoint.Count);

    private RigGrounding _grounding = null!;

    public RigSkeleton skeleton { get; private set; } = null!;

    /// <summary>The looks in order, one object each: the villain's alternative visuals.</summary>
    public VillainLook[] looks { get; private set; } = Array.Empty<VillainLook>();

    public Transform hips => skeleton[BipedJoint.Hips];

    public Transform chest => skeleton[BipedJoint.Chest];

    public Transform head => skeleton[BipedJoint.Head];

    public RigPose pose => _blend.blended;

    /// <summary>The look objects, in the form the villain's list of visuals takes them.</summary>
    public SceneObject[] lookObjects => looks.Select(l => l.sceneObject).ToArray();

    public Transform FindJoint(string jointName)
    {
        int i = Array.IndexOf(BipedJoint.Names, jointName);
        if (i < 0) throw new ArgumentException($"the villain has no joint \"{jointName}\"", nameof(jointName));
        return skeleton[i];
    }

    /// <summary>Shows look <paramref name="index"/> (wrapped into range) and hides the others.</summary>
    public void ShowLook(int index)
    {
        if (looks.Length == 0) return;
        int k = ((index % looks.Length) + looks.Length) % looks.Length;
        for (int i = 0; i < looks.Length; i++)
            if (i != k) looks[i].sceneObject.SetActive(false);
        looks[k].sceneObject.SetActive(true);
    }

    public void Pose(Animator animator)
    {
        if (!_blend.Sample(animator, default(VillainPoses.Library))) return;
        skeleton.Apply(_blend.blended);
        _grounding.Settle(_blend.blended);
    }

    public bool ShowPose(string state, float clipTime)
    {
        bool known = VillainPoses.Sample(state, clipTime, _blend.blended);
        skeleton.Apply(_blend.blended);
        _grounding.Settle(_blend.blended);
        return known;
    }
}
