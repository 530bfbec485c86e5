/*
 * Assembles the ghost from the same rig the hero uses and hands its parts to a BestRunGhost
 * component. Build turns off the model's animator, repaints the mesh parts, then attaches the
 * trail and the caption to the root beside the model. The component gets the rig and the trail
 * emitter as fields, while the caption is left to ride along as a child.
 */
using System.Numerics;
using Skyhaul.Content.Rigs;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Particles;
using Skyhaul.Platform.Rendering;
using Skyhaul.Platform.UI;
using Skyhaul.Replay;

namespace Skyhaul.Content;

/// <summary>The best run's ghost: a pale, see-through copy of the hero with a faint trail and a small "best" tag.</summary>
public static class GhostContent
{
    public static readonly Color Tint = new(0.7f, 0.9f, 1f);
    public const float Opacity = 0.38f;

    public static BestRunGhost Build()
    {
        var root = new SceneObject("Best Run Ghost");
        var ghost = root.AddComponent<BestRunGhost>();
        var model = HeroRig.Build(root.transform);
        model.name = "Ghost Model";
        // The ghost is posed from the recording, never by its own clips (whose events would reach nobody).
        model.GetComponent<Animator>()!.enabled = false;
        // Inactive parts are included, so a part that is shown later does not appear in its solid
        // colours.
        foreach (var part in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var look = part.material;
            // A new material is assigned instead of editing the one read, so other holders of that
            // material keep their look. Black, for example, moves 55% towards Tint and becomes
            // (0.385, 0.495, 0.55) at opacity 0.38.
            part.material = new Material(Color.Lerp(look.color, Tint, 0.55f).WithAlpha(Opacity)) { name = "Ghost " + look.name };
        }

        ghost.rig = model.GetComponent<HeroRig>();
        ghost.trail = Trail(root);
        Tag(root);
        return ghost;
    }

    private static ParticleEmitter Trail(SceneObject root)
    {
        var trail = new SceneObject("Ghost Trail", root.transform);
        trail.transform.localPosition = new Vector3(0, 1.1f, -0.5f);
        var e = trail.AddComponent<ParticleEmitter>();
        e.rateOverTime = 35f;
        e.speed = new ParticleRange(0.2f, 0.8f);
        e.lifetime = new ParticleRange(0.3f, 0.5f);
        e.size = new ParticleRange(0.25f, 0.45f);
        e.spreadAngle = 180f;
        e.emitRadius = 0.3f;
        e.additive = true;
        e.colorOverLife = Gradient.FromTo(Tint.WithAlpha(0.35f), Tint.WithAlpha(0f));
        e.sizeOverLife = AnimationCurve.Linear(0f, 1f, 1f, 0.1f);
        // At 35 a second living at most 0.5 seconds, about 18 are alive at once, well under this
        // cap.
        e.maxParticles = 40;
        // Starts silent; ghost.trail is the handle for switching it on.
        e.emitting = false;
        return e;
    }

    /// <summary>A small world-space caption over the ghost's head.</summary>
    private static void Tag(SceneObject root)
    {
        var tag = new SceneObject("Ghost Tag", root.transform);
        tag.transform.localPosition = new Vector3(0, HeroRig.Height + 0.45f, 0);
        tag.transform.localScale = new Vector3(HealthBarContent.PanelScale);
        tag.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        tag.AddComponent<RectTransform>().sizeDelta = new Vector2(120, 44);
        var text = tag.AddComponent<Text>();
        text.text = "best";
        text.fontSize = 36;
        text.color = Tint.WithAlpha(0.85f);
        text.outlineWidth = 3;
        text.wrap = false;
    }
}
