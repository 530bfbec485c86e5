using System.Numerics;
using Skyhaul.Content;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Destruction;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;

namespace Skyhaul.Game.Tests.World;

/// <summary>A long flight down the real street: however far it goes, what lives in the scene stays bounded.</summary>
public sealed class StreetSoakTests : IDisposable
{
    private const int Passes = 200;

    private readonly DestructionRig _rig = new(frameTime: 0.02f);

    public StreetSoakTests()
    {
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

    [Fact]
    public void Two_hundred_segment_passes_with_buildings_broken_in_each_keep_bodies_and_objects_bounded()
    {
        new SceneObject("World").AddComponent<WorldManager>();
        var hero = DestructionRig.Hero(new Vector3(0, 5, -20));
        hero.sceneObject.AddComponent<FractureHitter>().radius = 1.5f;
        var body = hero.GetComponent<Platform.Physics.Rigidbody>()!;
        // 500 units a second: ten per physics step, still less than the shallowest building is deep.
        hero.sceneObject.AddComponent<StepMover>().PerStep = new Vector3(0, 0, 10);
        float segment = LevelsConfiguration.instance.segmentSize;

        var broken = new HashSet<MeshFracture>();
        var brokenPerPass = new int[Passes];
        var bodies = new int[Passes];
        var objects = new int[Passes];
        for (int pass = 0; pass < Passes; pass++)
        {
            float end = (pass + 1) * segment;
            while (body.position.Z < end)
            {
                _rig.Host.Step();
                foreach (var f in SceneObject.FindAll<MeshFracture>())
                    if (f.IsFractured && broken.Add(f)) brokenPerPass[pass]++;
                bodies[pass] = Math.Max(bodies[pass], _rig.Physics.BodyCount);
                objects[pass] = Math.Max(objects[pass], _rig.Host.Engine.ObjectCount);
            }
        }

        Assert.All(brokenPerPass, n => Assert.True(n >= 3, $"buildings broken per pass: {string.Join(",", brokenPerPass)}"));
        // The first four passes meet every template once; nothing later may need more.
        int bodyBound = bodies.Take(8).Max(), objectBound = objects.Take(8).Max();
        Assert.True(bodies.Skip(8).Max() <= bodyBound * 1.25, $"bodies: first passes {bodyBound}, later {bodies.Skip(8).Max()}");
        Assert.True(objects.Skip(8).Max() <= objectBound * 1.25, $"objects: first passes {objectBound}, later {objects.Skip(8).Max()}");
        Assert.True(bodies[^1] < 2000 && objects[^1] < 20000, $"{bodies[^1]} bodies, {objects[^1]} objects");
        Assert.Equal(0, _rig.Host.Engine.ErrorCount);
    }
}
