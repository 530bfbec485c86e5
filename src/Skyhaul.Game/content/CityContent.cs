using System.Numerics;
using Skyhaul.Content.City;
using Skyhaul.Content.Effects;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content;

/// <summary>
/// The city: four segment templates, one per district (downtown, old town, harbour, park), each with its
/// set of breakables; the street's manager; the best-distance gate; and the tower the hero takes off
/// from. Every template is registered by name and the records name them ("Resources/_Configuration/Assets.json").
/// </summary>
public static class CityContent
{
    public const string SegmentName = "CitySegment";
    public const string BreakablesName = "CityBreakables";
    public const string BuildingHitParticleName = EffectsContent.BuildingHitName;
    public const string SmallObstacleHitParticleName = EffectsContent.SmallHitName;
    public const int SegmentCount = 4;

    public static void Register()
    {
        for (int i = 0; i < SegmentCount; i++)
        {
            int seed = i;
            var breakables = new Template($"{BreakablesName}{seed}", () => CityBreakables.Build(seed), () => CityBreakables.PrepareSteps(seed));
            ContentRegistry.Register($"{BreakablesName}{seed}", breakables);
            ContentRegistry.Register($"{SegmentName}{seed}",
                new Template($"{SegmentName}{seed}", () => SegmentBuilder.Build($"{SegmentName}{seed}", Districts.All[seed], breakables, seed)));
        }

        EffectsContent.Register();
    }

    /// <summary>The street's manager, the best-distance gate, the take-off tower and the villain waiting on its roof.</summary>
    public static void Build()
    {
        VillainContent.Build();
        new SceneObject("WorldManager").AddComponent<WorldManager>();
        var distance = new SceneObject("DistanceController").AddComponent<DistanceController>();
        distance.RecordHolderVisual = RecordGate().transform;
        RunUp.Build();
    }

    /// <summary>
    /// A gold gate across the street with a "BEST" banner; it stands at the best distance and sinks when a run
    /// reaches it. It is lower than the sink is deep, so a sunk gate is gone below the road.
    /// </summary>
    /// <summary>The gate's object, which the flight camera keeps clear of.</summary>
    public const string RecordGateName = "BestDistanceMarker";

    private static SceneObject RecordGate()
    {
        var gate = new SceneObject(RecordGateName);
        var gold = new Color(1f, 0.78f, 0.2f);
        var glow = new Material(gold, new Color(0.45f, 0.32f, 0.05f)) { name = "Record gold" };
        Box("Post L", gate.transform, new Vector3(-7.5f, 4.5f, 0), new Vector3(0.8f, 9, 0.8f), gold).GetComponent<MeshRenderer>()!.material = glow;
        Box("Post R", gate.transform, new Vector3(7.5f, 4.5f, 0), new Vector3(0.8f, 9, 0.8f), gold).GetComponent<MeshRenderer>()!.material = glow;
        Box("Banner", gate.transform, new Vector3(0, 8.3f, 0), new Vector3(15.8f, 2.4f, 0.4f), gold).GetComponent<MeshRenderer>()!.material = glow;
        var letters = new SceneObject("BEST", gate.transform);
        letters.transform.localPosition = new Vector3(0, 8.3f, -0.25f);
        var renderer = letters.AddComponent<MeshRenderer>();
        renderer.mesh = BlockLetters.Word("BEST", 1.6f);
        renderer.material = new Material(new Color(0.35f, 0.12f, 0.05f)) { name = "Record letters" };
        return gate;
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
