using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content.City;

/// <summary>
/// The houses along a district's street and the skyline behind them, one mesh per side, built once per
/// district. They never break and never move apart from their segment, so the segment's static batching
/// merges them with the street into a single draw.
/// </summary>
public static class DistrictDecor
{
    /// <summary>Where the skyline ends: beyond it only fog.</summary>
    private const float FarEdge = 105f;

    /// <summary>The mesh of one side of a district's street (-1 left, +1 right).</summary>
    public static Mesh Side(District district, int side) =>
        MeshCache.Get($"decor {district.name} {side}", () => SideKit(district, side).ToMesh($"{district.name} {(side < 0 ? "left" : "right")}"));

    public static CityKit SideKit(District district, int side)
    {
        var kit = new CityKit();
        var rng = new Random(BuildingDesigns.StableSeed(district.name) + side);
        if (side > 0 && district.street.waterRight)
        {
            Waterfront(kit, rng);
            return kit;
        }

        float front = CityLayout.FrontRow + district.setBack;
        Row(kit, rng, district, district.frontStyles, side, front, district.frontDepth, district.frontHeight, district.lotGap, Faces.NegZ);
        if (district.backStyles.Count > 0)
            Row(kit, rng, district, district.backStyles, side, CityLayout.BackRow, (16f, 26f), district.backHeight, 3f, Faces.None, far: true);
        for (int i = 0; i < district.groundTrees; i++) GroundTree(kit, rng, side, front);
        return kit;
    }

    /// <summary>A row of houses from the segment's start to its end, leaving the cross streets open.</summary>
    private static void Row(CityKit kit, Random rng, District district, IReadOnlyList<BuildingStyle> styles, int side, float inner,
        (float Min, float Max) depth, (float Min, float Max) height, float gap, Faces extraFaces, bool far = false)
    {
        // Ends of terraced houses touch their neighbours: no one sees windows there.
        if (gap < 1f) extraFaces &= ~Faces.NegZ;
        var roadFace = side > 0 ? Faces.NegX : Faces.PosX;
        float z = 0.5f;
        while (z < CityLayout.SegmentLength - 4f)
        {
            float length = MathF.Min(Facades.Range(rng, district.lotLength.Min, district.lotLength.Max), CityLayout.SegmentLength - 0.5f - z);
            if (length < 4f) break;
            if (CityLayout.CrossesStreet(z, z + length))
            {
                // Jump past the cross street and carry on from its far side.
                z = NextAfterCrossStreet(z) + 0.5f;
                continue;
            }

            float d = Facades.Range(rng, depth.Min, depth.Max);
            float h = Facades.Range(rng, height.Min, height.Max);
            var style = styles[rng.Next(styles.Count)];
            style = style with { wall = CityColors.Shade(style.wall, 1f + ((float)rng.NextDouble() * 2f - 1f) * 0.06f), ribbon = style.ribbon || far };
            var baseCenter = new Vector3(side * (inner + d / 2f), 0, z + length / 2f);
            Facades.Building(kit, baseCenter, new Vector3(d, h, length), style, roadFace | extraFaces, rng);
            z += length + gap;
        }
    }

    private static float NextAfterCrossStreet(float z)
    {
        foreach (var c in CityLayout.CrossStreets)
            if (z < c + CityLayout.CrossStreetWidth / 2f) return c + CityLayout.CrossStreetWidth / 2f;
        return CityLayout.SegmentLength;
    }

    /// <summary>A tree somewhere on the open ground beyond the pavement, clear of the cross streets.</summary>
    private static void GroundTree(CityKit kit, Random rng, int side, float front)
    {
        float x = Facades.Range(rng, CityLayout.SidewalkOuter + 2f, FarEdge);
        float z = Facades.Range(rng, 2f, CityLayout.SegmentLength - 2f);
        if (CityLayout.CrossesStreet(z - 3f, z + 3f)) return;
        // Keep the front gardens' houses free of trunks.
        if (x > front - 1f && x < front + 12f && rng.NextDouble() < 0.7) x += 14f;
        float s = 0.9f + (float)rng.NextDouble() * 0.8f;
        var tree = rng.NextDouble() < 0.5 ? StreetProps.RoundTree : StreetProps.TallTree;
        var placement = Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * MathF.Tau) *
                        Matrix4x4.CreateTranslation(side * x, 0, z);
        kit.Add(tree, placement);
    }

    /// <summary>The harbour's water side: moored freighters, a couple of cranes and a lighthouse at the far end.</summary>
    private static void Waterfront(CityKit kit, Random rng)
    {
        float z = 20f;
        while (z < CityLayout.SegmentLength - 60f)
        {
            float length = Facades.Range(rng, 45f, 70f);
            Ship(kit, rng, new Vector3(CityLayout.SidewalkOuter + 20f, 0, z + length / 2f), length);
            z += length + Facades.Range(rng, 25f, 50f);
        }

        for (float c = 90f; c < CityLayout.SegmentLength; c += 170f) Crane(kit, new Vector3(CityLayout.SidewalkOuter + 4f, 0, c));
        var white = CityColors.White;
        var red = CityColors.Hex("#D64541");
        var light = new Vector3(80f, 0, CityLayout.SegmentLength - 30f);
        for (int i = 0; i < 5; i++) kit.Cylinder(light + new Vector3(0, 2.5f + i * 5f, 0), 2.4f - i * 0.2f, 5f, i % 2 == 0 ? white : red);
        kit.Cylinder(light + new Vector3(0, 27.5f, 0), 1.6f, 2.5f, CityColors.LampGlow).Cylinder(light + new Vector3(0, 29.2f, 0), 1.9f, 0.8f, red);
    }

    private static void Ship(CityKit kit, Random rng, Vector3 at, float length)
    {
        Color[] hulls = [CityColors.Hex("#2C3E50"), CityColors.Hex("#8E2F2F"), CityColors.Hex("#1F5F7A")];
        var hull = hulls[rng.Next(hulls.Length)];
        const float beam = 14f;
        kit.Box(at + new Vector3(0, 2.5f, 0), new Vector3(beam, 6f, length), hull)
            .Box(at + new Vector3(0, 5.6f, 0), new Vector3(beam + 0.2f, 0.4f, length + 0.2f), CityColors.White)
            .Gable(at + new Vector3(0, -0.5f, -length / 2f - 3f), new Vector3(beam, 6f, 6f), hull, ridgeAlongX: true);
        // Containers on deck, a bridge house at the stern.
        for (float cz = -length / 2f + 4f; cz < length / 2f - 14f; cz += 6.5f)
        for (int row = 0; row < 2; row++)
            kit.Box(at + new Vector3(row == 0 ? -3.2f : 3.2f, 7.1f + rng.Next(2) * 2.6f, cz), new Vector3(6f, 2.6f, 6f),
                CityColors.Pick(rng, [CityColors.Hex("#D9534F"), CityColors.Hex("#3E8ED0"), CityColors.Hex("#F0AD4E"), CityColors.Hex("#5CB85C")]));
        var bridge = at + new Vector3(0, 5.8f, length / 2f - 7f);
        kit.Block(bridge, new Vector3(10f, 8f, 7f), CityColors.White);
        kit.Pane(bridge + new Vector3(0, 6.5f, -3.55f), -Vector3.UnitZ, 8.5f, 1.2f, CityColors.Glass);
        kit.Cylinder(bridge + new Vector3(0, 10f, 1.5f), 1f, 4f, CityColors.Hex("#E67E22"));
    }

    private static void Crane(CityKit kit, Vector3 at)
    {
        var yellow = CityColors.Hex("#F2B632");
        foreach (var (x, z) in new[] { (-3f, -3f), (3f, -3f), (-3f, 3f), (3f, 3f) })
            kit.Box(at + new Vector3(x, 9f, z), new Vector3(0.8f, 18f, 0.8f), yellow);
        kit.Box(at + new Vector3(0, 18.5f, 0), new Vector3(8f, 3f, 8f), yellow)
            .Box(at + new Vector3(2f, 21.5f, 0), new Vector3(5f, 3f, 4f), CityColors.Hex("#E4E8EC"))
            .Box(at + new Vector3(18f, 20.6f, 0), new Vector3(44f, 1.2f, 2f), yellow)
            .Box(at + new Vector3(-6f, 20.6f, 0), new Vector3(8f, 1.6f, 2.4f), CityColors.Hex("#6B7078"));
    }
}
