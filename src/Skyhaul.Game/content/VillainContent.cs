using System.Numerics;
using Skyhaul.Content.Rigs;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content;

/// <summary>
/// The villain waiting at the far end of the rooftop, where the hero's grab closes on it: the jointed
/// figure with its three looks, a ragdoll of capsules on its joints, and the switch that hands the limbs
/// from the taunting animation to the ragdoll once the grab turns the animator off. The hips body stays
/// kinematic while the villain stands and is carried; the release drops the whole body loose.
/// </summary>
public static class VillainContent
{
    /// <summary>Weight of the whole body, shared out over the ragdoll's parts.</summary>
    public const float Mass = 30f;

    /// <summary>
    /// Where the villain stands: on the roof, in front of the hero's left fist at the grab beat. The hero
    /// enters the jump trigger running and keeps the run-up speed through the leap, so the beat comes
    /// <see cref="HeroAnimation.GrabDelayAfterTakeOff"/> seconds of that speed past the trigger's near face;
    /// the leaping fist is a little ahead of the body and to the left.
    /// </summary>
    public static Vector3 StandPosition => StandPositionFor(GameplayConfiguration.instance.runSpeed);

    public static Vector3 StandPositionFor(float runSpeed) =>
        new(GrabSide, PlayerContent.RoofTop + VentHeight, PlayerContent.JumpTriggerNearZ + runSpeed * HeroAnimation.GrabDelayAfterTakeOff + FistLead);

    /// <summary>How far the reaching fist is ahead of the hero's body at the grab.</summary>
    public const float FistLead = 0.25f;

    /// <summary>The fist that grabs is the left one, a little off the hero's line.</summary>
    public const float GrabSide = -0.68f;

    /// <summary>
    /// The villain taunts from the top of a vent housing, which lifts its hips to where the leaping hero's
    /// fist passes, so the grab snatches it instead of yanking it up. Matched to the take-off's eased rise,
    /// which is well up already at the grab beat.
    /// </summary>
    public const float VentHeight = 1.8f;

    public static void Build()
    {
        var stand = StandPosition;
        var vent = new SceneObject("VillainVent");
        vent.transform.position = new Vector3(stand.X, PlayerContent.RoofTop + VentHeight / 2, stand.Z);
        vent.transform.localScale = new Vector3(0.85f, VentHeight, 0.9f);
        vent.AddComponent<MeshRenderer>().material = new Material(new Color(0.62f, 0.65f, 0.7f));
        var grille = new SceneObject("Grille", vent.transform);
        grille.transform.localPosition = new Vector3(0, 0.1f, -0.51f);
        grille.transform.localScale = new Vector3(0.75f, 0.5f, 0.02f);
        grille.AddComponent<MeshRenderer>().material = new Material(new Color(0.3f, 0.32f, 0.36f));
        vent.AddComponent<BoxCollider>();
        Villain(stand);
    }

    public static EnemyController Villain(Vector3 position)
    {
        // Carried limbs would otherwise shove against the hero who holds them.
        Physics.IgnoreLayerCollision(Layers.ENEMY_INT, Layers.PLAYER_INT);
        var model = VillainRig.Build(0);
        model.name = "Villain";
        model.transform.position = position;
        // The figure is made facing +z; the villain looks back at the oncoming hero.
        model.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var rig = model.GetComponent<VillainRig>()!;
        var hipsBody = Ragdoll(rig);
        OnLayer(model.transform, Layers.ENEMY_INT);

        var animator = model.GetComponent<Animator>()!;
        var limbs = model.AddComponent<VillainRagdollSwitch>();
        limbs.animator = animator;
        limbs.hips = rig.hips;

        var villain = model.AddComponent<EnemyController>();
        villain.animator = animator;
        villain.hipsRigid = hipsBody;
        villain.enemiesVisuals = rig.lookObjects;
        return villain;
    }

    /// <summary>
    /// A body and a capsule on every joint the rig lists, each tied to its parent's body. Only the spine and
    /// the legs get limits: the joints are made in the taunting pose, and the arms are far from hanging then.
    /// </summary>
    private static Rigidbody Ragdoll(VillainRig rig)
    {
        Rigidbody? hips = null;
        foreach (var part in VillainRig.BodyParts)
        {
            var joint = rig.FindJoint(part.joint).sceneObject;
            var body = joint.AddComponent<Rigidbody>();
            body.mass = Mass * part.massShare;
            body.angularDrag = 0.6f;
            var capsule = joint.AddComponent<CapsuleCollider>();
            capsule.center = part.center;
            capsule.height = part.height;
            capsule.radius = part.radius;
            capsule.direction = part.direction;
            if (part.parentJoint is null)
            {
                body.isKinematic = true;
                hips = body;
                continue;
            }

            var socket = joint.AddComponent<BallSocketJoint>();
            socket.connectedBody = rig.FindJoint(part.parentJoint).sceneObject.GetComponent<Rigidbody>();
            (socket.swingLimit, socket.twistLimit) = LimitsOf(part.joint);
        }

        return hips ?? throw new InvalidOperationException("the villain's body list has no root");
    }

    private static void OnLayer(Transform t, int layer)
    {
        t.sceneObject.layer = layer;
        foreach (var child in t.children) OnLayer(child, layer);
    }

    private static (float Swing, float Twist) LimitsOf(string joint) => joint switch
    {
        "Chest" => (30f, 20f),
        "Head" => (45f, 40f),
        "UpperLeg.L" or "UpperLeg.R" => (75f, 20f),
        "LowerLeg.L" or "LowerLeg.R" => (80f, 10f),
        _ => (0f, 0f),
    };
}
