/*
 * Starts the real game and inspects what its main scene contains, instead of building small
 * stand-alone objects. One test lets the scene run for a second and then checks the street, the
 * villain with its health bar and ragdoll, and the hidden record gate. The other moves the gate to
 * its sunk position and measures whether any of its mesh still rises above the road.
 */
using Skyhaul.Destruction;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Game.Tests.World;

/// <summary>The street, the record gate and the villain as the real Main scene builds them.</summary>
public sealed class MainSceneStreetTests : IDisposable
{
    private readonly GameTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void The_main_scene_lays_four_segments_and_a_villain_with_its_bar_and_ragdoll()
    {
        _bed.StartGame();
        // A full second lets physics act on the ragdoll, so limbs that were not held would have
        // fallen well below the hips by the checks that follow.
        _bed.Host.StepSeconds(1f);

        var world = Assert.Single(SceneObject.FindAll<WorldManager>());
        Assert.Equal([0f, 500f, 1000f, 1500f], world.worldSegments.Select(s => s.transform.position.Z));
        Assert.Equal(["CitySegment0", "CitySegment1", "CitySegment2", "CitySegment3"], world.worldSegments.Select(s => s.name));

        var villain = EnemyController.instance!;
        Assert.Equal(1000, villain.health);
        Assert.Equal(1, villain.enemiesVisuals.Count(v => v.activeSelf));
        Assert.True(villain.healthBar!.newVillainGO!.activeInHierarchy);
        // The kinematic hips are not moved by gravity and so carry the rest of the ragdoll.
        Assert.True(villain.hipsRigid!.isKinematic);
        var physics = _bed.Host.Engine.GetModule<PhysicsWorld>()!;
        // One joint fewer than there are body parts, since the hips are the root that the others
        // hang from.
        Assert.Equal(Skyhaul.Content.Rigs.VillainRig.BodyParts.Count - 1, physics.JointCount);
        // The limbs hang on their joints instead of falling off the roof.
        foreach (var limb in villain.hipsRigid.GetComponentsInChildren<Rigidbody>().Where(b => b != villain.hipsRigid))
            Assert.True(limb.position.Y > villain.hipsRigid.position.Y - 1.5f, $"{limb.name} at {limb.position}");

        // A fresh save has no record: no gate across the rooftop in front of the hero.
        var marker = DistanceController.instance!.RecordHolderVisual!;
        Assert.Equal(0f, marker.position.Z);
        Assert.False(marker.sceneObject.activeInHierarchy);
        // Comes last, so it covers errors from both starting the scene and the second of play.
        Assert.Equal(0, _bed.Host.Engine.ErrorCount);
    }

    [Fact]
    public void The_record_gate_sunk_by_a_run_is_wholly_below_the_road()
    {
        _bed.StartGame();
        var gate = DistanceController.instance!.RecordHolderVisual!;
        // The depth comes from the controller's own constant, so a change to it or to the gate's
        // height is tested here together.
        gate.position = new System.Numerics.Vector3(0, DistanceController.SinkDepth, 300f);

        // The gate may consist of several meshes, so the highest top among them decides. If none
        // were found, Max would throw and the test would fail.
        var top = gate.sceneObject.GetComponentsInChildren<MeshRenderer>().Max(r => r.worldBounds.Max.Y);

        Assert.True(top < 0f, $"the sunk gate still reaches {top} above the road");
    }
}
