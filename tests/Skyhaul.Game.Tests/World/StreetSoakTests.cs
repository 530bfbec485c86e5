using System.Numerics;
using Skyhaul.Content;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Destruction;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Xunit.Abstractions;

namespace Skyhaul.Game.Tests.World;

/// <summary>A long flight down the real street: however far it goes, what lives in the scene stays bounded.</summary>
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
    /// The hero flies the street at 500 units a second, so each pass takes a second. In the first row the
    /// chunks of the buildings it smashes mostly go with their segment's breakables; in the second every
    /// broken building is blown apart at once (as the knock-out explosion does) and its chunks shrink away
    /// within a third of a second, long before their segment is left behind.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(0.3f, true)]
    public void Two_hundred_segment_passes_with_buildings_broken_in_each_keep_bodies_and_objects_bounded(float shrinkTime, bool blowApart)
    {
        GameplayConfiguration.instance.BuildingChunkShrinkTime = shrinkTime;
        new SceneObject("World").AddComponent<WorldManager>();
        var hero = DestructionRig.Hero(new Vector3(0, 5, -20));
        hero.sceneObject.AddComponent<FractureHitter>().radius = 1.5f;
        var body = hero.GetComponent<Platform.Physics.Rigidbody>()!;
        // 500 units a second: ten per physics step, still less than the shallowest building is deep.
        hero.sceneObject.AddComponent<StepMover>().PerStep = new Vector3(0, 0, 10);
        float segment = LevelsConfiguration.instance.segmentSize;

        var broken = new HashSet<MeshFracture>();
        var shrunkAway = new Dictionary<MeshFracture, int>();
        var brokenPerPass = new int[Passes];
        var bodies = new int[Passes];
        var objects = new int[Passes];
        int mostLoose = 0;
        for (int pass = 0; pass < Passes; pass++)
        {
            float end = (pass + 1) * segment;
            while (body.position.Z < end)
            {
                _rig.Host.Step();
                int loose = 0;
                foreach (var f in SceneObject.FindAll<MeshFracture>())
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

                mostLoose = Math.Max(mostLoose, loose);
                bodies[pass] = Math.Max(bodies[pass], _rig.Physics.BodyCount);
                objects[pass] = Math.Max(objects[pass], _rig.Host.Engine.ObjectCount);
            }
        }

        int shrunk = shrunkAway.Values.Sum();
        _output.WriteLine($"bodies: first 8 passes up to {bodies.Take(8).Max()}, later up to {bodies.Skip(8).Max()}, last {bodies[^1]}");
        _output.WriteLine($"objects: first 8 passes up to {objects.Take(8).Max()}, later up to {objects.Skip(8).Max()}, last {objects[^1]}");
        _output.WriteLine($"buildings broken: {broken.Count}, fewest in a pass {brokenPerPass.Min()}; most loose chunks at once {mostLoose}; chunks shrunk away {shrunk}");
        Assert.All(brokenPerPass, n => Assert.True(n >= 3, $"buildings broken per pass: {string.Join(",", brokenPerPass)}"));
        if (blowApart) Assert.True(shrunk > broken.Count * 10, $"only {shrunk} chunks shrank away");
        // The first four passes meet every template once; nothing later may need more.
        int bodyBound = bodies.Take(8).Max(), objectBound = objects.Take(8).Max();
        Assert.True(bodies.Skip(8).Max() <= bodyBound * 1.25, $"bodies: first passes {bodyBound}, later {bodies.Skip(8).Max()}");
        Assert.True(objects.Skip(8).Max() <= objectBound * 1.25, $"objects: first passes {objectBound}, later {objects.Skip(8).Max()}");
        Assert.True(bodies[^1] < 2000 && objects[^1] < 20000, $"{bodies[^1]} bodies, {objects[^1]} objects");
        Assert.Equal(0, _rig.Host.Engine.ErrorCount);
    }
}
