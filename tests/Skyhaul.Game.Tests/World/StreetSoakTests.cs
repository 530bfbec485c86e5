using System.Numerics;
using Skyhaul.Content;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Game.Tests.Destruction;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;
using Xunit.Abstractions;

namespace Skyhaul.Game.Tests.World;

/// <summary>A long flight down the street: however far it goes, what lives in the scene stays bounded.</summary>
public sealed class StreetSoakTests : IDisposable
{
    private const int Passes = 200;

    private readonly DestructionRig _rig = new(frameTime: 0.02f);
    private readonly ITestOutputHelper _output;

    public StreetSoakTests(ITestOutputHelper output)
    {
        _output = output;
        RandomGen.Source = new SeededRandom(3);
        CityContent.Register();
        HealthBarContent.Register();
        var assets = AssetsConfiguration.instance;
        for (int i = 0; i < CityContent.SegmentCount; i++)
            assets.worldSegments.Add(ContentRegistry.Get<Template>(CityContent.SegmentName + i));
        assets.moneyPopup_prefab = ContentRegistry.Get<Template>(HealthBarContent.MoneyPopupName);
        assets.buildingHitParticle_prefab = ContentRegistry.Get<Template>(CityContent.BuildingHitParticleName);
        assets.smallObstacleHitParticle_prefab = ContentRegistry.Get<Template>(CityContent.SmallObstacleHitParticleName);
    }

    public void Dispose()
    {
        _rig.Dispose();
        RandomGen.Source = new SeededRandom();
    }

    /// <summary>
    /// The hero flies the real street at 500 units a second, five times its top speed, so each pass takes
    /// a second and the shrink time is cut to match: the chunks it knocks loose shrink away over 0.6 s, as
    /// the shipped 3 s do at top speed, and the rest go with their segment's breakables.
    /// </summary>
    [Fact]
    public void Two_hundred_segment_passes_with_buildings_broken_in_each_keep_bodies_and_objects_bounded() =>
        Soak(shrinkTime: 0.6f, blowApart: false, brokenEachPass: 3, paidEachPass: 8);

    /// <summary>
    /// A plainer street of the test's own, where every broken building is blown apart at once (as the
    /// knock-out explosion does) and its chunks shrink away within a third of a second, long before their
    /// segment is left behind: the shrink, not the segment, keeps the bodies down.
    /// </summary>
    [Fact]
    public void Two_hundred_segment_passes_with_every_broken_building_blown_apart_shrink_their_chunks_away()
    {
        UsePlainSegments();
        Soak(shrinkTime: 0.3f, blowApart: true, brokenEachPass: 3, paidEachPass: 4);
    }

    /// <summary>Four segments of a trigger and a road each, whose breakables are three buildings and a car.</summary>
    private static void UsePlainSegments()
    {
        var segments = AssetsConfiguration.instance.worldSegments;
        segments.Clear();
        for (int i = 0; i < CityContent.SegmentCount; i++)
        {
            int seed = i;
            var breakables = new Template($"Plain breakables {seed}", () =>
            {
                var set = new SceneObject($"Plain breakables {seed}");
                for (int b = 0; b < 3; b++) PlainBuilding(set.transform, new Vector3(0, 0, 100 + b * 140), seed * 10 + b);
                var car = new SceneObject("Car", set.transform) { tag = Tags.ENVIRO_DAMAGE };
                car.transform.localPosition = new Vector3(4, 0, 300);
                car.AddComponent<DestroyableDamage>().spawnSmallParticle = true;
                return set;
            });
            segments.Add(new Template($"Plain segment {seed}", () =>
            {
                var root = new SceneObject($"Plain segment {seed}");
                var zone = root.AddComponent<BoxCollider>();
                zone.isTrigger = true;
                zone.center = new Vector3(0, 50, 175);
                zone.size = new Vector3(60, 100, 650);
                var road = new SceneObject("Road", root.transform);
                road.transform.localPosition = new Vector3(0, -0.5f, 250);
                road.AddComponent<BoxCollider>().size = new Vector3(40, 1, 500);
                root.AddComponent<WorldSegment>().segmentDestructables_prefab = breakables;
                return root;
            }));
        }
    }

    private static void PlainBuilding(Transform parent, Vector3 position, int seed)
    {
        var size = new Vector3(10, 12, 12);
        var building = new SceneObject("Plain building", parent) { tag = Tags.ENVIRO_DAMAGE };
        building.transform.localPosition = position;
        var zone = building.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0, size.Y / 2, 0);
        zone.size = size;
        building.AddComponent<DestroyableDamage>();
        var intact = new SceneObject("Intact", building.transform);
        intact.transform.localPosition = new Vector3(0, size.Y / 2, 0);
        intact.transform.localScale = size;
        intact.AddComponent<MeshRenderer>();
        var fracture = building.AddComponent<MeshFracture>();
        fracture.intact = intact;
        fracture.SetChunks(BoxCutter.Cut(new Vector3(0, size.Y / 2, 0), size, new Vector3Int(3, 3, 3), 0.3f, seed));
        building.AddComponent<BuildingDestroyable>().buildingVisualsGO = intact;
    }

    private void Soak(float shrinkTime, bool blowApart, int brokenEachPass, int paidEachPass)
    {
        GameplayConfiguration.instance.BuildingChunkShrinkTime = shrinkTime;
        var world = new SceneObject("World").AddComponent<WorldManager>();
        var hero = DestructionRig.Hero(new Vector3(0, 5, -20));
        hero.sceneObject.AddComponent<FractureHitter>().radius = 1.5f;
        var body = hero.GetComponent<Platform.Physics.Rigidbody>()!;
        // 500 units a second: ten per physics step, still less than the shallowest building is deep.
        hero.sceneObject.AddComponent<StepMover>().PerStep = new Vector3(0, 0, 10);
        float segment = LevelsConfiguration.instance.segmentSize;

        var broken = new HashSet<MeshFracture>();
        var shrunkAway = new Dictionary<MeshFracture, int>();
        var brokenPerPass = new int[Passes];
        var paidPerPass = new int[Passes];
        var paid = new HashSet<DestroyableDamage>();
        var bodies = new int[Passes];
        var objects = new int[Passes];
        int mostLoose = 0;
        // What lives in the breakables the segments have made; looking there beats searching the scene every step.
        var sets = new HashSet<SceneObject>();
        var fractures = new List<MeshFracture>();
        var payers = new List<DestroyableDamage>();
        for (int pass = 0; pass < Passes; pass++)
        {
            float end = (pass + 1) * segment;
            while (body.position.Z < end)
            {
                _rig.Host.Step();
                foreach (var s in world.worldSegments)
                {
                    var set = s.GetComponent<WorldSegment>()!.currentDestructablesGO;
                    if (set is null || !sets.Add(set)) continue;
                    fractures.AddRange(set.GetComponentsInChildren<MeshFracture>(includeInactive: true));
                    payers.AddRange(set.GetComponentsInChildren<DestroyableDamage>(includeInactive: true));
                }

                sets.RemoveWhere(o => o.IsDestroyed);
                fractures.RemoveAll(f => f.IsDestroyed);
                payers.RemoveAll(p => p.IsDestroyed);
                int loose = 0;
                foreach (var f in fractures)
                {
                    if (f.IsFractured && broken.Add(f))
                    {
                        brokenPerPass[pass]++;
                        if (blowApart) MeshFracture.Explode(_rig.Host.Engine, f.transform.position, 40f, 12f);
                    }

                    foreach (var c in f.Chunks) loose += c.isLoose ? 1 : 0;
                    // Nothing but the shrink takes chunks away while their building lives.
                    shrunkAway[f] = f.ChunksCreated - f.Chunks.Count;
                }

                // The hero's own contact handling makes the buildings it smashes pay; the cars below its path
                // pay as it passes over them, so pop-ups and sparks come and go all along the street.
                foreach (var payer in payers)
                {
                    if (!payer.damageGiven && payer.transform.position.Z <= body.position.Z) payer.GetDamageValue();
                    if (payer.damageGiven && paid.Add(payer)) paidPerPass[pass]++;
                }

                mostLoose = Math.Max(mostLoose, loose);
                bodies[pass] = Math.Max(bodies[pass], _rig.Physics.BodyCount);
                objects[pass] = Math.Max(objects[pass], _rig.Host.Engine.ObjectCount);
            }

            // A leak shows long before the last pass, and a leaking street only gets slower: stop at once.
            if (pass >= 8) AssertBounded(bodies, objects, pass);
        }

        int shrunk = shrunkAway.Values.Sum();
        _output.WriteLine($"bodies: first 8 passes up to {bodies.Take(8).Max()}, later up to {bodies.Skip(8).Max()}, last {bodies[^1]}");
        _output.WriteLine($"objects: first 8 passes up to {objects.Take(8).Max()}, later up to {objects.Skip(8).Max()}, last {objects[^1]}");
        _output.WriteLine($"buildings broken: {broken.Count}, fewest in a pass {brokenPerPass.Min()}; most loose chunks at once {mostLoose}; chunks shrunk away {shrunk}");
        _output.WriteLine($"payments: {paidPerPass.Sum()}, fewest in a pass {paidPerPass.Min()}");
        Assert.All(paidPerPass, n => Assert.True(n >= paidEachPass, $"payments per pass: {string.Join(",", paidPerPass)}"));
        Assert.All(brokenPerPass, n => Assert.True(n >= brokenEachPass, $"buildings broken per pass: {string.Join(",", brokenPerPass)}"));
        if (blowApart) Assert.True(shrunk > broken.Count * 10, $"only {shrunk} chunks shrank away");
        Assert.Equal(0, _rig.Host.Engine.ErrorCount);
    }

    /// <summary>The first eight passes meet every template twice; no later pass may need more.</summary>
    private static void AssertBounded(int[] bodies, int[] objects, int pass)
    {
        int bodyBound = bodies.Take(8).Max(), objectBound = objects.Take(8).Max();
        Assert.True(bodies[pass] <= bodyBound * 1.25, $"pass {pass}: {bodies[pass]} bodies, the first passes needed {bodyBound}");
        Assert.True(objects[pass] <= objectBound * 1.25, $"pass {pass}: {objects[pass]} objects, the first passes needed {objectBound}");
        Assert.True(bodies[pass] < 2000 && objects[pass] < 20000, $"pass {pass}: {bodies[pass]} bodies, {objects[pass]} objects");
    }
}
