/*
 * Builds the villain and health bar that destruction tests share, without loading the game's
 * scene. Both methods rely on state set up beforehand: UseHealthBars writes to the current assets
 * configuration, and Villain creates its objects in the current engine, so a rig must exist first.
 * The villain gets no bar here; the template has to be installed before anything instantiates one.
 */
using System.Numerics;
using Skyhaul.Content;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Physics;
using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Destruction;

/// <summary>A small villain (hips body, an arm on a joint, looks, an idle animator) and its health bar template.</summary>
internal static class VillainFixture
{
    public static readonly Gradient RedToGreen = Gradient.FromTo(new Color(1, 0, 0), new Color(0, 1, 0));

    /// <summary>Uses the game's health bar, with a plain red-to-green gradient, as the villain's bar.</summary>
    public static void UseHealthBars(List<HealthBar>? made = null)
    {
        AssetsConfiguration.instance.healthBar_prefab = new Template("test health bar", () =>
        {
            var bar = HealthBarContent.HealthBar();
            var healthBar = bar.GetComponent<HealthBar>()!;
            healthBar.colorGradient = RedToGreen;
            made?.Add(healthBar);
            return bar;
        });
    }

    public static EnemyController Villain(Vector3 position, int looks = 3)
    {
        var engine = Engine.Current;
        // The batch stays open until the controller has its animator, hips body and looks, so the
        // villain is fully wired when it closes.
        using (engine.BeginBatch())
        {
            var root = new SceneObject("Villain") { layer = Layers.ENEMY_INT };
            root.transform.position = position;
            var controller = new AnimatorController("villain");
            controller.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
            var animator = root.AddComponent<Animator>();
            animator.controller = controller;

            var hips = new SceneObject("Hips", root.transform) { layer = Layers.ENEMY_INT };
            hips.transform.localPosition = new Vector3(0, 1, 0);
            hips.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.8f, 0.4f);
            var hipsBody = hips.AddComponent<Rigidbody>();
            // Only the hips are made kinematic here; the arm's body is left at its default and
            // hangs from them by the joint.
            hipsBody.isKinematic = true;

            var arm = new SceneObject("Arm", hips.transform) { layer = Layers.ENEMY_INT };
            arm.transform.localPosition = new Vector3(0.5f, -0.2f, 0);
            arm.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.8f, 0.2f);
            arm.AddComponent<Rigidbody>();
            var shoulder = arm.AddComponent<BallSocketJoint>();
            shoulder.connectedBody = hipsBody;
            // The arm's box is 0.8 tall, so 0.4 up is its top end, which lies 0.2 above the hips'
            // origin (-0.2 + 0.4).
            shoulder.anchor = new Vector3(0, 0.4f, 0);

            // The looks are empty objects under the hips, enough to tell which one is active; a
            // count of zero gives an empty array.
            var visuals = new SceneObject[looks];
            for (int i = 0; i < looks; i++) visuals[i] = new SceneObject($"Look {i}", hips.transform);

            var villain = root.AddComponent<EnemyController>();
            villain.animator = animator;
            villain.hipsRigid = hipsBody;
            villain.enemiesVisuals = visuals;
            return villain;
        }
    }
}
