using System.Numerics;
using Skyhaul.Content;
using Skyhaul.Core;
using Skyhaul.Destruction;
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
        var paidPerPass = new int[Passes];
        var paid = new HashSet<DestroyableDamage>();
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

                // The hero's own contact handling makes the buildings it smashes pay; the cars below its path
                // pay as it passes over them, so pop-ups and sparks come and go all along the street.
                foreach (var payer in SceneObject.FindAll<DestroyableDamage>())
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
        Assert.All(paidPerPass, n => Assert.True(n >= 8, $"payments per pass: {string.Join(",", paidPerPass)}"));
        Assert.All(brokenPerPass, n => Assert.True(n >= 3, $"buildings broken per pass: {string.Join(",", brokenPerPass)}"));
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
