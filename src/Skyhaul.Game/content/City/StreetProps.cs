/*
 * Holds the street furniture as lazily built meshes and places copies of them in the scene. The
 * first read of a mesh property runs its CityKit recipe, and later reads return the same Mesh.
 * StreetBuilder.Details picks positions along the pavements, takes the turn from FacingRoad where
 * a prop has a front, and calls Place, which wraps the shared mesh in a new object. Props are
 * modelled for the side at positive x, with the road towards -x, so the other side needs a half
 * turn.
 */
using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content.City;

/// <summary>
/// The small things along the pavements, each one shared mesh built once: lamps, trees, benches,
/// hydrants, planters, traffic lights and bus shelters. Every copy is a plain object with that mesh,
/// so unbatched they draw as one instanced call per kind and batched they merge with the street.
/// Each stands on its origin; lamps and lights reach out along -x (turn them to face the other way).
/// </summary>
public static class StreetProps
{
    /// <summary>
    /// The arm runs from x = -2.2 to the post and the glowing head reaches x = -2.45. Standing 0.9
    /// outside the road's outer edge, the lamp therefore hangs 1.55 over the road.
    /// </summary>
    private static readonly Lazy<Mesh> ModernLampMesh = new(() => new CityKit()
        .Cylinder(new Vector3(0, 3.75f, 0), 0.12f, 7.5f, CityColors.LampPost)
        .Box(new Vector3(-1.1f, 7.4f, 0), new Vector3(2.2f, 0.18f, 0.22f), CityColors.LampPost)
        .Box(new Vector3(-2.0f, 7.25f, 0), new Vector3(0.9f, 0.2f, 0.45f), CityColors.LampGlow)
        .ToMesh("Modern lamp"));

    /// <summary>
    /// This lamp has no arm and looks the same after a half turn, so FacingRoad makes no visible
    /// difference to it.
    /// </summary>
    private static readonly Lazy<Mesh> OldLampMesh = new(() => new CityKit()
        .Cylinder(new Vector3(0, 0.3f, 0), 0.22f, 0.6f, CityColors.Hex("#2E3440"))
        .Cylinder(new Vector3(0, 2.4f, 0), 0.09f, 4.2f, CityColors.Hex("#2E3440"))
        .Box(new Vector3(0, 4.75f, 0), new Vector3(0.55f, 0.7f, 0.55f), CityColors.LampGlow)
        .Box(new Vector3(0, 5.2f, 0), new Vector3(0.75f, 0.18f, 0.75f), CityColors.Hex("#2E3440"))
        .ToMesh("Old lamp"));

    /// <summary>
    /// The upper crown sits off the trunk's axis, which lets the random turn given in
    /// StreetBuilder.Details make copies of one mesh look different.
    /// </summary>
    private static readonly Lazy<Mesh> RoundTreeMesh = new(() => new CityKit()
        .Cylinder(new Vector3(0, 1.4f, 0), 0.22f, 2.8f, CityColors.Bark)
        .Sphere(new Vector3(0, 3.9f, 0), new Vector3(3.4f, 3.0f, 3.4f), CityColors.Leaves)
        .Sphere(new Vector3(0.5f, 4.9f, -0.3f), new Vector3(2.2f, 2.0f, 2.2f), CityColors.LeavesLight)
        .ToMesh("Round tree"));

    /// <summary>
    /// Both crowns are centred on the trunk, so copies differ mainly by scale. The top is at 6.8 +
    /// 1.3 = 8.1 before scaling.
    /// </summary>
    private static readonly Lazy<Mesh> TallTreeMesh = new(() => new CityKit()
        .Cylinder(new Vector3(0, 1.5f, 0), 0.25f, 3f, CityColors.Bark)
        .Sphere(new Vector3(0, 4.6f, 0), new Vector3(2.8f, 4.4f, 2.8f), CityColors.Hex("#3F9A4A"))
        .Sphere(new Vector3(0, 6.8f, 0), new Vector3(1.8f, 2.6f, 1.8f), CityColors.Hex("#57B257"))
        .ToMesh("Tall tree"));

    /// <summary>
    /// The backrest is at positive x, so the sitter looks towards -x, the same direction as the
    /// lamp arms. The seat's length lies along z, in line with the street.
    /// </summary>
    private static readonly Lazy<Mesh> BenchMesh = new(() => new CityKit()
        .Box(new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.08f, 1.8f), CityColors.Hex("#A86F3F"))
        .Box(new Vector3(0.22f, 0.75f, 0), new Vector3(0.08f, 0.5f, 1.8f), CityColors.Hex("#A86F3F"))
        .Box(new Vector3(0, 0.22f, -0.75f), new Vector3(0.45f, 0.45f, 0.08f), CityColors.LampPost)
        .Box(new Vector3(0, 0.22f, 0.75f), new Vector3(0.45f, 0.45f, 0.08f), CityColors.LampPost)
        .ToMesh("Bench"));

    private static readonly Lazy<Mesh> HydrantMesh = new(() => new CityKit()
        .Cylinder(new Vector3(0, 0.35f, 0), 0.18f, 0.7f, CityColors.Hex("#D9423A"))
        .Sphere(new Vector3(0, 0.72f, 0), new Vector3(0.34f, 0.24f, 0.34f), CityColors.Hex("#D9423A"))
        .Box(new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.1f, 0.1f), CityColors.Hex("#B8332C"))
        .ToMesh("Hydrant"));

    /// <summary>
    /// The soil box spans y 0.55 to 0.75 inside a tub 0.6 high, so it shows 0.15 above the rim, and
    /// the flower spheres are partly sunk in it.
    /// </summary>
    private static readonly Lazy<Mesh> PlanterMesh = new(() => new CityKit()
        .Box(new Vector3(0, 0.3f, 0), new Vector3(1.2f, 0.6f, 2.4f), CityColors.Hex("#B9AFA2"))
        .Box(new Vector3(0, 0.65f, 0), new Vector3(1.0f, 0.2f, 2.2f), CityColors.GrassDark)
        .Sphere(new Vector3(0, 0.8f, -0.6f), new Vector3(0.7f, 0.5f, 0.7f), CityColors.Hex("#F06292"))
        .Sphere(new Vector3(0, 0.8f, 0.6f), new Vector3(0.7f, 0.5f, 0.7f), CityColors.Hex("#FFD54F"))
        .ToMesh("Planter"));

    /// <summary>
    /// The housing's faces lie at z = -0.2 and 0.2, and the lamps are 0.02 thick around 0.21, so
    /// they sit on the surface instead of sharing its plane. Both faces carry lamps because the
    /// half turn for the other side of the street swaps which one looks towards -z.
    /// </summary>
    private static readonly Lazy<Mesh> TrafficLightMesh = new(() => new CityKit()
        .Cylinder(new Vector3(0, 2.8f, 0), 0.1f, 5.6f, CityColors.LampPost)
        .Box(new Vector3(-1.6f, 5.5f, 0), new Vector3(3.2f, 0.14f, 0.14f), CityColors.LampPost)
        .Box(new Vector3(-2.9f, 5.0f, 0), new Vector3(0.45f, 1.2f, 0.4f), CityColors.Hex("#2B2F36"))
        .Box(new Vector3(-2.9f, 5.35f, -0.21f), new Vector3(0.26f, 0.26f, 0.02f), CityColors.Hex("#E53935"))
        .Box(new Vector3(-2.9f, 5.0f, -0.21f), new Vector3(0.26f, 0.26f, 0.02f), CityColors.Hex("#FDD835"))
        .Box(new Vector3(-2.9f, 4.65f, -0.21f), new Vector3(0.26f, 0.26f, 0.02f), CityColors.Hex("#43A047"))
        .Box(new Vector3(-2.9f, 5.35f, 0.21f), new Vector3(0.26f, 0.26f, 0.02f), CityColors.Hex("#E53935"))
        .Box(new Vector3(-2.9f, 4.65f, 0.21f), new Vector3(0.26f, 0.26f, 0.02f), CityColors.Hex("#43A047"))
        .ToMesh("Traffic light"));

    /// <summary>
    /// The glass wall stands at x = 0.8 and the side towards -x stays open to the road. The
    /// coloured panel reaches in to x = 0.72, just past the glass at 0.76, so it shows from inside.
    /// </summary>
    private static readonly Lazy<Mesh> ShelterMesh = new(() => new CityKit()
        .Box(new Vector3(0, 2.5f, 0), new Vector3(1.8f, 0.15f, 4.2f), CityColors.Hex("#E0E4EA"))
        .Box(new Vector3(0.8f, 1.25f, 0), new Vector3(0.08f, 2.4f, 4.0f), CityColors.GlassLight)
        .Box(new Vector3(0.8f, 1.4f, 2.0f), new Vector3(0.1f, 2.2f, 0.1f), CityColors.LampPost)
        .Box(new Vector3(0.8f, 1.4f, -2.0f), new Vector3(0.1f, 2.2f, 0.1f), CityColors.LampPost)
        .Box(new Vector3(0.4f, 0.45f, 0), new Vector3(0.5f, 0.08f, 2.6f), CityColors.Hex("#A86F3F"))
        .Box(new Vector3(0.75f, 1.4f, -1.2f), new Vector3(0.06f, 1.6f, 1.1f), CityColors.Hex("#FF8A65"))
        .ToMesh("Bus shelter"));

    private static readonly Lazy<Mesh> BollardMesh = new(() => new CityKit()
        .Cylinder(new Vector3(0, 0.45f, 0), 0.2f, 0.9f, CityColors.Hex("#3B3F47"))
        .Cylinder(new Vector3(0, 0.95f, 0), 0.26f, 0.12f, CityColors.Hex("#3B3F47"))
        .ToMesh("Bollard"));

    /// <summary>
    /// StreetStyle reads this as the default for its lamp, so creating a style with new builds this
    /// mesh even when the initializer then sets another lamp.
    /// </summary>
    public static Mesh ModernLamp => ModernLampMesh.Value;

    public static Mesh OldLamp => OldLampMesh.Value;

    public static Mesh RoundTree => RoundTreeMesh.Value;

    public static Mesh TallTree => TallTreeMesh.Value;

    public static Mesh Bench => BenchMesh.Value;

    public static Mesh Hydrant => HydrantMesh.Value;

    public static Mesh Planter => PlanterMesh.Value;

    public static Mesh TrafficLight => TrafficLightMesh.Value;

    public static Mesh Shelter => ShelterMesh.Value;

    public static Mesh Bollard => BollardMesh.Value;

    /// <summary>Puts one copy of a prop under <paramref name="parent"/>, turned <paramref name="yawDegrees"/> about the vertical.</summary>
    public static SceneObject Place(Transform parent, Mesh mesh, Vector3 localPosition, float yawDegrees = 0f, float scale = 1f)
    {
        // The object takes its name from the mesh, so the mesh must not be null; a style without
        // trees has to be skipped before this call, as StreetBuilder.Details does.
        var obj = new SceneObject(mesh.Name, parent);
        obj.transform.localPosition = localPosition;
        // Converts degrees to radians, so the 180 from FacingRoad becomes pi and an arm along -x
        // points along +x. A yaw of zero leaves the rotation untouched.
        if (yawDegrees != 0f) obj.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        // Scaling is uniform and works from the origin at the prop's foot, so a tree at 0.85 or
        // 1.2 still stands on the pavement.
        if (scale != 1f) obj.transform.localScale = new Vector3(scale);
        var renderer = obj.AddComponent<MeshRenderer>();
        // Copies refer to the same mesh and material, so a change made to either through one copy
        // would show on the others.
        renderer.mesh = mesh;
        renderer.material = CityMaterials.Painted;
        return obj;
    }

    /// <summary>The turn that points a prop's arm (its -x) at the road from a side of the street.</summary>
    public static float FacingRoad(int side) => side > 0 ? 0f : 180f;
}
