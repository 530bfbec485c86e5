using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Tweens;
using Skyhaul.Player;

namespace Skyhaul.Content.Effects;

/// <summary>
/// Shows the knock-out explosion: once the hero's animator turns to the knock-out, the blast goes off at
/// the hero when the loose bodies are thrown, on the same unscaled delay.
/// </summary>
public sealed class KnockOutBlast : Behaviour
{
    /// <summary>The blast is drawn a little above the hero's feet, around the villain it has just dropped.</summary>
    public static readonly Vector3 Offset = new(0, 1.5f, 0);

    public PlayerControllerTransformMovement? controller;

    private bool _armed = true;

    public override void Update()
    {
        var animator = controller?.myAnimator;
        if (!_armed || animator is null || !animator.GetBool(PlayerControllerTransformMovement.isKOAnim_b)) return;
        _armed = false;
        Tween.DelayedCall(GameplayConfiguration.instance.LevelEndKOExplosionDelay, Blast, unscaled: true).SetLink(sceneObject);
    }

    private void Blast()
    {
        if (!ContentRegistry.TryGet<Template>(EffectsContent.KnockOutName, out var template) || template is null) return;
        SceneObject.Instantiate(template, transform.position + Offset, Quaternion.Identity);
    }
}
