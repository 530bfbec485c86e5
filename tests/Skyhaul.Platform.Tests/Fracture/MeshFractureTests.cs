/*
 * Checks how a building is exchanged for pre-cut chunks over several frames, and how those chunks
 * come loose, get removed or go down with the building. The constructor sets up one scene on a
 * headless engine: ground, building, intact child and a 50-chunk cut. Tests that need finished
 * chunks call Swapped first, which steps the host until the exchange is complete. They then act
 * through a hitter, an explosion, the per-chunk hook or a removal, and step the host again before
 * judging motion or destruction.
 */
using System.Numerics;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Platform.Tests.Fracture;

public sealed class MeshFractureTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true });
    private readonly MeshFracture _fracture;
    private readonly SceneObject _intact;

    /// <summary>A 4 x 10 x 4 building at z = 50 cut into 2 x 5 x 5 = 50 chunks, 16 built per frame.</summary>
    public MeshFractureTests()
    {
        // The random source is static and outlives the test, so Dispose replaces this seeded one.
        RandomGen.Source = new SeededRandom(7);
        _host.Engine.AddModule(new PhysicsWorld());
        var ground = new SceneObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 50);
        // A box 1 thick centred at y = -0.5 puts the ground's top at y = 0, level with the
        // building's foot.
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        var building = new SceneObject("Building");
        building.transform.position = new Vector3(0, 0, 50);
        _intact = new SceneObject("Intact", building.transform);
        _intact.transform.localPosition = new Vector3(0, 5, 0);
        _intact.transform.localScale = new Vector3(4, 10, 4);
        _intact.AddComponent<MeshRenderer>();
        _fracture = building.AddComponent<MeshFracture>();
        _fracture.intact = _intact;
        _fracture.chunksPerFrame = 16;
        _fracture.SetChunks(BoxCutter.Cut(new Vector3(0, 5, 0), new Vector3(4, 10, 4), new Vector3Int(2, 5, 5), 0.5f, seed: 3));
    }

    public void Dispose()
    {
        _host.Dispose();
        RandomGen.Source = new SeededRandom();
    }

    private MeshFracture Swapped()
    {
        _fracture.SwapToChunks();
        // At 16 chunks per frame the count goes 16, 32, 48, 50, so four frames are needed. A
        // larger cut or a smaller chunksPerFrame needs more steps here.
        _host.Step(4);
        Assert.True(_fracture.IsFractured);
        return _fracture;
    }

    [Fact]
    public void A_swap_creates_every_chunk_exactly_once_across_frames_and_hides_the_intact_object()
    {
        var created = new List<int>();
        _fracture.chunkCreated = c => created.Add(c.index);
        _fracture.SwapToChunks();
        // The call itself builds nothing; creation starts with the next frame.
        Assert.Equal(0, _fracture.ChunksCreated);

        _host.Step();
        Assert.Equal(16, _fracture.ChunksCreated);
        Assert.True(_intact.activeInHierarchy, "the intact building shows until every chunk exists");
        Assert.All(_fracture.Chunks, c => Assert.False(c.sceneObject.activeInHierarchy));

        _host.Step(3);
        Assert.Equal(50, _fracture.ChunksCreated);
        Assert.False(_intact.activeInHierarchy);
        Assert.All(_fracture.Chunks, c => Assert.True(c.visual!.sceneObject.activeInHierarchy));

        _fracture.SwapToChunks();
        _host.Step(5);
        // The recorded indices must be 0 to 49 in order, so a gap, a repeat or a chunk added by
        // the second swap fails here.
        Assert.Equal(Enumerable.Range(0, 50), created);
        Assert.Equal(50, _fracture.Chunks.Count);
    }

    [Fact]
    public void A_repeated_swap_after_the_intact_look_was_restored_hides_it_again_without_new_chunks()
    {
        Swapped();
        _intact.SetActive(true);
        _fracture.SwapToChunks();
        // No frame is stepped in between: once the chunks exist, the swap hides the intact object
        // inside the call.
        Assert.False(_intact.activeSelf);
        Assert.Equal(50, _fracture.ChunksCreated);
    }

    [Fact]
    public void A_hit_chunk_becomes_dynamic_and_an_unhit_one_stays()
    {
        Swapped();
        // The smallest Y + Z picks a chunk at the foot of the side facing lower z, where the hero
        // can touch it from outside.
        var lowFront = _fracture.Chunks.OrderBy(c => c.transform.position.Y + c.transform.position.Z).First();
        var top = _fracture.Chunks.OrderByDescending(c => c.transform.position.Y).First();
        var topPosition = top.transform.position;

        var hero = new SceneObject("Hero");
        // An even cut makes chunks 4 / 5 = 0.8 deep, which puts the front face 0.4 before the
        // centre. From 0.5 away, a radius of 0.3 reaches to 0.2 and overlaps it.
        hero.transform.position = lowFront.worldBounds.center - new Vector3(0, 0, 0.5f);
        var hitter = hero.AddComponent<FractureHitter>();
        hitter.radius = 0.3f;
        _host.Step(3);

        Assert.True(lowFront.isLoose);
        Assert.False(lowFront.body.isKinematic);
        Assert.False(top.isLoose);
        Assert.True(top.body.isKinematic);
        _host.StepSeconds(1f);
        Assert.Equal(topPosition, top.transform.position);
        Assert.NotEqual(0, _fracture.Chunks.Count(c => c.isLoose));
    }

    [Fact]
    public void Nothing_comes_loose_before_the_swap_or_far_from_the_hitter()
    {
        var hero = new SceneObject("Hero");
        hero.transform.position = new Vector3(0, 1, 50);
        hero.AddComponent<FractureHitter>();
        _host.Step(2);
        Assert.Equal(0, _fracture.ChunksCreated);

        // The old spot lies inside the building, so the hero has to leave before chunks exist
        // there.
        hero.transform.position = new Vector3(30, 1, 50);
        Swapped();
        _host.Step(5);
        Assert.DoesNotContain(_fracture.Chunks, c => c.isLoose);
    }

    [Fact]
    public void An_explosion_throws_loose_only_the_chunks_within_its_reach()
    {
        Swapped();
        var center = new Vector3(0, 0, 46);

        int loosened = MeshFracture.Explode(_host.Engine, center, 5f, 20f);

        Assert.True(loosened > 0);
        // Compared before any frame runs, while the chunks still stand where the explosion found
        // them. Reach is measured to a chunk's position, not its surface: 4.9 away is loose, 5.1
        // is not.
        Assert.All(_fracture.Chunks, c =>
            Assert.Equal(Vector3.Distance(c.transform.position, center) <= 5f, c.isLoose));
        var thrown = _fracture.Chunks.First(c => c.isLoose);
        var before = thrown.transform.position;
        _host.Step(5);
        Assert.NotEqual(before, thrown.transform.position);
        _host.StepSeconds(4f);
        Assert.All(_fracture.Chunks, c => Assert.True(c.worldBounds.Min.Y > -0.25f, $"{c.name} fell through the ground"));
    }

    [Fact]
    public void The_hook_sees_every_chunk_each_frame_and_can_remove_loose_ones()
    {
        Swapped();
        var seen = new Dictionary<int, int>();
        _fracture.chunkUpdate = c =>
        {
            seen[c.index] = seen.GetValueOrDefault(c.index) + 1;
            if (c.isLoose && c.looseTime >= 0.1f) SceneObject.Destroy(c.sceneObject);
        };
        _host.Step(2);
        Assert.Equal(50, seen.Count);
        // Two frames must give each index a count of 2, so chunks that still stand get the hook as
        // well.
        Assert.All(seen.Values, n => Assert.Equal(2, n));

        // Radius 100 covers the whole building, and the 0.2 s that follow outlast the 0.1 s of
        // loose time after which the hook destroys a chunk.
        MeshFracture.Explode(_host.Engine, new Vector3(0, 0, 50), 100f, 1f);
        _host.StepSeconds(0.2f);

        Assert.Empty(_fracture.Chunks);
        Assert.Empty(_fracture.sceneObject.transform.Find(MeshFracture.ChunkContainerName)!.children);
    }

    [Fact]
    public void A_chunk_is_removed_on_request_at_the_end_of_the_frame()
    {
        Swapped();
        var chunk = _fracture.Chunks[7];

        chunk.Remove();

        Assert.Equal(49, _fracture.Chunks.Count);
        Assert.DoesNotContain(chunk, _fracture.Chunks);
        Assert.False(chunk.sceneObject.IsDestroyed);
        _host.Step();
        Assert.True(chunk.sceneObject.IsDestroyed);
    }

    [Fact]
    public void Destroying_the_building_takes_its_chunks_with_it()
    {
        Swapped();
        // Copied first because the fracture's own list ends up empty, and a check over an empty
        // list would pass without testing anything.
        var chunks = _fracture.Chunks.ToList();
        SceneObject.Destroy(_fracture.sceneObject);
        _host.Step();
        Assert.All(chunks, c => Assert.True(c.sceneObject.IsDestroyed));
        Assert.Empty(_fracture.Chunks);
    }

    [Fact]
    public void Chunks_can_be_set_only_before_the_building_breaks()
    {
        Swapped();
        Assert.Throws<InvalidOperationException>(() => _fracture.SetChunks(Array.Empty<FractureChunkDef>()));
    }
}
