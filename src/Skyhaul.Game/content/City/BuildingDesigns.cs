/*
 * Turns a variant number into a BreakableDesign, the recipe that BreakableBuilder turns into a
 * scene object. The building methods take sizes and colours from remainders of the number, list
 * the props and the chunk regions, and end in Design, which draws the intact mesh; ContainerStack
 * assembles its own record because it is made of boxes, not facades. Meshes are cached under a
 * name that holds the variant, so whatever shapes a mesh must follow from that name alone. The
 * records are new on each call, and BreakableBuilder shares cuts by record identity, so a caller
 * has to keep a design to reuse its pieces.
 */
using System.Numerics;
using Skyhaul.Platform;

namespace Skyhaul.Content.City;

/// <summary>
/// The breakable buildings that stand across the flight corridor, one family per district. Each comes in
/// a few variants (by number), and a variant's intact mesh is built once and shared by every copy.
/// </summary>
public static class BuildingDesigns
{
    /// <summary>About the edge of one chunk: big enough to keep a building near a hundred pieces.</summary>
    private const float ChunkEdge = 3.2f;
    /// <summary>
    /// Passed along with ChunkEdge for the body alone. A pitched roof adds its own cells on top,
    /// such as 4 x 1 x 3 for a townhouse.
    /// </summary>
    private const int MaxChunks = 120;

    /// <summary>
    /// Palettes are indexed by variant % Length, so a variant must not be negative: in C# -1 % 3 is
    /// -1. Adding or removing a colour also recolours existing variants.
    /// </summary>
    private static readonly Color[] TowerGlass = [CityColors.Hex("#3D6E8F"), CityColors.Hex("#2F5D7C"), CityColors.Hex("#4F7F7A")];
    private static readonly Color[] TowerWalls = [CityColors.Hex("#D9DEE4"), CityColors.Hex("#B8C2CC"), CityColors.Hex("#E8E2D6")];
    private static readonly Color[] HouseWalls = [CityColors.Hex("#F2C6A0"), CityColors.Hex("#E8D8BE"), CityColors.Hex("#D9A38F"), CityColors.Hex("#F4E3A1")];
    private static readonly Color[] Roofs = [CityColors.Hex("#B65A3C"), CityColors.Hex("#8E4A36"), CityColors.Hex("#5E6A78")];
    private static readonly Color[] Containers =
        [CityColors.Hex("#D9534F"), CityColors.Hex("#3E8ED0"), CityColors.Hex("#F0AD4E"), CityColors.Hex("#5CB85C"), CityColors.Hex("#8E6CC4")];

    /// <summary>A downtown office tower of glass bays, with an antenna or a dish on its roof.</summary>
    public static BreakableDesign Tower(int variant)
    {
        // Gives 28, 35 or 42, which is 8, 10 or 12 whole floors of 3.5. Height, wall and glass
        // share the remainder by 3 and the roof prop goes by parity, so the combinations repeat
        // after six variants.
        float height = 28f + (variant % 3) * 7f;
        var size = new Vector3(12f, height, 10f);
        var style = new BuildingStyle
        {
            wall = TowerWalls[variant % TowerWalls.Length], trim = CityColors.White, glass = TowerGlass[variant % TowerGlass.Length],
            curtainWall = true, framed = false, bay = 3f, floorHeight = 3.5f, roofKind = RoofKind.Bare,
        };
        var props = new List<LooseProp>
        {
            variant % 2 == 0
                ? new LooseProp("Antenna", RooftopProps.Antenna, new Vector3(-2.5f, height + 0.4f, 1f), 1.5f)
                : new LooseProp("Dish", RooftopProps.Dish, new Vector3(2.5f, height + 0.4f, -1f), 1.5f) { yawDegrees = 200f },
            new("Billboard", RooftopProps.Billboard(7f, CityColors.Hex("#FF6F61"), CityColors.White), new Vector3(1.5f, height + 0.4f, -3.2f), 3f),
        };
        // The 0.55 is the chance that a chunk on the outside of the body shows glass. The props
        // are not regions, so the trigger, sized from the regions, does not reach up to cover
        // them.
        return Design($"Tower {variant}", size, style, props, [Body(size, style.wall, 0.55f, style.glass)], 100, 40);
    }

    /// <summary>An old-town house with a pitched roof and a chimney.</summary>
    public static BreakableDesign Townhouse(int variant)
    {
        // Heights are 11, 13.5 or 16. Walls repeat after four variants, roofs and heights after
        // three and awnings after two, so the full mix comes round after twelve.
        float height = 11f + (variant % 3) * 2.5f;
        var size = new Vector3(12f, height, 10f);
        var style = new BuildingStyle
        {
            wall = HouseWalls[variant % HouseWalls.Length], roof = Roofs[variant % Roofs.Length], roofKind = RoofKind.Gable, roofHeight = 4.5f,
            awning = variant % 2 == 0 ? CityColors.Hex("#2E8B57") : CityColors.Hex("#C0392B"),
        };
        var roofBase = height + 0.3f;
        var props = new List<LooseProp>
        {
            new("Chimney", RooftopProps.Chimney(CityColors.Hex("#A0523A")), new Vector3(3.2f, roofBase + 1.2f, 2f), 1.5f),
        };
        // The pitched roof is cut as a plain box over the lower 80% of its height: for variant 0
        // it runs from 11.3 to 14.9. It is 0.8 wider and deeper than the body, an overhang of 0.4
        // on each side.
        var regions = new List<ChunkRegion>
        {
            Body(size, style.wall, 0.3f, style.glass),
            new(new Vector3(0, roofBase + style.roofHeight * 0.4f, 0), new Vector3(size.X + 0.8f, style.roofHeight * 0.8f, size.Z + 0.8f), new(4, 1, 3), style.roof),
        };
        return Design($"Townhouse {variant}", size, style, props, regions, 100, 40);
    }

    /// <summary>A harbour warehouse with a water tower on its flat roof.</summary>
    public static BreakableDesign Warehouse(int variant)
    {
        var size = new Vector3(13f, 14f + (variant % 2) * 4f, 14f);
        var style = new BuildingStyle
        {
            wall = variant % 2 == 0 ? CityColors.Hex("#9BA7B0") : CityColors.Hex("#B57F5C"), trim = CityColors.Hex("#E6E1D7"),
            glass = CityColors.Hex("#506B7E"), floorHeight = 4.5f, bay = 4.2f, windowWidth = 2.4f, windowHeight = 1.4f, roofKind = RoofKind.Flat,
        };
        // Stands 0.6 above the body's top, so it follows the height, 14 or 18, that the variant
        // picks.
        var props = new List<LooseProp> { new("Water tower", RooftopProps.WaterTower, new Vector3(-2.5f, size.Y + 0.6f, 2f), 4f) };
        return Design($"Warehouse {variant}", size, style, props, [Body(size, style.wall, 0.2f, style.glass)], 100, 40);
    }

    /// <summary>A stack of shipping containers across the quay; it flies apart box by box.</summary>
    public static BreakableDesign ContainerStack(int variant)
    {
        var kit = new CityKit();
        var regions = new List<ChunkRegion>();
        // Seeded by the variant because the regions are rebuilt on each call while the mesh may
        // come from the cache; the same draws keep the chunks' colours equal to those of the boxes
        // they replace.
        var rng = new Random(variant * 7 + 3);
        const float width = 2.6f, height = 2.7f, length = 11f;
        for (int level = 0; level < 3; level++)
        {
            int count = level == 2 ? 2 : 4;
            for (int i = 0; i < count; i++)
            {
                // Centres the row on x = 0. Four containers stand at -4.05, -1.35, 1.35 and 4.05,
                // and the top two at -1.35 and 1.35, right above the middle pair.
                float x = (i - (count - 1) / 2f) * (width + 0.1f);
                var colour = Containers[rng.Next(Containers.Length)];
                var center = new Vector3(x, height * (level + 0.5f), 0);
                kit.Box(center, new Vector3(width, height, length), colour);
                // Ribs along the sides and the doors' frame read as corrugated steel from afar.
                for (float z = -length / 2 + 1f; z < length / 2; z += 1.4f)
                    kit.Box(center + new Vector3(0, 0, z), new Vector3(width + 0.08f, height - 0.3f, 0.18f), CityColors.Shade(colour, 0.82f));
                // One region per container keeps each piece in its own box's colour; three cells
                // along the length make pieces about 3.7 long.
                regions.Add(new ChunkRegion(center, new Vector3(width, height, length), new(1, 1, 3), colour));
            }
        }

        // The kit is filled even when the mesh is cached, since the same loop yields the regions.
        var mesh = MeshCache.Get($"breakable containers {variant}", () => kit.ToMesh($"Containers {variant}"));
        return new BreakableDesign
        {
            name = $"Containers {variant}", intact = mesh, regions = regions, damage = 100, destructionMoney = 40,
            breakApart = true, spawnSmallParticle = true,
        };
    }

    /// <summary>A glass greenhouse pavilion in the park with a round dome of leaves inside.</summary>
    public static BreakableDesign Pavilion(int variant)
    {
        var size = new Vector3(13f, 9f + (variant % 2) * 2f, 11f);
        var style = new BuildingStyle
        {
            wall = CityColors.Hex("#F3F1EA"), trim = CityColors.White, glass = CityColors.Hex("#8CC7D9"), glassLight = CityColors.Hex("#D4F0F7"),
            curtainWall = true, framed = false, bay = 2.2f, floorHeight = 3f, roofKind = RoofKind.Gable, roofHeight = 3.5f, roof = CityColors.Hex("#B3DCE8"),
        };
        var props = new List<LooseProp>
        {
            new("Weather vane", RooftopProps.Antenna, new Vector3(0, size.Y + 3.6f, 0), 1f),
        };
        // The roof box is 2.8 tall, 80% of the 3.5 gable, and its centre is raised by half of
        // that, 1.4, so it starts 0.3 above the body.
        var regions = new List<ChunkRegion>
        {
            Body(size, style.wall, 0.7f, style.glass),
            new(new Vector3(0, size.Y + 0.3f + 1.4f, 0), new Vector3(size.X + 0.8f, 2.8f, size.Z + 0.8f), new(4, 1, 3), style.roof),
        };
        return Design($"Pavilion {variant}", size, style, props, regions, 100, 40);
    }

    /// <summary>A brick clock tower standing in the middle of the park's avenue.</summary>
    public static BreakableDesign ClockTower(int variant)
    {
        float height = 24f + (variant % 2) * 6f;
        var size = new Vector3(9f, height, 10f);
        var style = new BuildingStyle
        {
            wall = CityColors.Hex("#B5654A"), trim = CityColors.Hex("#F1E3C8"), glass = CityColors.Hex("#34495E"),
            floorHeight = 4f, bay = 2.6f, windowWidth = 1f, windowHeight = 2f, roofKind = RoofKind.Gable, roofHeight = 5f, roof = CityColors.Hex("#2F6F5E"),
        };
        // Hung on the -z face, the side the hero comes from. The wall is at z = -5 and the clock's
        // origin at -5.05, so the dial stands clear while the back of the rim sinks into the
        // brick.
        var props = new List<LooseProp> { new("Clock", ClockFace, new Vector3(0, height - 3.2f, -size.Z / 2 - 0.05f), 2f) };
        var regions = new List<ChunkRegion>
        {
            Body(size, style.wall, 0.2f, style.glass),
            new(new Vector3(0, height + 0.3f + 2f, 0), new Vector3(size.X + 0.8f, 4f, size.Z + 0.8f), new(2, 2, 2), style.roof),
        };
        return Design($"Clock tower {variant}", size, style, props, regions, 120, 50);
    }

    /// <summary>
    /// Layers step towards -z without overlapping: rim from 0.2 to 0, dial from 0 to -0.1, hands
    /// from -0.1 to -0.14. The hands must stay in front of the dial to be seen.
    /// </summary>
    private static Platform.Rendering.Mesh ClockFace => MeshCache.Get("prop clock", () => new CityKit()
        .Box(new Vector3(0, 0, 0.1f), new Vector3(3.6f, 3.6f, 0.2f), CityColors.Hex("#F1E3C8"))
        .Box(new Vector3(0, 0, -0.05f), new Vector3(3f, 3f, 0.1f), CityColors.White)
        .Box(new Vector3(0, 0.55f, -0.12f), new Vector3(0.18f, 1.1f, 0.04f), CityColors.Hex("#2B2F36"))
        .Box(new Vector3(0.4f, 0, -0.12f), new Vector3(0.8f, 0.16f, 0.04f), CityColors.Hex("#2B2F36"))
        .ToMesh("Clock"));

    /// <summary>The same number for the same name in every run (string hashes change from run to run).</summary>
    internal static int StableSeed(string name)
    {
        int h = 17;
        // Long names overflow and wrap, which is harmless to a hash in unchecked arithmetic. "A"
        // gives 17 * 31 + 65 = 592, and an empty name gives 17.
        foreach (var c in name) h = h * 31 + c;
        // Clears the sign bit, so the seed is never negative.
        return h & 0x7fffffff;
    }

    /// <summary>A building's body as one region cut into chunks of about the city's chunk size.</summary>
    private static ChunkRegion Body(Vector3 size, Color wall, float glassShare, Color glass) =>
        ChunkRegion.Standing(Vector3.Zero, size, wall, ChunkEdge, MaxChunks) with { glassShare = glassShare, glass = glass };

    private static BreakableDesign Design(string name, Vector3 size, BuildingStyle style, IReadOnlyList<LooseProp> props,
        IReadOnlyList<ChunkRegion> regions, int damage, int money)
    {
        // The name is the whole cache key: two designs with one name would share the first one's
        // mesh, whatever their size or style.
        var mesh = MeshCache.Get($"breakable {name}", () =>
        {
            var kit = new CityKit();
            // Random choices in the facade are seeded from the name, so a building looks the same
            // in every run.
            Facades.Building(kit, Vector3.Zero, size, style, Faces.All, new Random(StableSeed(name)));
            // Props are drawn into the intact mesh because their own objects stay hidden until the
            // break; both must use the same placement or a prop would jump as it comes loose.
            foreach (var p in props) kit.Add(p.mesh, p.Placement);
            return kit.ToMesh(name);
        });
        // breakApart stays false here, so these buildings lose pieces where they are hit instead
        // of flying apart like the containers.
        return new BreakableDesign { name = name, intact = mesh, regions = regions, props = props, damage = damage, destructionMoney = money };
    }
}
