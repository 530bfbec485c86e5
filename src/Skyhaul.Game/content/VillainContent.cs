using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content;

/// <summary>
/// The villain in placeholder boxes: a ragdoll of a hips body (torso and head ride on it) with two arms
/// and two legs on joints, three looks, and an idle sway. The hips stay kinematic while the villain
/// stands and is carried; the limbs hang from them on their joints and swing loose.
/// </summary>
public static class VillainContent
{
    public const string IdleState = "Idle";

    /// <summary>Where the villain waits: on the rooftop, a little ahead of the hero's start.</summary>
    public static readonly Vector3 StandPosition = new(0, 10.15f, 14);

    private static readonly Color Skin = new(0.95f, 0.78f, 0.62f);
    private static readonly Color Trousers = new(0.2f, 0.2f, 0.25f);

    public static void Build() => Villain(StandPosition);

    public static EnemyController Villain(Vector3 position)
    {
        // Carried limbs would otherwise shove against the hero who holds them.
        Physics.IgnoreLayerCollision(Layers.ENEMY_INT, Layers.PLAYER_INT);
        var root = new SceneObject("Villain") { layer = Layers.ENEMY_INT };
        root.transform.position = position;
        var animator = root.AddComponent<Animator>();
        animator.controller = IdleController();

        var hips = Part("Hips", root.transform, new Vector3(0, 1.0f, 0), new Vector3(0.5f, 0.3f, 0.3f), Trousers);
        var hipsBody = hips.AddComponent<Rigidbody>();
        hipsBody.isKinematic = true;
        hipsBody.mass = 10f;
        Collider("Torso", hips.transform, new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.6f, 0.35f));
        Collider("Head", hips.transform, new Vector3(0, 0.95f, 0), new Vector3(0.36f, 0.36f, 0.36f));

        var looks = new[]
        {
            Look(hips.transform, 0, new Color(0.55f, 0.1f, 0.6f), new Color(0.15f, 0.1f, 0.15f)),
            Look(hips.transform, 1, new Color(0.15f, 0.45f, 0.2f), new Color(0.8f, 0.1f, 0.1f)),
            Look(hips.transform, 2, new Color(0.1f, 0.1f, 0.12f), new Color(0.9f, 0.75f, 0.1f)),
        };

        for (int side = -1; side <= 1; side += 2)
        {
            var upperArm = Limb($"UpperArm {Side(side)}", hips.transform, hipsBody, new Vector3(side * 0.4f, 0.7f, 0), 0.45f, 0.15f, Skin, swing: 100f);
            Forearm($"Forearm {Side(side)}", upperArm, 0.4f, 0.13f, Skin, bendMin: 0f, bendMax: 130f);
            var thigh = Limb($"Thigh {Side(side)}", hips.transform, hipsBody, new Vector3(side * 0.14f, -0.12f, 0), 0.5f, 0.2f, Trousers, swing: 70f);
            Forearm($"Shin {Side(side)}", thigh, 0.5f, 0.17f, Trousers, bendMin: -130f, bendMax: 0f);
        }

        var villain = root.AddComponent<EnemyController>();
        villain.animator = animator;
        villain.hipsRigid = hipsBody;
        villain.enemiesVisuals = looks;
        root.AddComponent<VillainIdleRig>().looks = looks;
        return villain;
    }

    private static AnimatorController IdleController()
    {
        var controller = new AnimatorController("Villain");
        controller.AddState(IdleState, new AnimationClip("Villain idle", 1.6f, loop: true));
        return controller;
    }

    private static string Side(int side) => side < 0 ? "L" : "R";

    /// <summary>One look: the torso, head and hat boxes in its colours, riding on the hips.</summary>
    private static SceneObject Look(Transform hips, int index, Color coat, Color hat)
    {
        var look = new SceneObject($"Look {index}", hips) { layer = Layers.ENEMY_INT };
        CityContent.Box("Coat", look.transform, new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.6f, 0.35f), coat);
        CityContent.Box("Head", look.transform, new Vector3(0, 0.95f, 0), new Vector3(0.36f, 0.36f, 0.36f), Skin);
        var hatSize = index switch
        {
            0 => new Vector3(0.5f, 0.08f, 0.5f),
            1 => new Vector3(0.3f, 0.3f, 0.3f),
            _ => new Vector3(0.38f, 0.16f, 0.42f),
        };
        CityContent.Box("Hat", look.transform, new Vector3(0, 1.17f + hatSize.Y / 2, 0), hatSize, hat);
        CityContent.Box("Mask", look.transform, new Vector3(0, 0.98f, 0.17f), new Vector3(0.34f, 0.08f, 0.04f), hat);
        return look;
    }

    /// <summary>A limb hanging from <paramref name="body"/> on a ball-and-socket at <paramref name="socket"/>.</summary>
    private static SceneObject Limb(string name, Transform parent, Rigidbody body, Vector3 socket, float length, float thickness, Color colour, float swing)
    {
        var limb = Part(name, parent, socket - new Vector3(0, length / 2, 0), new Vector3(thickness, length, thickness), colour);
        var rb = limb.AddComponent<Rigidbody>();
        rb.mass = 2f;
        rb.angularDrag = 0.5f;
        var joint = limb.AddComponent<BallSocketJoint>();
        joint.connectedBody = body;
        joint.anchor = new Vector3(0, length / 2, 0);
        joint.swingLimit = swing;
        joint.twistLimit = 30f;
        return limb;
    }

    /// <summary>The lower half of a limb, on a hinge at the end of <paramref name="upper"/>.</summary>
    private static void Forearm(string name, SceneObject upper, float length, float thickness, Color colour, float bendMin, float bendMax)
    {
        float upperLength = upper.GetComponent<BoxCollider>()!.size.Y;
        var lower = Part(name, upper.transform, new Vector3(0, -upperLength / 2 - length / 2, 0), new Vector3(thickness, length, thickness), colour);
        var rb = lower.AddComponent<Rigidbody>();
        rb.mass = 1.5f;
        rb.angularDrag = 0.5f;
        var hinge = lower.AddComponent<HingeJoint>();
        hinge.connectedBody = upper.GetComponent<Rigidbody>();
        hinge.anchor = new Vector3(0, length / 2, 0);
        hinge.axis = Vector3.UnitX;
        hinge.minAngle = bendMin;
        hinge.maxAngle = bendMax;
    }

    /// <summary>A body part: a collider of its size and a box drawn on a child, so the part itself keeps scale 1.</summary>
    private static SceneObject Part(string name, Transform parent, Vector3 localPosition, Vector3 size, Color colour)
    {
        var part = new SceneObject(name, parent) { layer = Layers.ENEMY_INT };
        part.transform.localPosition = localPosition;
        part.AddComponent<BoxCollider>().size = size;
        CityContent.Box("Visual", part.transform, Vector3.Zero, size, colour).layer = Layers.ENEMY_INT;
        return part;
    }

    private static void Collider(string name, Transform parent, Vector3 localPosition, Vector3 size)
    {
        var part = new SceneObject(name, parent) { layer = Layers.ENEMY_INT };
        part.transform.localPosition = localPosition;
        part.AddComponent<BoxCollider>().size = size;
    }
}
