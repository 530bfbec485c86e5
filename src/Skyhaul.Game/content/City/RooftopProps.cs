/*
 * Builds roof props as meshes from boxes, cylinders and spheres, and hands them out through
 * MeshCache under a text key. Each getter or method asks the cache, passing a recipe that fills a
 * CityKit and turns it into one mesh with ToMesh. Props without arguments use a fixed key, while
 * chimneys and billboards write their arguments into it. Parts start at y = 0, so a caller only
 * has to translate a mesh to roof height, as the run-up tower does.
 */
using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content.City;

/// <summary>
/// What stands on the roofs of breakable buildings and drops loose when they break: water towers,
/// antennas, billboards, chimneys and dishes. Each mesh stands on its origin.
/// </summary>
public static class RooftopProps
{
    private static readonly Color Wood = CityColors.Hex("#9C6B43");
    private static readonly Color Iron = CityColors.Hex("#4A4F58");

    public static Mesh WaterTower => MeshCache.Get("prop water tower", () =>
    {
        var kit = new CityKit();
        for (int i = 0; i < 4; i++)
        {
            // The low bit of i picks the x side and i < 2 picks the z side, giving each corner one
            // leg: i = 1 stands at (1.1, -1.1), i = 2 at (-1.1, 1.1).
            float x = i % 2 == 0 ? -1.1f : 1.1f, z = i < 2 ? -1.1f : 1.1f;
            kit.Box(new Vector3(x, 1.25f, z), new Vector3(0.22f, 2.5f, 0.22f), Iron);
        }

        // The platform spans y 2.45 to 2.65, so it overlaps the leg tops at 2.5 and carries the
        // tank, which runs from 2.65 to 5.35.
        return kit.Box(new Vector3(0, 2.55f, 0), new Vector3(3f, 0.2f, 3f), Iron)
            .Cylinder(new Vector3(0, 4f, 0), 1.35f, 2.7f, Wood)
            .Cylinder(new Vector3(0, 3.2f, 0), 1.4f, 0.12f, Iron)
            .Cylinder(new Vector3(0, 4.8f, 0), 1.4f, 0.12f, Iron)
            .Sphere(new Vector3(0, 5.45f, 0), new Vector3(2.9f, 1.1f, 2.9f), CityColors.Hex("#7B5536"))
            .ToMesh("Water tower");
    });

    /// <summary>
    /// The mast is 7 high around y = 4.1, so it starts at 0.6, exactly on top of the base box;
    /// changing one height means moving the other.
    /// </summary>
    public static Mesh Antenna => MeshCache.Get("prop antenna", () => new CityKit()
        .Box(new Vector3(0, 0.3f, 0), new Vector3(1.2f, 0.6f, 1.2f), CityColors.Hex("#9AA1AB"))
        .Cylinder(new Vector3(0, 4.1f, 0), 0.1f, 7f, CityColors.Hex("#D8DCE2"))
        .Box(new Vector3(0, 3.5f, 0), new Vector3(1.6f, 0.08f, 0.08f), CityColors.Hex("#D8DCE2"))
        .Box(new Vector3(0, 5.5f, 0), new Vector3(1.1f, 0.08f, 0.08f), CityColors.Hex("#D8DCE2"))
        .Sphere(new Vector3(0, 7.7f, 0), new Vector3(0.35f, 0.35f, 0.35f), CityColors.Hex("#FF3B30"))
        .ToMesh("Antenna"));

    public static Mesh Dish => MeshCache.Get("prop dish", () => new CityKit()
        .Box(new Vector3(0, 0.6f, 0), new Vector3(0.2f, 1.2f, 0.2f), Iron)
        .Sphere(new Vector3(0, 1.5f, -0.1f), new Vector3(1.8f, 1.8f, 0.45f), CityColors.Hex("#ECEFF3"))
        .ToMesh("Dish"));

    /// <summary>
    /// The colour is part of the key because the mesh depends on it; under a fixed key, a second
    /// brick colour would share the first one's entry.
    /// </summary>
    public static Mesh Chimney(Color brick) => MeshCache.Get($"prop chimney {brick}", () => new CityKit()
        .Box(new Vector3(0, 1.3f, 0), new Vector3(1f, 2.6f, 1f), brick)
        .Box(new Vector3(0, 2.7f, 0), new Vector3(1.25f, 0.25f, 1.25f), CityColors.Shade(brick, 0.7f))
        .ToMesh("Chimney"));

    /// <summary>A billboard on two legs, its face towards -z (the oncoming hero) in <paramref name="face"/> with a stripe of <paramref name="stripe"/>.</summary>
    public static Mesh Billboard(float width, Color face, Color stripe) => MeshCache.Get($"prop billboard {width} {face} {stripe}", () => new CityKit()
        .Box(new Vector3(-width * 0.3f, 1.2f, 0.2f), new Vector3(0.2f, 2.4f, 0.2f), Iron)
        .Box(new Vector3(width * 0.3f, 1.2f, 0.2f), new Vector3(0.2f, 2.4f, 0.2f), Iron)
        .Box(new Vector3(0, 3.6f, 0), new Vector3(width + 0.3f, 2.7f, 0.25f), CityColors.White)
        .Box(new Vector3(0, 3.6f, -0.1f), new Vector3(width, 2.4f, 0.1f), face)
        .Box(new Vector3(-width * 0.12f, 3.3f, -0.17f), new Vector3(width * 0.55f, 0.5f, 0.04f), stripe)
        .Sphere(new Vector3(width * 0.3f, 3.9f, -0.17f), new Vector3(1.3f, 1.3f, 0.05f), stripe)
        .ToMesh("Billboard"));
}
