using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Rendering;
using static Skyhaul.Content.Rigs.RigBuilder;

namespace Skyhaul.Content.Rigs;

/// <summary>The hero's figure: a caped flyer about 1.9 units tall, feet on its origin, facing +z.</summary>
public sealed partial class HeroRig
{
    /// <summary>Height of the standing figure, soles to the top of the hair.</summary>
    public const float Height = 1.97f;

    public static readonly Color Suit = new(0.1f, 0.34f, 0.92f);
    public static readonly Color CapeRed = new(0.9f, 0.08f, 0.12f);
    public static readonly Color Gold = new(1f, 0.8f, 0.08f);
    public static readonly Color Skin = new(0.98f, 0.76f, 0.6f);
    public static readonly Color Hair = new(0.14f, 0.09f, 0.07f);

    /// <summary>
    /// Builds the hero model: an object named "HeroModel" carrying the <see cref="Animator"/> (with the
    /// hero's state machine) and the rig, with the joints and their meshes below it. The player's
    /// animation-event receiver belongs on this same object, since clip events call methods there.
    /// </summary>
    public static SceneObject Build(Transform? parent = null)
    {
        var model = new SceneObject("HeroModel", parent);
        var animator = model.AddComponent<Animator>();
        animator.controller = HeroAnimation.CreateController();
        var rig = model.AddComponent<HeroRig>();
        var joints = BuildJoints(model.transform);
        rig.skeleton = new RigSkeleton(joints);
        rig.enemyHolder = Joint("EnemyHolder", joints[BipedJoint.LowerArmL], new Vector3(0, -0.36f, 0.03f));
        Dress(joints);
        rig._grounding = new RigGrounding(model.transform, joints[BipedJoint.Hips], model.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        rig.ShowPose(HeroAnimation.Idle, 0f);
        return model;
    }

    private static Transform[] BuildJoints(Transform model)
    {
        var j = new Transform[HeroJoint.Count];
        var names = HeroJoint.Names;
        j[BipedJoint.Hips] = Joint(names[BipedJoint.Hips], model, new Vector3(0, 0.95f, 0));
        j[BipedJoint.Chest] = Joint(names[BipedJoint.Chest], j[BipedJoint.Hips], new Vector3(0, 0.1f, 0));
        j[BipedJoint.Head] = Joint(names[BipedJoint.Head], j[BipedJoint.Chest], new Vector3(0, 0.56f, 0));
        j[BipedJoint.UpperArmL] = Joint(names[BipedJoint.UpperArmL], j[BipedJoint.Chest], new Vector3(-0.31f, 0.47f, 0));
        j[BipedJoint.LowerArmL] = Joint(names[BipedJoint.LowerArmL], j[BipedJoint.UpperArmL], new Vector3(0, -0.3f, 0));
        j[BipedJoint.UpperArmR] = Joint(names[BipedJoint.UpperArmR], j[BipedJoint.Chest], new Vector3(0.31f, 0.47f, 0));
        j[BipedJoint.LowerArmR] = Joint(names[BipedJoint.LowerArmR], j[BipedJoint.UpperArmR], new Vector3(0, -0.3f, 0));
        j[BipedJoint.UpperLegL] = Joint(names[BipedJoint.UpperLegL], j[BipedJoint.Hips], new Vector3(-0.12f, -0.03f, 0));
        j[BipedJoint.LowerLegL] = Joint(names[BipedJoint.LowerLegL], j[BipedJoint.UpperLegL], new Vector3(0, -0.43f, 0));
        j[BipedJoint.UpperLegR] = Joint(names[BipedJoint.UpperLegR], j[BipedJoint.Hips], new Vector3(0.12f, -0.03f, 0));
        j[BipedJoint.LowerLegR] = Joint(names[BipedJoint.LowerLegR], j[BipedJoint.UpperLegR], new Vector3(0, -0.43f, 0));
        j[HeroJoint.Cape] = Joint(names[HeroJoint.Cape], j[BipedJoint.Chest], new Vector3(0, 0.5f, -0.16f));
        j[HeroJoint.CapeTip] = Joint(names[HeroJoint.CapeTip], j[HeroJoint.Cape], new Vector3(0, -0.5f, 0));
        return j;
    }

    private static void Dress(Transform[] j)
    {
        var suit = Paint(Suit);
        var red = Paint(CapeRed);
        var gold = Paint(Gold, 0.15f);
        var skin = Paint(Skin);
        var hair = Paint(Hair);
        var dark = Paint(new Color(0.05f, 0.05f, 0.08f));

        var hips = j[BipedJoint.Hips];
        Part(hips, "Trunks", RigShape.Box, new Vector3(0, -0.01f, 0), new Vector3(0.4f, 0.2f, 0.25f), red);
        Part(hips, "Belt", RigShape.Box, new Vector3(0, 0.1f, 0), new Vector3(0.42f, 0.07f, 0.27f), gold);
        Part(hips, "Buckle", RigShape.Box, new Vector3(0, 0.1f, 0.14f), new Vector3(0.1f, 0.07f, 0.02f), gold);

        var chest = j[BipedJoint.Chest];
        Part(chest, "Waist", RigShape.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.38f, 0.24f, 0.24f), suit);
        Part(chest, "Torso", RigShape.Box, new Vector3(0, 0.37f, 0), new Vector3(0.56f, 0.32f, 0.29f), suit);
        Part(chest, "Emblem", RigShape.Box, new Vector3(0, 0.38f, 0.148f), new Vector3(0.17f, 0.17f, 0.02f), gold, new Vector3(0, 0, 45));
        Part(chest, "EmblemMark", RigShape.Box, new Vector3(0, 0.38f, 0.16f), new Vector3(0.08f, 0.08f, 0.01f), red, new Vector3(0, 0, 45));
        Part(chest, "Shoulder.L", RigShape.Sphere, new Vector3(-0.29f, 0.47f, 0), new Vector3(0.19f), suit);
        Part(chest, "Shoulder.R", RigShape.Sphere, new Vector3(0.29f, 0.47f, 0), new Vector3(0.19f), suit);
        Part(chest, "Collar", RigShape.Box, new Vector3(0, 0.52f, -0.1f), new Vector3(0.5f, 0.06f, 0.08f), red);

        var head = j[BipedJoint.Head];
        Part(head, "Neck", RigShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.11f, 0.1f, 0.11f), skin);
        Part(head, "Face", RigShape.Sphere, new Vector3(0, 0.2f, 0), new Vector3(0.25f, 0.29f, 0.26f), skin);
        Part(head, "Hair", RigShape.Sphere, new Vector3(0, 0.28f, -0.025f), new Vector3(0.27f, 0.17f, 0.27f), hair);
        Part(head, "Curl", RigShape.Sphere, new Vector3(0.03f, 0.31f, 0.11f), new Vector3(0.06f, 0.07f, 0.05f), hair);
        Part(head, "Eye.L", RigShape.Box, new Vector3(-0.055f, 0.22f, 0.125f), new Vector3(0.04f, 0.035f, 0.02f), dark);
        Part(head, "Eye.R", RigShape.Box, new Vector3(0.055f, 0.22f, 0.125f), new Vector3(0.04f, 0.035f, 0.02f), dark);

        foreach (var (upper, lower, side) in new[] { (BipedJoint.UpperArmL, BipedJoint.LowerArmL, "L"), (BipedJoint.UpperArmR, BipedJoint.LowerArmR, "R") })
        {
            Part(j[upper], "Arm." + side, RigShape.Cylinder, new Vector3(0, -0.15f, 0), new Vector3(0.14f, 0.3f, 0.14f), suit);
            Part(j[lower], "Glove." + side, RigShape.Cylinder, new Vector3(0, -0.12f, 0), new Vector3(0.125f, 0.24f, 0.125f), red);
            Part(j[lower], "Fist." + side, RigShape.Sphere, new Vector3(0, -0.28f, 0.01f), new Vector3(0.15f, 0.14f, 0.15f), red);
        }

        foreach (var (upper, lower, side) in new[] { (BipedJoint.UpperLegL, BipedJoint.LowerLegL, "L"), (BipedJoint.UpperLegR, BipedJoint.LowerLegR, "R") })
        {
            Part(j[upper], "Thigh." + side, RigShape.Cylinder, new Vector3(0, -0.215f, 0), new Vector3(0.17f, 0.43f, 0.17f), suit);
            Part(j[lower], "Shin." + side, RigShape.Cylinder, new Vector3(0, -0.1f, 0), new Vector3(0.14f, 0.2f, 0.14f), suit);
            Part(j[lower], "Boot." + side, RigShape.Cylinder, new Vector3(0, -0.3f, 0), new Vector3(0.16f, 0.22f, 0.16f), red);
            Part(j[lower], "Foot." + side, RigShape.Box, new Vector3(0, -0.455f, 0.05f), new Vector3(0.14f, 0.06f, 0.25f), red);
        }

        Part(j[HeroJoint.Cape], "Cape", RigShape.Box, new Vector3(0, -0.25f, 0), new Vector3(0.54f, 0.5f, 0.03f), red);
        Part(j[HeroJoint.CapeTip], "CapeHem", RigShape.Box, new Vector3(0, -0.22f, 0), new Vector3(0.62f, 0.44f, 0.03f), red);
    }
}
