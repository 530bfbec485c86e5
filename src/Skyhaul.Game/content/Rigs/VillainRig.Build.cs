/*
 * Builds the villain's figure in code: a tree of joints, the plain body meshes hung on them, and
 * the looks that share that body. Build is the entry point and wires the rig in a fixed order,
 * since the skeleton, grounding and looks must exist before the rig can show a look or a pose.
 * BuildJoints supplies the joint array that Dress, the skeleton and the looks then index by
 * BipedJoint. Dress returns its meshes grouped by VillainPaint, and that grouping goes both to the
 * looks and, flattened, to the grounding. BodyParts describes the ragdoll under the same joint
 * names, so its sizes must be kept in step with the meshes by hand.
 */
using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Rendering;
using static Skyhaul.Content.Rigs.BipedJoint;
using static Skyhaul.Content.Rigs.RigBuilder;

namespace Skyhaul.Content.Rigs;

/// <summary>The villain's figure: a stocky 1.9-unit brawler, feet on its origin, facing +z.</summary>
public sealed partial class VillainRig
{
    /// <summary>
    /// A fixed number, not worked out from the joints: changing the offsets in BuildJoints or the
    /// head meshes in Dress leaves it as it is.
    /// </summary>
    public const float Height = 1.93f;

    /// <summary>
    /// The ragdoll's bodies, hips first; every other part lies under the hips in the joint tree. Capsules
    /// are in the joint's space and cover the meshes of the plain body (props may stick out a little).
    /// </summary>
    public static readonly IReadOnlyList<VillainBodyPart> BodyParts = new[]
    {
        new VillainBodyPart(Names[Hips], null, Vector3.Zero, 0.46f, 0.13f, 0, 0.15f),
        new VillainBodyPart(Names[Chest], Names[Hips], new Vector3(0, 0.28f, 0), 0.6f, 0.2f, 1, 0.3f),
        new VillainBodyPart(Names[Head], Names[Chest], new Vector3(0, 0.2f, 0), 0.32f, 0.15f, 1, 0.08f),
        new VillainBodyPart(Names[UpperArmL], Names[Chest], new Vector3(0, -0.15f, 0), 0.32f, 0.08f, 1, 0.04f),
        new VillainBodyPart(Names[LowerArmL], Names[UpperArmL], new Vector3(0, -0.17f, 0), 0.38f, 0.08f, 1, 0.03f),
        new VillainBodyPart(Names[UpperArmR], Names[Chest], new Vector3(0, -0.15f, 0), 0.32f, 0.08f, 1, 0.04f),
        new VillainBodyPart(Names[LowerArmR], Names[UpperArmR], new Vector3(0, -0.17f, 0), 0.38f, 0.08f, 1, 0.03f),
        new VillainBodyPart(Names[UpperLegL], Names[Hips], new Vector3(0, -0.21f, 0), 0.44f, 0.095f, 1, 0.1f),
        new VillainBodyPart(Names[LowerLegL], Names[UpperLegL], new Vector3(0, -0.22f, 0.02f), 0.46f, 0.085f, 1, 0.065f),
        new VillainBodyPart(Names[UpperLegR], Names[Hips], new Vector3(0, -0.21f, 0), 0.44f, 0.095f, 1, 0.1f),
        new VillainBodyPart(Names[LowerLegR], Names[UpperLegR], new Vector3(0, -0.22f, 0.02f), 0.46f, 0.085f, 1, 0.065f),
    };

    /// <summary>
    /// Builds the villain model: an object named "VillainModel" with the <see cref="Animator"/> and the rig,
    /// the joints below it from "Hips" down, and every look under "Looks", of which <paramref name="look"/>
    /// (wrapped into range) is shown. The villain's controller may sit on this object and list
    /// <see cref="lookObjects"/> as its visuals; it will pick the look itself.
    /// </summary>
    public static SceneObject Build(int look = 0, Transform? parent = null)
    {
        var model = new SceneObject("VillainModel", parent);
        var animator = model.AddComponent<Animator>();
        animator.controller = VillainAnimation.CreateController();
        // The rig's skeleton and grounding start as null, so both must be assigned below before
        // ShowPose uses them.
        var rig = model.AddComponent<VillainRig>();
        var joints = BuildJoints(model.transform);
        rig.skeleton = new RigSkeleton(joints);
        var body = Dress(joints);
        // The grounding gets just the meshes Dress put in a slot; the facial details and whatever
        // a look adds are not in this list.
        rig._grounding = new RigGrounding(model.transform, joints[Hips], body.SelectMany(slot => slot));
        var looksRoot = new SceneObject("Looks", model.transform).transform;
        // ToArray runs the builds at once and in index order, so a look's place in the array is
        // the number ShowLook takes. Every look receives the same joints and body.
        rig.looks = Enumerable.Range(0, VillainLooks.Count).Select(i => VillainLooks.Build(i, looksRoot, joints, body)).ToArray();
        // Must follow the looks' creation, as ShowLook returns without effect on an empty array.
        // An index of -1 wraps to the last look.
        rig.ShowLook(look);
        // Leaves the new model in the first frame of the idle clip, already settled by the
        // grounding, instead of in the straight rest pose.
        rig.ShowPose(VillainAnimation.Idle, 0f);
        return model;
    }

    /// <summary>
    /// Creates the joints from parent to child, because each line reads its parent from the array
    /// and would find null if it ran earlier. Offsets are relative to the parent: the chest rests
    /// at 0.92 + 0.1 = 1.02. Left is -x, and the two sides mirror each other.
    /// </summary>
    private static Transform[] BuildJoints(Transform model)
    {
        var j = new Transform[Count];
        j[Hips] = Joint(Names[Hips], model, new Vector3(0, 0.92f, 0));
        j[Chest] = Joint(Names[Chest], j[Hips], new Vector3(0, 0.1f, 0));
        j[Head] = Joint(Names[Head], j[Chest], new Vector3(0, 0.57f, 0));
        j[UpperArmL] = Joint(Names[UpperArmL], j[Chest], new Vector3(-0.35f, 0.46f, 0));
        j[LowerArmL] = Joint(Names[LowerArmL], j[UpperArmL], new Vector3(0, -0.3f, 0));
        j[UpperArmR] = Joint(Names[UpperArmR], j[Chest], new Vector3(0.35f, 0.46f, 0));
        j[LowerArmR] = Joint(Names[LowerArmR], j[UpperArmR], new Vector3(0, -0.3f, 0));
        j[UpperLegL] = Joint(Names[UpperLegL], j[Hips], new Vector3(-0.13f, -0.03f, 0));
        j[LowerLegL] = Joint(Names[LowerLegL], j[UpperLegL], new Vector3(0, -0.42f, 0));
        j[UpperLegR] = Joint(Names[UpperLegR], j[Hips], new Vector3(0.13f, -0.03f, 0));
        j[LowerLegR] = Joint(Names[LowerLegR], j[UpperLegR], new Vector3(0, -0.42f, 0));
        return j;
    }

    /// <summary>The plain body every look paints; returns its meshes by paint slot.</summary>
    private static MeshRenderer[][] Dress(Transform[] j)
    {
        // One list per paint, found by casting the enum to int. This relies on VillainPaint
        // counting up from 0 without gaps; a slot with no mesh yields an empty array.
        var slots = Enum.GetValues<VillainPaint>().Select(_ => new List<MeshRenderer>()).ToArray();
        var blank = Paint(Color.white);
        void Add(VillainPaint slot, MeshRenderer r) => slots[(int)slot].Add(r);

        Add(VillainPaint.Bottom, Part(j[Hips], "Pelvis", RigShape.Sphere, new Vector3(0, -0.01f, 0), new Vector3(0.44f, 0.27f, 0.29f), blank));
        // Slightly wider and deeper than the pelvis (0.46 by 0.31 against 0.44 by 0.29), so it
        // shows around it.
        Add(VillainPaint.Belt, Part(j[Hips], "Belt", RigShape.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(0.46f, 0.07f, 0.31f), blank));
        Add(VillainPaint.Top, Part(j[Chest], "Belly", RigShape.Cylinder, new Vector3(0, 0.14f, 0.01f), new Vector3(0.46f, 0.28f, 0.32f), blank));
        Add(VillainPaint.Top, Part(j[Chest], "Torso", RigShape.Capsule, new Vector3(0, 0.35f, 0), new Vector3(0.6f, 0.44f, 0.33f), blank));
        // The shoulders hang from the chest, not the arms, so they stay put and cover the arm
        // joints at the same height while the arms swing.
        Add(VillainPaint.Top, Part(j[Chest], "Shoulder.L", RigShape.Sphere, new Vector3(-0.33f, 0.46f, 0), new Vector3(0.2f), blank));
        Add(VillainPaint.Top, Part(j[Chest], "Shoulder.R", RigShape.Sphere, new Vector3(0.33f, 0.46f, 0), new Vector3(0.2f), blank));

        var head = j[Head];
        var dark = Paint(new Color(0.06f, 0.05f, 0.05f));
        Add(VillainPaint.Skin, Part(head, "Neck", RigShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.14f, 0.1f, 0.14f), blank));
        Add(VillainPaint.Skin, Part(head, "Face", RigShape.Sphere, new Vector3(0, 0.2f, 0), new Vector3(0.28f, 0.3f, 0.28f), blank));
        Add(VillainPaint.Skin, Part(head, "Jaw", RigShape.Sphere, new Vector3(0, 0.11f, 0.05f), new Vector3(0.24f, 0.12f, 0.18f), blank));
        // The eyes, brows and grin are not added to a slot, so they are missing from the returned
        // body and keep their dark paint.
        Part(head, "Eye.L", RigShape.Box, new Vector3(-0.06f, 0.22f, 0.15f), new Vector3(0.045f, 0.035f, 0.02f), dark);
        Part(head, "Eye.R", RigShape.Box, new Vector3(0.06f, 0.22f, 0.15f), new Vector3(0.045f, 0.035f, 0.02f), dark);
        // The brows tilt by opposite angles to mirror each other; equal signs would make them
        // slant the same way.
        Part(head, "Brow.L", RigShape.Box, new Vector3(-0.06f, 0.265f, 0.145f), new Vector3(0.08f, 0.02f, 0.02f), dark, new Vector3(0, 0, -18));
        Part(head, "Brow.R", RigShape.Box, new Vector3(0.06f, 0.265f, 0.145f), new Vector3(0.08f, 0.02f, 0.02f), dark, new Vector3(0, 0, 18));
        Part(head, "Grin", RigShape.Box, new Vector3(0, 0.11f, 0.135f), new Vector3(0.1f, 0.02f, 0.02f), dark);

        // One set of offsets serves both arms, since the joints already carry the left and right
        // shift. The fist hangs from the lower arm, as there is no hand joint.
        foreach (var (upper, lower, side) in new[] { (UpperArmL, LowerArmL, "L"), (UpperArmR, LowerArmR, "R") })
        {
            Add(VillainPaint.Top, Part(j[upper], "Arm." + side, RigShape.Capsule, new Vector3(0, -0.15f, 0), new Vector3(0.155f, 0.34f, 0.155f), blank));
            Add(VillainPaint.Sleeve, Part(j[lower], "Forearm." + side, RigShape.Capsule, new Vector3(0, -0.12f, 0), new Vector3(0.135f, 0.26f, 0.135f), blank));
            Add(VillainPaint.Hand, Part(j[lower], "Fist." + side, RigShape.Sphere, new Vector3(0, -0.28f, 0.01f), new Vector3(0.16f), blank));
        }

        foreach (var (upper, lower, side) in new[] { (UpperLegL, LowerLegL, "L"), (UpperLegR, LowerLegR, "R") })
        {
            Add(VillainPaint.Bottom, Part(j[upper], "Thigh." + side, RigShape.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.19f, 0.47f, 0.19f), blank));
            Add(VillainPaint.Leg, Part(j[lower], "Shin." + side, RigShape.Capsule, new Vector3(0, -0.18f, 0), new Vector3(0.16f, 0.4f, 0.16f), blank));
            // The sole lands on the model's origin in the rest pose: 0.92 - 0.03 - 0.42 - 0.42 =
            // 0.05, less half the shoe's 0.1 height, is 0. Changing a leg offset or the hip height
            // means adjusting this too.
            Add(VillainPaint.Shoe, Part(j[lower], "Shoe." + side, RigShape.Box, new Vector3(0, -0.42f, 0.05f), new Vector3(0.17f, 0.1f, 0.28f), blank));
        }

        return slots.Select(s => s.ToArray()).ToArray();
    }
}
