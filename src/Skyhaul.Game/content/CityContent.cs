using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Particles;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content;

/// <summary>
/// The street in placeholder boxes: four segment templates (road, sidewalks, a row of houses on each side
/// and the segment's trigger) whose breakables are buildings standing in the flight path and cars on the
/// road, the best-distance gate and the hit effects. Every template is registered by name and the records
/// name them ("Resources/_Configuration/Assets.json"), so prettier ones can replace these one by one.
/// </summary>
public static class CityContent
{
    public const string SegmentName = "CitySegment";
    public const string BreakablesName = "CityBreakables";
    public const string BuildingHitParticleName = "BuildingHitParticle";
    public const string SmallObstacleHitParticleName = "SmallObstacleHitParticle";
    public const int SegmentCount = 4;

    /// <summary>The segment length the templates are laid out for (the records' segment size).</summary>
    public const float Length = 500f;

    /// <summary>How far before its start a segment's trigger reaches, so its breakables stand before the hero sees them.</summary>
    public const float TriggerLead = 150f;

    public const float RoadTop = 0.01f;

    public static void Register()
    {
        for (int i = 0; i < SegmentCount; i++)
        {
            int seed = i;
            var breakables = new Template($"{BreakablesName}{seed}", () => CityBreakables.Build(seed));
            ContentRegistry.Register($"{BreakablesName}{seed}", breakables);
            ContentRegistry.Register($"{SegmentName}{seed}", new Template($"{SegmentName}{seed}", () => Segment(seed, breakables)));
        }

        ContentRegistry.Register(BuildingHitParticleName, new Template(BuildingHitParticleName, () => HitEffect(BuildingHitParticleName, 40, new Color(0.75f, 0.7f, 0.65f))));
        ContentRegistry.Register(SmallObstacleHitParticleName, new Template(SmallObstacleHitParticleName, () => HitEffect(SmallObstacleHitParticleName, 16, new Color(1f, 0.8f, 0.3f))));
    }

    /// <summary>The street's manager, the best-distance gate and the villain waiting on the rooftop.</summary>
    public static void Build()
    {
        VillainContent.Build();
        new SceneObject("WorldManager").AddComponent<WorldManager>();
        var distance = new SceneObject("DistanceController").AddComponent<DistanceController>();
        distance.RecordHolderVisual = RecordGate().transform;
    }

    private static SceneObject Segment(int seed, Template breakables)
    {
        var random = new Random(1000 + seed);
        var root = new SceneObject($"{SegmentName}{seed}");
        var zone = root.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0, 100, (Length - TriggerLead) / 2);
        zone.size = new Vector3(90, 200, Length + TriggerLead);
        root.AddComponent<WorldSegment>().segmentDestructables_prefab = breakables;

        // A hair above the run-up's own ground, which reaches under the first segments, so the two never flicker.
        var road = Box("Road", root.transform, new Vector3(0, RoadTop - 0.5f, Length / 2), new Vector3(24, 1, Length), new Color(0.3f, 0.31f, 0.34f));
        road.tag = Tags.GROUND;
        road.layer = Layers.GROUND_INT;
        road.AddComponent<BoxCollider>();
        for (int side = -1; side <= 1; side += 2)
        {
            Box("Sidewalk", root.transform, new Vector3(side * 15, -0.4f, Length / 2), new Vector3(6, 1.2f, Length), new Color(0.62f, 0.62f, 0.6f));
            for (float z = 4; z < Length - 10; z += 18 + (float)random.NextDouble() * 10)
            {
                float width = 10 + (float)random.NextDouble() * 8;
                float depth = 12 + (float)random.NextDouble() * 6;
                float height = 12 + (float)random.NextDouble() * 40;
                var shade = 0.45f + (float)random.NextDouble() * 0.4f;
                var colour = side < 0 ? new Color(shade, shade * 0.85f, 0.75f) : new Color(0.75f, shade, shade * 0.8f);
                Box("House", root.transform, new Vector3(side * (19 + width / 2), height / 2, z + depth / 2), new Vector3(width, height, depth), colour);
            }
        }

        return root;
    }

    /// <summary>A gold gate across the street; it stands at the best distance and sinks when a run reaches it.</summary>
    private static SceneObject RecordGate()
    {
        var gate = new SceneObject("BestDistanceMarker");
        var gold = new Color(1f, 0.78f, 0.2f);
        Box("Post L", gate.transform, new Vector3(-12, 7, 0), new Vector3(1, 14, 1), gold);
        Box("Post R", gate.transform, new Vector3(12, 7, 0), new Vector3(1, 14, 1), gold);
        var banner = Box("Banner", gate.transform, new Vector3(0, 13.5f, 0), new Vector3(25, 2, 0.4f), gold);
        banner.GetComponent<MeshRenderer>()!.material = new Material(gold, new Color(0.4f, 0.3f, 0.05f));
        return gate;
    }

    private static SceneObject HitEffect(string name, int burst, Color colour)
    {
        var effect = new SceneObject(name);
        var sparks = effect.AddComponent<ParticleEmitter>();
        sparks.burstCount = burst;
        sparks.rateOverTime = 0;
        sparks.speed = new ParticleRange(3f, 8f);
        sparks.spreadAngle = 70f;
        sparks.gravity = new Vector3(0, -12, 0);
        sparks.lifetime = new ParticleRange(0.4f, 0.9f);
        sparks.colorOverLife = Platform.Animation.Gradient.FromTo(colour, colour.WithAlpha(0f));
        var destroy = effect.AddComponent<DestroyGO>();
        destroy.Particle = true;
        destroy.time = 0.5f;
        return effect;
    }

    internal static SceneObject Box(string name, Transform parent, Vector3 position, Vector3 size, Color colour)
    {
        var box = new SceneObject(name, parent);
        box.transform.localPosition = position;
        box.transform.localScale = size;
        box.AddComponent<MeshRenderer>().material = new Material(colour);
        return box;
    }
}
