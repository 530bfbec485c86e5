using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content.City;

/// <summary>
/// The street every segment shares: the ground slab the hero lands on, the median, two roads with their
/// markings, kerbed pavements, the cross streets with zebra crossings, and the lamps, trees and furniture.
/// </summary>
public static class StreetBuilder
{
    private const float MarkingY = 0.025f;
    private const float RoadY = 0.015f;
    private const float SidewalkHeight = 0.18f;

    /// <summary>The invisible slab the hero lands on: tagged "Ground" on the Ground layer, its top at y = 0.</summary>
    public static SceneObject Ground(Transform parent, float length = CityLayout.SegmentLength, float startZ = 0f)
    {
        var ground = new SceneObject("Ground", parent) { tag = Tags.GROUND, layer = Layers.GROUND_INT };
        ground.transform.localPosition = new Vector3(0, -0.5f, startZ + length / 2f);
        ground.transform.localScale = new Vector3(CityLayout.GroundHalfWidth * 2f, 1f, length);
        ground.AddComponent<BoxCollider>();
        return ground;
    }

    /// <summary>One object drawing the whole street surface of a segment (built once per district).</summary>
    public static SceneObject Surface(Transform parent, string key, StreetStyle style)
    {
        var mesh = MeshCache.Get($"street {key}", () => SurfaceMesh(style, CityLayout.SegmentLength, key).ToMesh($"Street {key}"));
        var obj = new SceneObject("Street", parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = CityMaterials.Painted;
        renderer.castShadows = false;
        return obj;
    }

    /// <summary>The street surface of a stretch [startZ, startZ + length]; cross streets only inside a whole segment.</summary>
    public static CityKit SurfaceMesh(StreetStyle style, float length, string key, float startZ = 0f, bool crossStreets = true)
    {
        var kit = new CityKit();
        float mid = startZ + length / 2f;
        // A hair above y = 0, so it never fights with other ground laid at the street's level.
        kit.Box(new Vector3(0, -0.495f, mid), new Vector3(CityLayout.GroundHalfWidth * 2f, 1f, length), style.ground);

        // Median and roads.
        kit.Marking(new Vector3(0, RoadY, mid), CityLayout.CorridorHalfWidth * 2f, length, style.median);
        if (style.grassMedian) kit.Marking(new Vector3(0, RoadY + 0.004f, mid), 3f, length, CityColors.Paving);
        for (int side = -1; side <= 1; side += 2)
        {
            float roadMid = side * (CityLayout.CorridorHalfWidth + CityLayout.RoadOuter) / 2f;
            kit.Marking(new Vector3(roadMid, RoadY, mid), CityLayout.RoadOuter - CityLayout.CorridorHalfWidth, length, style.road);
            // Kerb of the median, edge line and dashed centre line.
            kit.Box(new Vector3(side * (CityLayout.CorridorHalfWidth - 0.15f), 0.06f, mid), new Vector3(0.3f, 0.12f, length), CityColors.Curb);
            kit.Marking(new Vector3(side * (CityLayout.RoadOuter - 0.5f), MarkingY, mid), 0.18f, length, CityColors.Marking);
            for (float z = startZ + 2f; z < startZ + length - 2f; z += 9f)
                kit.Marking(new Vector3(roadMid, MarkingY, z + 1.5f), 0.18f, 3f, CityColors.Marking);
        }

        // Pavements, cut where the cross streets run through.
        float walkMid = (CityLayout.RoadOuter + CityLayout.SidewalkOuter) / 2f;
        float walkWidth = CityLayout.SidewalkOuter - CityLayout.RoadOuter;
        foreach (var (z0, z1) in Stretches(startZ, length, crossStreets))
        {
            for (int side = -1; side <= 1; side += 2)
            {
                if (side > 0 && style.waterRight)
                {
                    Quay(kit, z0, z1);
                    continue;
                }

                kit.Box(new Vector3(side * walkMid, SidewalkHeight / 2f, (z0 + z1) / 2f), new Vector3(walkWidth, SidewalkHeight, z1 - z0), style.sidewalk);
                kit.Box(new Vector3(side * (CityLayout.RoadOuter + 0.15f), SidewalkHeight / 2f + 0.01f, (z0 + z1) / 2f),
                    new Vector3(0.3f, SidewalkHeight + 0.02f, z1 - z0), CityColors.Curb);
            }
        }

        if (style.waterRight)
        {
            float waterStart = CityLayout.SidewalkOuter + 6f;
            kit.Marking(new Vector3((waterStart + CityLayout.GroundHalfWidth) / 2f, 0.03f, mid), CityLayout.GroundHalfWidth - waterStart, length, CityColors.Water);
        }

        if (crossStreets)
            foreach (var c in CityLayout.CrossStreets) CrossStreet(kit, startZ + c, style);
        return kit;
    }

    /// <summary>Lamps, trees and furniture along both pavements.</summary>
    public static void Details(Transform parent, StreetStyle style, int seed)
    {
        var rng = new Random(seed);
        var details = new SceneObject("Street details", parent);
        float lampX = CityLayout.RoadOuter + 0.9f;
        float treeX = CityLayout.SidewalkOuter - 1.4f;
        for (int side = -1; side <= 1; side += 2)
        {
            bool quay = side > 0 && style.waterRight;
            for (float z = 8f; z < CityLayout.SegmentLength - 4f; z += style.lampSpacing)
            {
                if (CityLayout.CrossesStreet(z - 1, z + 1)) continue;
                StreetProps.Place(details.transform, style.lamp, new Vector3(side * lampX, SidewalkHeight, z), StreetProps.FacingRoad(side));
            }

            if (style.tree is { } tree && !quay)
            {
                for (float z = 8f + style.treeSpacing / 2f; z < CityLayout.SegmentLength - 4f; z += style.treeSpacing)
                {
                    if (CityLayout.CrossesStreet(z - 2.5f, z + 2.5f)) continue;
                    float scale = 0.85f + (float)rng.NextDouble() * 0.35f;
                    StreetProps.Place(details.transform, tree, new Vector3(side * treeX, SidewalkHeight, z), (float)rng.NextDouble() * 360f, scale);
                }
            }

            if (style.furniture && !quay)
            {
                for (float z = 20f; z < CityLayout.SegmentLength - 10f; z += 45f + (float)rng.Next(0, 20))
                {
                    if (CityLayout.CrossesStreet(z - 3, z + 3)) continue;
                    var (mesh, x) = rng.Next(4) switch
                    {
                        0 => (StreetProps.Bench, treeX - 0.4f),
                        1 => (StreetProps.Hydrant, lampX + 0.3f),
                        2 => (StreetProps.Planter, treeX),
                        _ => (StreetProps.Shelter, treeX - 0.3f),
                    };
                    StreetProps.Place(details.transform, mesh, new Vector3(side * x, SidewalkHeight, z), StreetProps.FacingRoad(side));
                }
            }

            if (quay)
            {
                for (float z = 12f; z < CityLayout.SegmentLength; z += 16f)
                    StreetProps.Place(details.transform, StreetProps.Bollard, new Vector3(CityLayout.SidewalkOuter + 5.3f, 0.35f, z));
            }
        }

        // Traffic lights where the cross streets meet the road.
        foreach (var c in CityLayout.CrossStreets)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                if (side > 0 && style.waterRight) continue;
                StreetProps.Place(details.transform, StreetProps.TrafficLight,
                    new Vector3(side * (CityLayout.RoadOuter + 0.8f), SidewalkHeight, c - CityLayout.CrossStreetWidth / 2f - 1.2f), StreetProps.FacingRoad(side));
            }
        }
    }

    /// <summary>The stretches of pavement between the cross streets.</summary>
    private static IEnumerable<(float Z0, float Z1)> Stretches(float startZ, float length, bool crossStreets)
    {
        float z = startZ;
        if (crossStreets)
        {
            foreach (var c in CityLayout.CrossStreets)
            {
                float gap0 = startZ + c - CityLayout.CrossStreetWidth / 2f;
                yield return (z, gap0);
                z = gap0 + CityLayout.CrossStreetWidth;
            }
        }

        yield return (z, startZ + length);
    }

    private static void CrossStreet(CityKit kit, float z, StreetStyle style)
    {
        float outer = style.waterRight ? CityLayout.SidewalkOuter + 6f : CityLayout.GroundHalfWidth;
        // The cross street runs out to either side, over the ground but not across the median.
        for (int side = -1; side <= 1; side += 2)
        {
            float far = side > 0 ? outer : CityLayout.GroundHalfWidth;
            float near = CityLayout.RoadOuter;
            kit.Marking(new Vector3(side * (near + far) / 2f, RoadY, z), far - near, CityLayout.CrossStreetWidth, style.road);
            // Zebra crossing over the main road, just before the junction.
            for (float x = CityLayout.CorridorHalfWidth + 0.8f; x < CityLayout.RoadOuter - 0.5f; x += 1.3f)
                kit.Marking(new Vector3(side * x, MarkingY, z - CityLayout.CrossStreetWidth / 2f - 2.5f), 0.65f, 3.5f, CityColors.Marking);
            // Stop line.
            kit.Marking(new Vector3(side * (CityLayout.CorridorHalfWidth + CityLayout.RoadOuter) / 2f, MarkingY, z - CityLayout.CrossStreetWidth / 2f - 5f),
                CityLayout.RoadOuter - CityLayout.CorridorHalfWidth - 0.6f, 0.4f, CityColors.Marking);
        }
    }

    private static void Quay(CityKit kit, float z0, float z1)
    {
        // A broad concrete quay with a stone edge over the water.
        float x0 = CityLayout.RoadOuter, x1 = CityLayout.SidewalkOuter + 6f;
        kit.Box(new Vector3((x0 + x1) / 2f, SidewalkHeight / 2f, (z0 + z1) / 2f), new Vector3(x1 - x0, SidewalkHeight, z1 - z0), CityColors.Hex("#BDB8AE"));
        kit.Box(new Vector3(x1 - 0.3f, 0.25f, (z0 + z1) / 2f), new Vector3(0.6f, 0.5f, z1 - z0), CityColors.Hex("#8E8A82"));
        kit.Marking(new Vector3(x1 - 1.5f, SidewalkHeight + 0.01f, (z0 + z1) / 2f), 0.25f, z1 - z0, CityColors.MarkingYellow);
    }
}
