using System.Numerics;
using Skyhaul.Platform;

namespace Skyhaul.Content.City;

/// <summary>
/// Dresses blocks as buildings: body, cornice, windows on the walls that can be seen, a shop front and
/// a roof. All of it goes into a <see cref="CityKit"/>, so a building is a handful of vertices, not objects.
/// </summary>
public static class Facades
{
    private const float Mullion = 0.25f;
    private const float FrameMargin = 0.3f;

    private static readonly Color FlatRoof = CityColors.Hex("#8E939A");

    /// <summary>
    /// A whole building standing on <paramref name="baseCenter"/> with the footprint and height of
    /// <paramref name="size"/>; windows go on <paramref name="faces"/>. Returns the height of its top
    /// (roof included).
    /// </summary>
    public static float Building(CityKit kit, Vector3 baseCenter, Vector3 size, BuildingStyle style, Faces faces, Random rng)
    {
        kit.Block(baseCenter, size, style.wall);
        Windows(kit, baseCenter, size, style, faces, rng);
        var top = baseCenter + new Vector3(0, size.Y, 0);
        switch (style.roofKind)
        {
            case RoofKind.Gable:
                kit.Box(top + new Vector3(0, 0.15f, 0), new Vector3(size.X + 0.5f, 0.3f, size.Z + 0.5f), style.trim);
                kit.Gable(top + new Vector3(0, 0.3f, 0), new Vector3(size.X + 0.8f, style.roofHeight, size.Z + 0.8f), style.roof,
                    ridgeAlongX: size.X > size.Z);
                return size.Y + 0.3f + style.roofHeight;
            case RoofKind.Flat:
                kit.Box(top + new Vector3(0, 0.3f, 0), new Vector3(size.X + 0.5f, 0.6f, size.Z + 0.5f), style.trim);
                RoofSurface(kit, top + new Vector3(0, 0.6f, 0), size);
                RoofMachinery(kit, top + new Vector3(0, 0.6f, 0), size, style, rng);
                return size.Y + 0.6f;
            default:
                kit.Box(top + new Vector3(0, 0.2f, 0), new Vector3(size.X + 0.2f, 0.4f, size.Z + 0.2f), style.trim);
                RoofSurface(kit, top + new Vector3(0, 0.4f, 0), size);
                return size.Y + 0.4f;
        }
    }

    /// <summary>Windows (and a shop front, when the style has one) on the chosen walls of a block.</summary>
    public static void Windows(CityKit kit, Vector3 baseCenter, Vector3 size, BuildingStyle style, Faces faces, Random rng)
    {
        foreach (var face in new[] { Faces.NegX, Faces.PosX, Faces.NegZ, Faces.PosZ })
        {
            if ((faces & face) == 0) continue;
            var (normal, along, width, depth) = Frame(face, size);
            var wallCenter = baseCenter + normal * (depth / 2f);
            WallWindows(kit, wallCenter, normal, along, width, size.Y, style, rng);
        }
    }

    private static void WallWindows(CityKit kit, Vector3 wallBase, Vector3 normal, Vector3 along, float width, float height,
        BuildingStyle style, Random rng)
    {
        int bays = Math.Max(1, (int)(width / style.bay));
        float spacing = width / bays;
        float groundFloor = 0f;
        if (style.awning is { } awning && height > style.floorHeight * 1.6f)
        {
            groundFloor = style.floorHeight * 1.15f;
            ShopFront(kit, wallBase, normal, along, width, groundFloor, style, awning);
        }

        int floors = (int)((height - groundFloor - 0.5f) / style.floorHeight);
        float paneWidth = style.curtainWall ? spacing - Mullion : MathF.Min(style.windowWidth, spacing - 0.4f);
        float paneHeight = style.curtainWall ? style.floorHeight - 0.5f : MathF.Min(style.windowHeight, style.floorHeight - 0.6f);
        for (int f = 0; f < floors; f++)
        {
            float y = groundFloor + style.floorHeight * (f + 0.55f);
            if (style.ribbon)
            {
                var band = wallBase + new Vector3(0, y, 0) + normal * (CityKit.PaneOffset * 2f);
                kit.Pane(band, normal, width - 1f, paneHeight, PaneColor(style, rng));
                continue;
            }

            for (int b = 0; b < bays; b++)
            {
                var center = wallBase + along * (-width / 2f + spacing * (b + 0.5f)) + new Vector3(0, y, 0);
                if (style.framed)
                    kit.Pane(center + normal * CityKit.PaneOffset, normal, paneWidth + FrameMargin, paneHeight + FrameMargin, style.trim);
                kit.Pane(center + normal * (CityKit.PaneOffset * 2f), normal, paneWidth, paneHeight, PaneColor(style, rng));
            }
        }
    }

    private static void ShopFront(CityKit kit, Vector3 wallBase, Vector3 normal, Vector3 along, float width, float height,
        BuildingStyle style, Color awning)
    {
        // A light band with wide panes under a coloured awning that sticks out over the pavement.
        kit.Pane(wallBase + normal * CityKit.PaneOffset + new Vector3(0, height / 2f, 0), normal, width - 0.6f, height - 0.4f, style.trim);
        int panes = Math.Max(1, (int)(width / 5f));
        float spacing = (width - 0.6f) / panes;
        for (int i = 0; i < panes; i++)
        {
            var c = wallBase + along * (-(width - 0.6f) / 2f + spacing * (i + 0.5f)) + new Vector3(0, height * 0.42f, 0);
            kit.Pane(c + normal * (CityKit.PaneOffset * 2f), normal, spacing - 0.8f, height * 0.6f, style.glass);
        }

        var awningCenter = wallBase + normal * 0.6f + new Vector3(0, height - 0.25f, 0);
        var awningSize = Abs(along) * (width - 0.4f) + Abs(normal) * 1.2f + new Vector3(0, 0.25f, 0);
        kit.Box(awningCenter, awningSize, awning);
    }

    /// <summary>Tar-grey roofing inside the cornice, so flat roofs seen from above do not glare.</summary>
    private static void RoofSurface(CityKit kit, Vector3 roofBase, Vector3 size)
    {
        if (size.X < 2f || size.Z < 2f) return;
        kit.Marking(roofBase + new Vector3(0, 0.02f, 0), size.X - 0.8f, size.Z - 0.8f, FlatRoof);
    }

    private static void RoofMachinery(CityKit kit, Vector3 roofBase, Vector3 size, BuildingStyle style, Random rng)
    {
        if (size.X < 5 || size.Z < 5) return;
        int boxes = rng.Next(1, 3);
        var grey = CityColors.Hex("#B8BCC2");
        for (int i = 0; i < boxes; i++)
        {
            var s = new Vector3(Range(rng, 1.2f, 2.6f), Range(rng, 0.8f, 1.6f), Range(rng, 1.2f, 2.6f));
            var p = roofBase + new Vector3(Range(rng, -size.X / 2 + s.X, size.X / 2 - s.X), 0, Range(rng, -size.Z / 2 + s.Z, size.Z / 2 - s.Z));
            kit.Block(p, s, i == 0 ? grey : CityColors.Shade(style.trim, 0.85f));
        }
    }

    private static Color PaneColor(BuildingStyle style, Random rng)
    {
        // Most panes are near the dark glass; a few catch the sky.
        double roll = rng.NextDouble();
        float t = roll < 0.12 ? 0.75f + (float)rng.NextDouble() * 0.25f : (float)rng.NextDouble() * 0.35f;
        return CityColors.Mix(style.glass, style.glassLight, t);
    }

    /// <summary>Outward normal, the horizontal axis along the wall, the wall's width and the block's depth across it.</summary>
    private static (Vector3 Normal, Vector3 Along, float Width, float Depth) Frame(Faces face, Vector3 size) => face switch
    {
        Faces.NegX => (-Vector3.UnitX, Vector3.UnitZ, size.Z, size.X),
        Faces.PosX => (Vector3.UnitX, Vector3.UnitZ, size.Z, size.X),
        Faces.NegZ => (-Vector3.UnitZ, Vector3.UnitX, size.X, size.Z),
        _ => (Vector3.UnitZ, Vector3.UnitX, size.X, size.Z),
    };

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal static float Range(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
