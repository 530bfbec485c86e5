/*
 * Covers buildings that swap their intact model for chunks, and chunks that shrink away once they
 * are loose. A building breaks when the hero enters its trigger or when a test calls it directly;
 * its MeshFracture then makes the chunks and its hidden props are released. Loosen starts a
 * chunk's shrinking, which frames then advance until the chunk is removed. The scene runs at 0.25
 * seconds a frame, so the expected sizes follow from counting frames.
 */
using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Game.Tests.Destruction;

public sealed class BuildingDestroyableTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so adding frames gives no rounding error. The tests
    /// rest on a default shrink time of 3 seconds, which makes exactly 12 frames; changing either
    /// number changes the expected scales below.
    /// </summary>
    private readonly DestructionRig _rig = new(frameTime: 0.25f);

    /// <summary>
    /// The random source is static. A fixed seed makes each run repeatable, and Dispose puts a
    /// default one back so that the seed does not reach other tests.
    /// </summary>
    public BuildingDestroyableTests() => RandomGen.Source = new SeededRandom(5);

    public void Dispose()
    {
        _rig.Dispose();
        RandomGen.Source = new SeededRandom();
    }

    /// <summary>A 4 x 6 x 4 building at z = 10 cut into 2 x 3 x 2 chunks, with a trigger over it and, on request, a sign.</summary>
    private static BuildingDestroyable Building(bool autoreset = false, bool withSign = true, bool withFracture = true)
    {
        var engine = Engine.Current;
        // The object tree is completed inside one batch, including fields that are set after their
        // component was added. The return leaves the using block, so the batch has ended by the
        // time a caller gets the building.
        using (engine.BeginBatch())
        {
            var building = new SceneObject("Building") { tag = Tags.ENVIRO_DAMAGE };
            building.transform.position = new Vector3(0, 0, 10);
            var zone = building.AddComponent<BoxCollider>();
            // The zone spans z 8 to 12 and is a trigger, so the runner passes through it and is
            // not blocked.
            zone.isTrigger = true;
            zone.center = new Vector3(0, 3, 0);
            zone.size = new Vector3(4, 6, 4);
            var intact = new SceneObject("Intact", building.transform);
            intact.transform.localPosition = new Vector3(0, 3, 0);
            intact.transform.localScale = new Vector3(4, 6, 4);
            intact.AddComponent<MeshRenderer>();
            if (withFracture)
            {
                var fracture = building.AddComponent<MeshFracture>();
                fracture.intact = intact;
                // 2 x 3 x 2 gives the 12 chunks that the tests count on. The box matches the
                // intact model, and the fixed seed keeps the cut the same in each run.
                fracture.SetChunks(BoxCutter.Cut(new Vector3(0, 3, 0), new Vector3(4, 6, 4), new Vector3Int(2, 3, 2), 0f, seed: 2));
            }

            var breakable = building.AddComponent<BuildingDestroyable>();
            breakable.isAutoresetPrefab = autoreset;
            breakable.buildingVisualsGO = intact;
            if (withSign)
            {
                var sign = new SceneObject("Sign", building.transform);
                sign.transform.localPosition = new Vector3(0, 7, 0);
                // The sign starts invisible and kinematic, so a test can tell from the renderer
                // and the body whether breaking released it.
                sign.AddComponent<MeshRenderer>().enabled = false;
                sign.AddComponent<BoxCollider>();
                sign.AddComponent<Rigidbody>().isKinematic = true;
                breakable.additionalGo = [sign];
            }

            return breakable;
        }
    }

    /// <summary>
    /// Builds a full hero and then overwrites its tag, so the trigger cases differ in the tag
    /// alone. It starts at z 0 and moves 0.2 along z per physics step, towards the building at z
    /// 10.
    /// </summary>
    private static Rigidbody Runner(string tag)
    {
        var hero = DestructionRig.Hero(new Vector3(0, 1, 0));
        hero.sceneObject.tag = tag;
        hero.sceneObject.AddComponent<StepMover>().PerStep = new Vector3(0, 0, 0.2f);
        return hero.GetComponent<Rigidbody>()!;
    }

    private static MeshFracture FractureOf(BuildingDestroyable b) => b.GetComponent<MeshFracture>()!;

    /// <summary>
    /// Only the player tag breaks the building. With autoreset the intact model is shown again
    /// after the exit, but the fracture still counts as broken, so the second row ends with both
    /// the visuals active and IsFractured true. In the last two rows nothing breaks and the model
    /// stays visible throughout.
    /// </summary>
    [Theory]
    [InlineData(Tags.PLAYER, false, true, false)]
    [InlineData(Tags.PLAYER, true, true, true)]
    [InlineData(Tags.UNTAGGED, true, false, true)]
    [InlineData(Tags.ENVIRO_DAMAGE, false, false, true)]
    public void A_building_breaks_on_the_heros_entry_only_and_shows_itself_again_on_exit_when_it_resets(
        string tag, bool autoreset, bool breaks, bool intactAfterwards)
    {
        var building = Building(autoreset);
        var runner = Runner(tag);

        // At z 10 the runner is in the middle of the zone, so entry has been handled and exit has
        // not. At z 16 its 0.5 radius is well clear of the far edge at 12.
        _rig.Host.RunUntil(() => runner.position.Z > 10f);
        Assert.Equal(breaks, FractureOf(building).IsFractured);
        Assert.Equal(!breaks, building.buildingVisualsGO!.activeSelf);

        _rig.Host.RunUntil(() => runner.position.Z > 16f);
        Assert.Equal(intactAfterwards, building.buildingVisualsGO.activeSelf);
        Assert.Equal(breaks, FractureOf(building).IsFractured);
        if (breaks) Assert.Equal(12, FractureOf(building).ChunksCreated);
    }

    [Fact]
    public void Breaking_drops_the_hidden_props_and_an_empty_prop_list_still_breaks()
    {
        var signed = Building();
        var bare = Building(withSign: false);
        // Moved 20 units aside so that the two buildings do not touch each other's falling parts.
        bare.transform.position = new Vector3(20, 0, 10);

        signed.ChangeToChunks();
        // Uses the other entry point on purpose: both methods have to break the building.
        bare.ChangeToDestroyable();
        _rig.Host.Step(2);

        var sign = signed.additionalGo![0];
        Assert.True(sign.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(sign.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(sign.transform.position.Y < 7f, $"the sign fell: {sign.transform.position}");
        Assert.True(FractureOf(signed).IsFractured && FractureOf(bare).IsFractured);
    }

    [Fact]
    public void A_building_without_a_fracture_reports_the_fault_and_nothing_else_happens()
    {
        var building = Building(withFracture: false);

        building.ChangeToChunks();

        Assert.Contains(_rig.Bed.Log.Lines, l => l.Contains("has no mesh fracture", StringComparison.Ordinal));
        // The sign is still hidden, so the missing fracture is noticed before any prop is
        // released.
        Assert.False(building.additionalGo![0].GetComponent<MeshRenderer>()!.enabled);
    }

    [Fact]
    public void A_loose_chunk_is_at_half_size_at_half_the_shrink_time_and_gone_on_the_first_frame_past_it()
    {
        var fracture = FractureOf(Building());
        fracture.GetComponent<BuildingDestroyable>()!.ChangeToChunks();
        _rig.Host.Step();
        var chunk = fracture.Chunks[0];
        // The second chunk is never loosened. It shows that time alone does not shrink a chunk.
        var still = fracture.Chunks[1];

        chunk.Loosen(Vector3.UnitY, Vector3.Zero);
        // Six frames make 1.5 of 3 seconds, so the scale is 1 - 1.5 / 3 = 0.5.
        _rig.Host.Step(6);
        Assert.Equal(new Vector3(0.5f), chunk.transform.localScale);
        Assert.Equal(Vector3.One, still.transform.localScale);

        // Eleven frames in all make 2.75 seconds, leaving 0.25 / 3 = 1/12 of the size. The chunk
        // must still exist here.
        _rig.Host.Step(5);
        Assert.True(chunk.sceneObject.IsAlive());
        Assert.Equal(1f / 12f, chunk.transform.localScale.X, 5);

        // The twelfth frame reaches exactly 3 seconds, and reaching the limit is enough for
        // removal. Eleven of the 12 chunks remain.
        _rig.Host.Step();
        Assert.False(chunk.sceneObject.IsAlive());
        Assert.Equal(11, fracture.Chunks.Count);
        Assert.True(still.sceneObject.IsAlive());
    }

    /// <summary>
    /// After nine frames the first chunk has used 2.25 seconds. If its successor inherited that
    /// time, six more frames would make 3.75 and it would be gone; a scale of 0.5 proves that its
    /// time began at zero.
    /// </summary>
    [Fact]
    public void A_chunk_made_again_in_the_same_place_after_a_reset_shrinks_from_full_size()
    {
        var fracture = FractureOf(Building());
        fracture.SwapToChunks();
        _rig.Host.Step();
        var first = fracture.Chunks[0];
        first.Loosen(Vector3.UnitY, Vector3.Zero);
        _rig.Host.Step(9);
        Assert.Equal(0.25f, first.transform.localScale.X, 5);

        fracture.ResetToIntact();
        fracture.SwapToChunks();
        _rig.Host.Step();
        var again = fracture.Chunks[0];
        Assert.NotSame(first, again);
        Assert.Equal(first.index, again.index);
        again.Loosen(Vector3.UnitY, Vector3.Zero);
        _rig.Host.Step(6);
        Assert.Equal(new Vector3(0.5f), again.transform.localScale);
        Assert.True(again.sceneObject.IsAlive());
    }

    [Fact]
    public void A_recycled_chunk_object_back_in_the_same_place_shrinks_from_full_size()
    {
        var fracture = FractureOf(Building());
        // With recycling on, chunk objects are reused, so both the old scale and the old shrink
        // time could leak into the next use.
        fracture.recycleChunks = true;
        fracture.SwapToChunks();
        _rig.Host.Step();
        var first = fracture.Chunks[0];
        first.Loosen(Vector3.UnitY, Vector3.Zero);
        _rig.Host.Step(9);
        Assert.Equal(0.25f, first.transform.localScale.X, 5);

        // Twice round the pool brings the same chunk object back to the same place.
        for (int round = 0; round < 2; round++)
        {
            fracture.ResetToIntact();
            _rig.Host.Step();
            fracture.SwapToChunks();
            _rig.Host.Step();
        }

        var again = fracture.Chunks[0];
        // The test is worthless unless this really is the same object, so that is checked first.
        // Its scale must be full again before it is loosened, and its time must restart, as the
        // half size after six frames shows.
        Assert.Same(first, again);
        Assert.Equal(Vector3.One, again.transform.localScale);
        again.Loosen(Vector3.UnitY, Vector3.Zero);
        _rig.Host.Step(6);
        Assert.Equal(new Vector3(0.5f), again.transform.localScale);
        Assert.True(again.sceneObject.IsAlive());
    }

    [Fact]
    public void With_no_shrink_time_a_chunk_goes_on_the_first_frame_after_it_comes_loose()
    {
        // A shrink time of 0 must not lead to a division by zero or a chunk that stays for good.
        // The configuration belongs to the rig, which forgets it on Dispose.
        GameplayConfiguration.instance.BuildingChunkShrinkTime = 0f;
        var fracture = FractureOf(Building());
        fracture.SwapToChunks();
        _rig.Host.Step();
        var chunk = fracture.Chunks[0];

        chunk.Loosen(Vector3.Zero, Vector3.Zero);
        _rig.Host.Step();

        Assert.False(chunk.sceneObject.IsAlive());
    }

    /// <summary>
    /// Two things happen to the runner here: its player tag breaks the building on entry, and its
    /// FractureHitter loosens chunks within reach as it passes.
    /// </summary>
    [Fact]
    public void The_heros_body_knocks_chunks_loose_and_they_shrink_away()
    {
        var fracture = FractureOf(Building());
        var runner = Runner(Tags.PLAYER);
        runner.sceneObject.AddComponent<FractureHitter>().radius = 1f;
        int bodiesBefore = _rig.Physics.BodyCount;

        _rig.Host.RunUntil(() => runner.position.Z > 14f);
        Assert.Contains(fracture.Chunks, c => c.isLoose);

        // Longer than the 3 second shrink time, so chunks loosened by z 14 are due for removal.
        _rig.Host.StepSeconds(3.5f);
        Assert.DoesNotContain(fracture.Chunks, c => c.isLoose);
        // Twelve chunks with a body each would bring the count to bodiesBefore + 12, so a lower
        // number means that removed chunks took their bodies with them.
        Assert.True(_rig.Physics.BodyCount < bodiesBefore + 12, $"{_rig.Physics.BodyCount} bodies");
    }
}
