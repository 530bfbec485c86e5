using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content.City;

/// <summary>
/// Lays out one segment template of a district: the trigger that makes its breakables, the ground the
/// hero lands on, the street surface and furniture, and the houses either side. Everything drawn shares
/// the city's painted material and cached meshes, so the segment batches into one mesh when it is made.
/// </summary>
public static class SegmentBuilder
{
    public static SceneObject Build(string name, District district, Template breakables, int seed)
    {
        var root = new SceneObject(name);
        var zone = root.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // Only the hero coming in and going out counts; the chunks flying through are never looked at.
        zone.reportLayers = 1 << Layers.PLAYER_INT;
        // The zone reaches far ahead of the segment, so its breakables exist before they come out of the fog.
        zone.center = new Vector3(0, CityLayout.TriggerHeight / 2f - 20f, (CityLayout.SegmentLength - CityLayout.TriggerLead) / 2f);
        zone.size = new Vector3(CityLayout.TriggerHalfWidth * 2f, CityLayout.TriggerHeight, CityLayout.SegmentLength + CityLayout.TriggerLead);
        root.AddComponent<WorldSegment>().segmentDestructables_prefab = breakables;

        StreetBuilder.Ground(root.transform);
        StreetBuilder.Surface(root.transform, district.name, district.street);
        StreetBuilder.Details(root.transform, district.street, seed);
        for (int side = -1; side <= 1; side += 2) Painted(root.transform, $"Houses {(side < 0 ? "left" : "right")}", DistrictDecor.Side(district, side));
        return root;
    }

    /// <summary>A plain object drawing a shared city mesh.</summary>
    public static SceneObject Painted(Transform parent, string name, Mesh mesh, Vector3 localPosition = default)
    {
        var obj = new SceneObject(name, parent);
        obj.transform.localPosition = localPosition;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = CityMaterials.Painted;
        return obj;
    }
}
