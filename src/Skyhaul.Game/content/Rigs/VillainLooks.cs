/*
 * Turns a look number into a finished but hidden VillainLook. Build makes the look's object, then
 * the method for that number hangs the props on the joints, adding them to the list it is handed,
 * and returns the paints for the shared body. Nothing is recoloured at this point: the paints wait
 * in the component until its Wear runs and sets them on the body meshes slot by slot. Props belong
 * to joints rather than to the look's object, so they follow the pose, and their visibility has to
 * be switched separately.
 */
using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;
using static Skyhaul.Content.Rigs.BipedJoint;
using static Skyhaul.Content.Rigs.RigBuilder;

namespace Skyhaul.Content.Rigs;

/// <summary>
/// The three villains the hero meets in turn: a striped burglar, a green-skinned mad scientist in a lab
/// coat and goggles, and a horned boss in purple armour. Each is a paint job for the shared body plus props.
/// </summary>
public static class VillainLooks
{
    public const int Count = 3;

    /// <summary>
    /// Indexed by look number, so the order must match the switch in Build, and the length must
    /// match Count.
    /// </summary>
    public static readonly string[] Names = { "Burglar", "MadScientist", "Boss" };

    private static readonly Color SkinTone = new(0.95f, 0.72f, 0.55f);
    private static readonly Color Black = new(0.08f, 0.08f, 0.1f);
    private static readonly Color White = new(0.95f, 0.95f, 0.95f);

    /// <summary>
    /// Builds look <paramref name="index"/> as an object under <paramref name="looksRoot"/>, its props on the
    /// joints; the look starts hidden (inactive, props off) and shows when its object is activated.
    /// </summary>
    public static VillainLook Build(int index, Transform looksRoot, Transform[] joints, MeshRenderer[][] body)
    {
        if (index is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the villain has {Count} looks");
        var obj = new SceneObject($"Look{index} {Names[index]}", looksRoot);
        // Deactivated before the component goes on, so that Wear runs on a later activation, once
        // paints, body and props are all filled in.
        obj.SetActive(false);
        var look = obj.AddComponent<VillainLook>();
        look.index = index;
        look.lookName = Names[index];
        look.body = body;
        var props = new List<MeshRenderer>();
        // The range check above leaves only 2 for the last arm. If Count grows, a new look needs
        // its own arm here or it comes out as the boss.
        look.paints = index switch
        {
            0 => Burglar(joints, props),
            1 => Scientist(joints, props),
            _ => Boss(joints, props),
        };
        // An inactive look object does not hide these, since they are children of the joints;
        // without this loop the props of all built looks would show together.
        foreach (var p in props) p.visible = false;
        look.props = props.ToArray();
        return look;
    }

    /// <summary>
    /// The parameter order is the slot order: Wear puts paints[slot] on body[slot], so swapping two
    /// entries here recolours the wrong meshes. Each entry becomes a material of its own, without
    /// glow, even where two colours are equal.
    /// </summary>
    private static Material[] Palette(Color skin, Color top, Color sleeve, Color hand, Color bottom, Color leg, Color shoe, Color belt) =>
        new[] { skin, top, sleeve, hand, bottom, leg, shoe, belt }.Select(c => Paint(c)).ToArray();

    private static Material[] Burglar(Transform[] j, List<MeshRenderer> props)
    {
        var white = Paint(White);
        var black = Paint(Black);
        var chest = j[Chest];
        // Stripe centres rise in steps of 0.11, to 0.22, 0.33 and 0.44 above the chest joint.
        for (int i = 0; i < 3; i++)
            props.Add(Part(chest, $"Stripe{i}", RigShape.Cylinder, new Vector3(0, 0.22f + 0.11f * i, 0), new Vector3(0.615f, 0.045f, 0.345f), white));
        foreach (int arm in new[] { UpperArmL, UpperArmR })
            props.Add(Part(j[arm], "SleeveStripe", RigShape.Cylinder, new Vector3(0, -0.16f, 0), new Vector3(0.165f, 0.05f, 0.165f), white));
        props.Add(Part(j[Head], "Beanie", RigShape.Sphere, new Vector3(0, 0.3f, -0.01f), new Vector3(0.3f, 0.2f, 0.3f), black));
        props.Add(Part(j[Head], "BeanieRim", RigShape.Cylinder, new Vector3(0, 0.27f, -0.01f), new Vector3(0.3f, 0.05f, 0.3f), Paint(new Color(0.2f, 0.2f, 0.25f))));
        props.Add(Part(j[Head], "Mask", RigShape.Cylinder, new Vector3(0, 0.22f, 0.01f), new Vector3(0.295f, 0.07f, 0.295f), black));
        props.Add(Part(chest, "LootSack", RigShape.Sphere, new Vector3(0.05f, 0.35f, -0.3f), new Vector3(0.36f, 0.42f, 0.3f), Paint(new Color(0.72f, 0.55f, 0.3f))));
        props.Add(Part(chest, "SackKnot", RigShape.Sphere, new Vector3(0.05f, 0.58f, -0.3f), new Vector3(0.1f), Paint(new Color(0.6f, 0.44f, 0.22f))));
        // The sack's back ends at z = -0.3 - 0.15 = -0.45; the mark spans -0.465 to -0.445, so it
        // stays half sunk in the sack yet visible. Move or resize the two together.
        props.Add(Part(chest, "SackMark", RigShape.Box, new Vector3(0.05f, 0.35f, -0.455f), new Vector3(0.1f, 0.16f, 0.02f), Paint(new Color(0.2f, 0.6f, 0.15f))));
        return Palette(SkinTone, Black, Black, Black, new Color(0.22f, 0.24f, 0.32f), new Color(0.22f, 0.24f, 0.32f), new Color(0.4f, 0.24f, 0.12f), Black);
    }

    private static Material[] Scientist(Transform[] j, List<MeshRenderer> props)
    {
        var coat = Paint(White);
        var hair = Paint(new Color(0.98f, 0.98f, 0.9f));
        var brass = Paint(new Color(0.85f, 0.5f, 0.15f));
        var lens = Paint(new Color(0.3f, 1f, 0.6f), 0.6f);
        var head = j[Head];
        props.Add(Part(j[Hips], "CoatTail", RigShape.Cylinder, new Vector3(0, -0.16f, -0.02f), new Vector3(0.5f, 0.4f, 0.34f), coat));
        // The tie's front face is at z = 0.175 and the lapels' at 0.17, a gap that keeps the tie
        // on top where they overlap.
        props.Add(Part(j[Chest], "Tie", RigShape.Box, new Vector3(0, 0.3f, 0.165f), new Vector3(0.07f, 0.3f, 0.02f), Paint(new Color(0.9f, 0.15f, 0.15f))));
        props.Add(Part(j[Chest], "Lapels", RigShape.Box, new Vector3(0, 0.42f, 0.16f), new Vector3(0.22f, 0.14f, 0.02f), Paint(new Color(0.55f, 0.85f, 0.35f))));
        foreach (float x in new[] { -0.065f, 0.065f })
        {
            // Size applies before the turn: 90 degrees about x lays the cylinder's axis along z,
            // so the 0.06 is depth. The goggle reaches z = 0.15, and the lens, 0.01 deep around
            // that plane, stands 0.005 proud of it.
            props.Add(Part(head, "Goggle", RigShape.Cylinder, new Vector3(x, 0.23f, 0.12f), new Vector3(0.1f, 0.06f, 0.1f), brass, new Vector3(90, 0, 0)));
            props.Add(Part(head, "Lens", RigShape.Cylinder, new Vector3(x, 0.23f, 0.15f), new Vector3(0.075f, 0.01f, 0.075f), lens, new Vector3(90, 0, 0)));
        }

        props.Add(Part(head, "Strap", RigShape.Cylinder, new Vector3(0, 0.23f, 0), new Vector3(0.3f, 0.04f, 0.3f), Paint(new Color(0.3f, 0.2f, 0.12f))));
        var tufts = new[] { new Vector3(-0.13f, 0.3f, -0.02f), new Vector3(0.13f, 0.3f, -0.02f), new Vector3(0, 0.33f, -0.08f), new Vector3(-0.08f, 0.36f, 0.02f), new Vector3(0.08f, 0.35f, 0.03f) };
        foreach (var tuft in tufts) props.Add(Part(head, "Hair", RigShape.Sphere, tuft, new Vector3(0.13f, 0.12f, 0.13f), hair));
        return Palette(new Color(0.55f, 0.85f, 0.35f), White, White, new Color(0.55f, 0.2f, 0.75f), new Color(0.45f, 0.2f, 0.6f), new Color(0.45f, 0.2f, 0.6f), Black, White);
    }

    private static Material[] Boss(Transform[] j, List<MeshRenderer> props)
    {
        // Only the gold props get this faint glow; the gold hands, shoes and belt come from
        // Palette, which paints the same colour without any.
        var gold = Paint(new Color(1f, 0.75f, 0.1f), 0.1f);
        var steel = Paint(new Color(0.35f, 0.35f, 0.42f));
        var visor = Paint(new Color(1f, 0.15f, 0.1f), 0.9f);
        var head = j[Head];
        props.Add(Part(head, "Helmet", RigShape.Sphere, new Vector3(0, 0.25f, -0.01f), new Vector3(0.32f, 0.26f, 0.32f), steel));
        props.Add(Part(head, "Visor", RigShape.Box, new Vector3(0, 0.22f, 0.13f), new Vector3(0.24f, 0.05f, 0.05f), visor));
        // Left and right pieces mirror each other by flipping the sign of both x and the z angle;
        // change them in pairs.
        props.Add(Part(head, "Horn.L", RigShape.Cylinder, new Vector3(-0.16f, 0.36f, 0), new Vector3(0.06f, 0.2f, 0.06f), gold, new Vector3(0, 0, 35)));
        props.Add(Part(head, "Horn.R", RigShape.Cylinder, new Vector3(0.16f, 0.36f, 0), new Vector3(0.06f, 0.2f, 0.06f), gold, new Vector3(0, 0, -35)));
        props.Add(Part(j[UpperArmL], "Pad.L", RigShape.Box, new Vector3(-0.03f, 0.02f, 0), new Vector3(0.26f, 0.12f, 0.28f), gold, new Vector3(0, 0, 15)));
        props.Add(Part(j[UpperArmR], "Pad.R", RigShape.Box, new Vector3(0.03f, 0.02f, 0), new Vector3(0.26f, 0.12f, 0.28f), gold, new Vector3(0, 0, -15)));
        props.Add(Part(j[Chest], "ChestPlate", RigShape.Box, new Vector3(0, 0.36f, 0.16f), new Vector3(0.36f, 0.22f, 0.03f), steel));
        // Shares the visor's glowing material, so a change to that material shows on both. Its
        // front reaches z = 0.22, past the plate's 0.175.
        props.Add(Part(j[Chest], "Gem", RigShape.Sphere, new Vector3(0, 0.36f, 0.18f), new Vector3(0.08f), visor));
        props.Add(Part(j[Chest], "Mantle", RigShape.Box, new Vector3(0, 0.2f, -0.19f), new Vector3(0.56f, 0.6f, 0.03f), Paint(new Color(0.1f, 0.6f, 0.25f)), new Vector3(-8, 0, 0)));
        var armour = new Color(0.42f, 0.12f, 0.6f);
        return Palette(new Color(0.78f, 0.62f, 0.85f), armour, armour, new Color(1f, 0.75f, 0.1f), Black, armour, new Color(1f, 0.75f, 0.1f), new Color(1f, 0.75f, 0.1f));
    }
}
