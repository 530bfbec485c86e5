/*
 * Checks that broken buildings give their chunks back to a pool and that later buildings reuse
 * them without leftovers from their earlier life. Building sets up an intact building with its cut
 * plan, and Broken swaps it to chunks and steps until it has fractured. Tests then free the chunks
 * by removal, destruction or reset, or make them ahead with PrepareChunks, and compare chunk
 * identity, pool counts, object counts and physics bodies. Freed chunks reach the pool only at the
 * end of a frame, so the host must be stepped before the pool is read.
 */
using System.Numerics;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Platform.Tests.Fracture;

/// <summary>Buildings that recycle their chunks: removed or thrown-away chunks are built again for the next building.</summary>
public sealed class ChunkPoolTests : IDisposable
{
    private const int ChunkCount = 50;
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true });

    public ChunkPoolTests()
    {
        // The random source is shared by the whole process; the fixed seed makes runs repeatable,
        // and Dispose puts an unseeded source back for other tests.
        RandomGen.Source = new SeededRandom(7);
        _host.Engine.AddModule(new PhysicsWorld());
        var ground = new SceneObject("Ground");
        // The slab is one unit thick, so its top is at height 0, and it reaches from Z -50 to 150,
        // under every building placed here.
        ground.transform.position = new Vector3(0, -0.5f, 50);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 200);
    }

    public void Dispose()
    {
        _host.Dispose();
        RandomGen.Source = new SeededRandom();
    }

    /// <summary>A 4 x 10 x 4 building at <paramref name="z"/> cut into 50 chunks.</summary>
    private static MeshFracture Building(float z)
    {
        // The unusual layer and tag let a test see that chunks take both from their building.
        var building = new SceneObject("Building") { layer = 3, tag = "Breakable" };
        building.transform.position = new Vector3(0, 0, z);
        var intact = new SceneObject("Intact", building.transform);
        intact.AddComponent<MeshRenderer>();
        var fracture = building.AddComponent<MeshFracture>();
        fracture.intact = intact;
        fracture.recycleChunks = true;
        // More than the 50 chunks of the plan, so the per-frame limit does not spread the break
        // over several frames.
        fracture.chunksPerFrame = 64;
        // The box is centred at half its height, so the building stands on the ground; 2 x 5 x 5
        // cells give the 50 chunks.
        fracture.SetChunks(BoxCutter.Cut(new Vector3(0, 5, 0), new Vector3(4, 10, 4), new Vector3Int(2, 5, 5), 0.5f, seed: 3));
        return fracture;
    }

    /// <summary>
    /// Returns a building whose chunks are in place and whose fracture is confirmed, so that tests
    /// start from a known state.
    /// </summary>
    private MeshFracture Broken(float z)
    {
        var f = Building(z);
        f.SwapToChunks();
        _host.Step(2);
        Assert.True(f.IsFractured);
        return f;
    }

    [Fact]
    public void Removed_chunks_are_built_again_for_the_next_building_as_new_still_chunks_of_it()
    {
        var first = Broken(20);
        var used = first.Chunks.ToHashSet();
        var flying = first.Chunks[3];
        // One chunk is set flying and then shrunk, so it enters the pool with motion and a scale
        // that the rebuild has to clear.
        flying.Loosen(new Vector3(0, 5, 5), Vector3.One);
        _host.Step(10);
        flying.transform.localScale = new Vector3(0.3f);
        // Looping over a copy lets Remove change the building's own list without breaking the
        // loop.
        foreach (var c in first.Chunks.ToList()) c.Remove();
        Assert.All(used, c => Assert.True(c.sceneObject.activeInHierarchy, "removed chunks stay until the end of the frame"));
        _host.Step();
        Assert.All(used, c => Assert.False(c.sceneObject.IsDestroyed || c.sceneObject.activeInHierarchy));
        // All 50 wait in the pool, inactive but not destroyed.
        Assert.Equal(ChunkCount, ChunkPool.For(_host.Engine).FreeCount);
        int objects = _host.Engine.ObjectCount;

        var second = Broken(80);

        Assert.Equal(objects + 3, _host.Engine.ObjectCount); // the building, its intact look and its container: no chunk made
        // Compared as sets, because a chunk need not come back as the same piece it was before.
        Assert.True(used.SetEquals(second.Chunks));
        var bodies = _host.Engine.RequireModule<PhysicsWorld>();
        // Only the chunks are counted: the ground has a collider but no body of its own.
        Assert.Equal(ChunkCount, bodies.BodyCount);
        foreach (var c in second.Chunks)
        {
            Assert.Same(second, c.owner);
            Assert.False(c.isLoose);
            Assert.True(c.body.isKinematic);
            Assert.Equal(Vector3.One, c.transform.localScale);
            Assert.Equal(3, c.sceneObject.layer);
            Assert.Equal("Breakable", c.sceneObject.tag);
            Assert.Equal(c.definition.localPosition + new Vector3(0, 0, 80), c.transform.position);
            Assert.True(c.sceneObject.activeInHierarchy);
        }

        // Still chunks stay put: the one that flew before does not carry its old motion.
        var again = second.Chunks.First(c => ReferenceEquals(c, flying));
        var at = again.transform.position;
        _host.Step(20);
        Assert.Equal(at, again.transform.position);
        // The chunk is serving its second building and the number reads 1, so it counts rebuilds
        // rather than uses.
        Assert.Equal(1, again.buildNumber);
    }

    [Fact]
    public void Throwing_a_building_away_keeps_its_chunks_for_the_next_one()
    {
        var first = Broken(20);
        var used = first.Chunks.ToHashSet();
        // The chunks must outlive the building they belonged to, so they have to leave it before
        // its objects are destroyed.
        SceneObject.Destroy(first.sceneObject);
        _host.Step();

        Assert.True(first.IsDestroyed);
        Assert.All(used, c => Assert.False(c.sceneObject.IsDestroyed));
        Assert.Equal(ChunkCount, ChunkPool.For(_host.Engine).FreeCount);
        // Waiting chunks do not count as bodies in the physics world.
        Assert.Equal(0, _host.Engine.RequireModule<PhysicsWorld>().BodyCount);
        Assert.True(used.SetEquals(Broken(80).Chunks));
    }

    [Fact]
    public void A_reset_building_breaks_again_into_its_kept_chunks()
    {
        var f = Broken(20);
        var used = f.Chunks.ToHashSet();
        f.ResetToIntact();
        _host.Step();
        Assert.All(used, c => Assert.False(c.sceneObject.IsDestroyed));

        f.SwapToChunks();
        _host.Step(2);
        Assert.True(used.SetEquals(f.Chunks));
        // Fifty different indices show that no piece of the plan was built twice or left out.
        Assert.Equal(ChunkCount, f.Chunks.Select(c => c.index).Distinct().Count());
    }

    [Fact]
    public void Chunks_made_ahead_a_few_a_frame_serve_the_first_building_to_break()
    {
        // At 25 a frame the pool holds 25, 50 and then 60 chunks; the last frame makes only the
        // ten still missing, and the step after it adds none.
        MeshFracture.PrepareChunks(_host.Engine, 60, perFrame: 25);
        var pool = ChunkPool.For(_host.Engine);
        _host.Step();
        Assert.Equal(25, pool.FreeCount);
        _host.Step(2);
        Assert.Equal(60, pool.FreeCount);
        _host.Step();
        Assert.Equal(60, pool.FreeCount);
        int objects = _host.Engine.ObjectCount;

        var f = Broken(20);

        Assert.Equal(objects + 2, _host.Engine.ObjectCount); // the building and its intact look: its container and chunks were made ahead
        // The building took 50 of the 60.
        Assert.Equal(10, pool.FreeCount);
        Assert.All(f.Chunks, c => Assert.Equal(c.definition.localPosition + new Vector3(0, 0, 20), c.transform.position));
        Assert.Equal(ChunkCount, _host.Engine.RequireModule<PhysicsWorld>().BodyCount);
        // The highest chunk has nothing above it, so it can rise freely once loosened.
        var loose = f.Chunks.MaxBy(c => c.transform.position.Y)!;
        float top = loose.transform.position.Y;
        loose.Loosen(new Vector3(0, 6, 0), Vector3.Zero);
        _host.Step(5);
        Assert.False(loose.body.isKinematic);
        Assert.True(loose.transform.position.Y > top + 0.2f, $"a chunk made ahead flies like any other: {top} to {loose.transform.position.Y}");
    }

    [Fact]
    public void Chunks_made_ahead_bring_their_own_bodies_and_boxes_sized_to_each_building_they_serve()
    {
        var physics = _host.Engine.RequireModule<PhysicsWorld>();
        // Brings the ground into the physics library first, so that the count taken next is a
        // baseline and later growth comes from the chunks alone.
        physics.SyncTransforms();
        int libraryBodies = physics.LibraryBodyCount;
        MeshFracture.PrepareChunks(_host.Engine, 60, perFrame: 60);
        _host.Step();
        Assert.Equal(libraryBodies + 60, physics.LibraryBodyCount);

        var first = Broken(20);
        // Breaking the building adds no library bodies: unlike BodyCount, this count includes the
        // chunks still waiting in the pool.
        Assert.Equal(libraryBodies + 60, physics.LibraryBodyCount);
        AssertRaysMeetTheChunkTops(physics, first);

        // Thrown away, then built again for a building of other pieces: each kept box takes the new piece's size.
        SceneObject.Destroy(first.sceneObject);
        _host.Step();
        var other = Building(60);
        // This plan has 5 x 3 x 2 = 30 pieces in a box of another shape, so the 60 kept chunks
        // suffice but their old box sizes would be wrong.
        other.SetChunks(BoxCutter.Cut(new Vector3(0, 3, 0), new Vector3(6, 6, 3), new Vector3Int(5, 3, 2), 0.5f, seed: 9));
        other.SwapToChunks();
        _host.Step(2);
        Assert.True(other.IsFractured);
        Assert.Equal(libraryBodies + 60, physics.LibraryBodyCount);
        Assert.All(other.Chunks, c => Assert.Equal(c.definition.localPosition + new Vector3(0, 0, 60), c.transform.position));
        AssertRaysMeetTheChunkTops(physics, other);
    }

    /// <summary>
    /// Compares the physics shapes with the visible bounds by casting a ray down onto each top
    /// chunk; a box left at an earlier size would be hit at the wrong height or not be the first
    /// one met.
    /// </summary>
    private static void AssertRaysMeetTheChunkTops(PhysicsWorld physics, MeshFracture building)
    {
        float roof = building.Chunks.Max(c => c.worldBounds.Max.Y);
        // Only chunks that reach the roof are tried, since a ray from above would strike another
        // chunk before any lower one.
        foreach (var c in building.Chunks.Where(c => c.worldBounds.Max.Y > roof - 1e-3f))
        {
            var box = c.worldBounds;
            Assert.True(physics.Raycast(new Vector3(box.center.X, 50, box.center.Z), -Vector3.UnitY, out var hit), $"a ray down onto {c.name}");
            Assert.Same(c.shape, hit.collider);
            Assert.Equal(box.Max.Y, hit.point.Y, 2);
        }
    }

    [Fact]
    public void The_pool_goes_with_the_scene_and_a_new_scene_builds_fresh_chunks()
    {
        _host.Engine.Scenes.Register(0, "Main", _ => { });
        var used = Broken(20).Chunks.ToHashSet();
        // All the chunks share one owner; destroying it puts them in the pool, so the scene load
        // is tested against pooled chunks rather than ones in use.
        SceneObject.Destroy(used.First().owner.sceneObject);
        _host.Step();

        _host.Engine.LoadSceneNow(0);
        _host.Step();
        Assert.All(used, c => Assert.True(c.sceneObject.IsDestroyed));

        var fresh = Broken(20);
        Assert.Equal(ChunkCount, fresh.Chunks.Count);
        // No old chunk may turn up again, because the pool that held them ended with its scene and
        // their objects are destroyed.
        Assert.DoesNotContain(fresh.Chunks, c => used.Contains(c));
    }
}
