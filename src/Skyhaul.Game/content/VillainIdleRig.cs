using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;

namespace Skyhaul.Content;

/// <summary>The villain's idle: its upper body sways from side to side while it waits to be grabbed.</summary>
public sealed class VillainIdleRig : Component, IAnimationRig
{
    public const float SwayDegrees = 4f;

    public SceneObject[] looks = Array.Empty<SceneObject>();

    public void Pose(Animator animator)
    {
        var clip = animator.currentState?.clip;
        if (clip is null || clip.length <= 0) return;
        float phase = animator.clipTime / clip.length * 2f * MathF.PI;
        var sway = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(phase) * SwayDegrees * MathF.PI / 180f);
        foreach (var look in looks) look.transform.localRotation = sway;
    }
}
