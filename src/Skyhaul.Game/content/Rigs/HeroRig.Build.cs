using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Rendering;
using static Skyhaul.Content.Rigs.RigBuilder;

namespace Skyhaul.Content.Rigs;

/// <summary>
/// The hero's figure, a sky courier about 1.95 units tall, feet on its origin, facing +z: an orange flight
/// suit, a teal scarf streaming from the neck, a leather cap with amber goggles, and a twin-tank jet pack
/// whose nozzles burn while it flies. The courier's mark, a white up-arrow on an amber disc, is worn on
/// the chest and on the pack, so the hero reads the same from the front in the menu and from behind in flight.
/// </summary>
public sealed partial class HeroRig
{
    /// <summary>Height of the standing figure, soles to the top of the cap.</summary>
    public const float Height = 1.95f;

    public static readonly Color Suit = new(0.95f, 0.46f, 0.1f);
    public static readonly Color Gear = new(0.16f, 0.17f, 0.22f);
    public static readonly Color ScarfTeal = new(0.05f, 0.72f, 0.74f);
    public static readonly Color Amber = new(1f, 0.74f, 0.16f);
    public static readonly Color Metal = new(0.66f, 0.7f, 0.76f);
    public static readonly Color Leather = new(0.42f, 0.25f, 0.13f);
    public static readonly Color Skin = new(0.96f, 0.74f, 0.58f);
    public static readonly Color Mark = new(0.98f, 0.98f, 0.96f);
    public static readonly Color Flame = new(0.2f, 0.68f, 1f);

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
        var flames = Dress(joints);
        rig._jets = new RigJets(flames);
        // The flames are left out: they are light, not body, and would hold the figure up off the floor.
        var body = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => !flames.Contains(r));
        rig._grounding = new RigGrounding(model.transform, joints[BipedJoint.Hips], body);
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
        // The scarf's tail hangs off the right shoulder blade, beside the pack, and streams back in flight.
        j[HeroJoint.Scarf] = Joint(names[HeroJoint.Scarf], j[BipedJoint.Chest], new Vector3(0.22f, 0.55f, -0.16f));
        j[HeroJoint.ScarfTip] = Joint(names[HeroJoint.ScarfTip], j[HeroJoint.Scarf], new Vector3(0, -0.42f, 0));
        return j;
    }

    /// <summary>Hangs the meshes on the joints; returns the two jet flames.</summary>
    private static MeshRenderer[] Dress(Transform[] j)
    {
        var suit = Paint(Suit);
        var gear = Paint(Gear);
        var scarf = Paint(ScarfTeal);
        var amber = Paint(Amber, 0.3f);
        var metal = Paint(Metal);
        var leather = Paint(Leather);
        var skin = Paint(Skin);
        var mark = Paint(Mark, 0.1f);
        // Unlit, so the flames keep their blue in sunlight and in shade instead of washing out to white.
        var flame = new Material(Flame) { unlit = true };

        var hips = j[BipedJoint.Hips];
        Part(hips, "Pelvis", RigShape.Sphere, new Vector3(0, 0, 0), new Vector3(0.4f, 0.26f, 0.27f), suit);
        Part(hips, "Belt", RigShape.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(0.42f, 0.08f, 0.29f), gear);
        Part(hips, "Pouch", RigShape.Box, new Vector3(0.2f, 0.04f, 0.05f), new Vector3(0.08f, 0.12f, 0.12f), leather);

        var chest = j[BipedJoint.Chest];
        Part(chest, "Waist", RigShape.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.36f, 0.24f, 0.24f), suit);
        Part(chest, "Torso", RigShape.Capsule, new Vector3(0, 0.35f, 0), new Vector3(0.54f, 0.42f, 0.3f), suit);
        Part(chest, "Shoulder.L", RigShape.Sphere, new Vector3(-0.29f, 0.47f, 0), new Vector3(0.19f), suit);
        Part(chest, "Shoulder.R", RigShape.Sphere, new Vector3(0.29f, 0.47f, 0), new Vector3(0.19f), suit);
        Part(chest, "Strap.L", RigShape.Box, new Vector3(-0.13f, 0.36f, 0.135f), new Vector3(0.06f, 0.34f, 0.04f), gear, new Vector3(-4, 0, -8));
        Part(chest, "Strap.R", RigShape.Box, new Vector3(0.13f, 0.36f, 0.135f), new Vector3(0.06f, 0.34f, 0.04f), gear, new Vector3(-4, 0, 8));
        Emblem(chest, "Badge", new Vector3(0, 0.38f, 0.15f), facingBack: false, amber, mark);
        Part(chest, "ScarfWrap", RigShape.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(0.24f, 0.09f, 0.24f), scarf);

        // The jet pack: a frame on the back, two tanks, their nozzles and the flames below them.
        Part(chest, "PackFrame", RigShape.Box, new Vector3(0, 0.34f, -0.19f), new Vector3(0.34f, 0.36f, 0.08f), gear);
        var flames = new MeshRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -0.1f : 0.1f;
            string side = i == 0 ? "L" : "R";
            Part(chest, "Tank." + side, RigShape.Capsule, new Vector3(x, 0.34f, -0.28f), new Vector3(0.15f, 0.46f, 0.15f), metal);
            Part(chest, "Nozzle." + side, RigShape.Cylinder, new Vector3(x, 0.08f, -0.28f), new Vector3(0.11f, 0.08f, 0.11f), gear);
            flames[i] = Part(chest, "Flame." + side, RigShape.Sphere, new Vector3(x, -0.08f, -0.28f), new Vector3(0.1f, 0.3f, 0.1f), flame);
        }

        Emblem(chest, "PackBadge", new Vector3(0, 0.36f, -0.365f), facingBack: true, amber, mark);

        var head = j[BipedJoint.Head];
        Part(head, "Neck", RigShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.11f, 0.1f, 0.11f), skin);
        Part(head, "Face", RigShape.Sphere, new Vector3(0, 0.2f, 0), new Vector3(0.25f, 0.29f, 0.26f), skin);
        Part(head, "Cap", RigShape.Sphere, new Vector3(0, 0.27f, -0.02f), new Vector3(0.275f, 0.2f, 0.28f), leather);
        Part(head, "GoggleStrap", RigShape.Cylinder, new Vector3(0, 0.235f, 0), new Vector3(0.27f, 0.045f, 0.27f), gear);
        Part(head, "Goggle.L", RigShape.Cylinder, new Vector3(-0.055f, 0.225f, 0.115f), new Vector3(0.085f, 0.05f, 0.085f), amber, new Vector3(90, 0, 0));
        Part(head, "Goggle.R", RigShape.Cylinder, new Vector3(0.055f, 0.225f, 0.115f), new Vector3(0.085f, 0.05f, 0.085f), amber, new Vector3(90, 0, 0));

        foreach (var (upper, lower, side) in new[] { (BipedJoint.UpperArmL, BipedJoint.LowerArmL, "L"), (BipedJoint.UpperArmR, BipedJoint.LowerArmR, "R") })
        {
            Part(j[upper], "Arm." + side, RigShape.Capsule, new Vector3(0, -0.15f, 0), new Vector3(0.14f, 0.34f, 0.14f), suit);
            Part(j[lower], "Glove." + side, RigShape.Capsule, new Vector3(0, -0.13f, 0), new Vector3(0.13f, 0.28f, 0.13f), gear);
            Part(j[lower], "Fist." + side, RigShape.Sphere, new Vector3(0, -0.28f, 0.01f), new Vector3(0.15f, 0.14f, 0.15f), gear);
        }

        foreach (var (upper, lower, side) in new[] { (BipedJoint.UpperLegL, BipedJoint.LowerLegL, "L"), (BipedJoint.UpperLegR, BipedJoint.LowerLegR, "R") })
        {
            Part(j[upper], "Thigh." + side, RigShape.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.17f, 0.47f, 0.17f), suit);
            Part(j[lower], "Shin." + side, RigShape.Capsule, new Vector3(0, -0.12f, 0), new Vector3(0.145f, 0.3f, 0.145f), suit);
            Part(j[lower], "Boot." + side, RigShape.Capsule, new Vector3(0, -0.3f, 0), new Vector3(0.16f, 0.26f, 0.16f), gear);
            Part(j[lower], "Foot." + side, RigShape.Box, new Vector3(0, -0.455f, 0.05f), new Vector3(0.14f, 0.06f, 0.25f), gear);
        }

        Part(j[HeroJoint.Scarf], "ScarfTail", RigShape.Box, new Vector3(0, -0.21f, 0), new Vector3(0.17f, 0.44f, 0.025f), scarf);
        Part(j[HeroJoint.ScarfTip], "ScarfEnd", RigShape.Box, new Vector3(0, -0.19f, 0), new Vector3(0.15f, 0.4f, 0.025f), scarf, new Vector3(0, 6, 0));
        return flames;
    }

    /// <summary>The courier's mark: a white arrow pointing up out of an amber disc, on the chest or on the pack.</summary>
    private static void Emblem(Transform chest, string name, Vector3 center, bool facingBack, Material disc, Material arrow)
    {
        float outward = facingBack ? -1f : 1f;
        Part(chest, name, RigShape.Cylinder, center, new Vector3(0.16f, 0.02f, 0.16f), disc, new Vector3(90, 0, 0));
        var tip = center + new Vector3(0, 0.015f, 0.012f * outward);
        Part(chest, name + "Arrow.L", RigShape.Box, tip + new Vector3(-0.026f, -0.018f, 0), new Vector3(0.024f, 0.08f, 0.012f), arrow, new Vector3(0, 0, -40));
        Part(chest, name + "Arrow.R", RigShape.Box, tip + new Vector3(0.026f, -0.018f, 0), new Vector3(0.024f, 0.08f, 0.012f), arrow, new Vector3(0, 0, 40));
        Part(chest, name + "Shaft", RigShape.Box, center + new Vector3(0, -0.02f, 0.012f * outward), new Vector3(0.024f, 0.08f, 0.012f), arrow);
    }
}
