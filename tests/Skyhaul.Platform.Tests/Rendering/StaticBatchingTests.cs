/*
 * Checks that merging the static meshes below a root keeps the picture the same while leaving
 * fewer renderers. Most tests build a block, measure its visible bounds, call
 * StaticBatching.Combine and compare counts, vertices and bounds. CombineKept is tested
 * separately, as its meshes outlive the root and may be handed out again, while those of Combine
 * are released with it.
 */
using System.Numerics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Platform.Tests.Rendering;

public sealed class StaticBatchingTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true });

    public void Dispose() => _host.Dispose();

    /// <summary>A street block: a rotated, scaled root with nested boxes in two colours and a cylinder.</summary>
    private static SceneObject BuildBlock()
    {
        var root = new SceneObject("Block");
        root.transform.position = new Vector3(3, 0, 100);
        root.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        root.transform.localScale = new Vector3(1, 2, 1);
        var red = new Material(Color.red);
        var grey = new Material(Color.grey);
        // Five houses with a chimney each make ten renderers. Houses 0, 2 and 4 share the red
        // material, houses 1 and 3 each get a grey one of their own, and the chimneys share
        // another grey.
        for (int i = 0; i < 5; i++)
        {
            var house = new SceneObject($"House {i}", root.transform);
            house.transform.localPosition = new Vector3(i * 4, 1, 0);
            house.transform.localScale = new Vector3(3, 2 + i, 3);
            house.AddComponent<MeshRenderer>().material = i % 2 == 0 ? red : new Material(Color.grey);
            var chimney = new SceneObject("Chimney", house.transform);
            chimney.transform.localPosition = new Vector3(0.3f, 0.6f, 0);
            chimney.transform.localScale = new Vector3(0.2f, 0.4f, 0.2f);
            var r = chimney.AddComponent<MeshRenderer>();
            r.mesh = Mesh.Cylinder;
            r.material = grey;
        }

        return root;
    }

    /// <summary>
    /// Leaves out renderers that are disabled or hidden, so the same call measures the separate
    /// parts before merging and the merged meshes after it.
    /// </summary>
    private static Bounds VisibleBounds(SceneObject root)
    {
        var b = Bounds.Empty;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            if (r.enabled && r.visible) b = b.Encapsulate(r.worldBounds);
        return b;
    }

    [Fact]
    public void Batching_leaves_the_world_bounds_unchanged_and_merges_one_mesh_per_look()
    {
        var root = BuildBlock();
        var before = VisibleBounds(root);

        var result = StaticBatching.Combine(root);

        Assert.Equal(10, result.sourceCount);
        // One red mesh and one grey: the separate grey material instances must be merged by how
        // they look, not by which object they are.
        Assert.Equal(2, result.combined.Count);
        Assert.All(result.combined, r => Assert.True(r.isCombined));
        // The ten source renderers must have left the render world, or the block would be drawn
        // twice.
        Assert.Equal(2, RenderWorld.Of(_host.Engine).Count);
        var after = VisibleBounds(root);
        MeshTests.AssertClose(before.Min, after.Min, 1e-3f);
        MeshTests.AssertClose(before.Max, after.Max, 1e-3f);
        var vertices = result.combined.Sum(r => r.mesh.VertexCount);
        // No vertex may be lost or doubled by the merge.
        Assert.Equal(5 * Mesh.Box.VertexCount + 5 * Mesh.Cylinder.VertexCount, vertices);
    }

    [Fact]
    public void Parts_that_cast_no_shadow_are_merged_apart_and_still_cast_none()
    {
        var root = BuildBlock();
        // The cylinders are the chimneys. They look like the grey houses, so the shadow flag alone
        // keeps them apart: red houses, grey houses and chimneys make three meshes.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>().Where(r => r.mesh == Mesh.Cylinder)) r.castShadows = false;

        var result = StaticBatching.Combine(root);

        Assert.Equal(10, result.sourceCount);
        Assert.Equal(3, result.combined.Count);
        var flat = Assert.Single(result.combined, r => !r.castShadows);
        Assert.Equal(5 * Mesh.Cylinder.VertexCount, flat.mesh.VertexCount);
    }

    /// <summary>
    /// The houses stand at z 5, 25, 45, 65, 85 and 105 from the root. With slices of 50, the first
    /// three go to one mesh, the next two to a second and the last to a third.
    /// </summary>
    [Fact]
    public void Slicing_cuts_what_casts_shadows_along_the_root_and_leaves_what_casts_none_whole()
    {
        var root = new SceneObject("Street");
        root.transform.position = new Vector3(0, 0, 500);
        var paint = new Material(Color.grey);
        for (int i = 0; i < 6; i++)
        {
            var house = new SceneObject($"House {i}", root.transform);
            house.transform.localPosition = new Vector3(10, 2, 5 + i * 20);
            house.transform.localScale = new Vector3(4, 4, 8);
            house.AddComponent<MeshRenderer>().material = paint;
        }

        var road = new SceneObject("Road", root.transform);
        // The road runs from z 0 to 120 and so crosses all three slices; it stays whole because it
        // casts no shadow.
        road.transform.localPosition = new Vector3(0, 0, 60);
        road.transform.localScale = new Vector3(8, 0.1f, 120);
        var roadRenderer = road.AddComponent<MeshRenderer>();
        roadRenderer.material = paint;
        roadRenderer.castShadows = false;
        var before = VisibleBounds(root);

        var result = StaticBatching.Combine(root, sliceLength: 50f);

        var houses = result.combined.Where(r => r.castShadows).ToList();
        Assert.Equal(3, houses.Count); // houses at 5..105 fall in the slices from 0, 50 and 100
        // Each house lies entirely within one slice, the third reaching from 41 to 49, so no
        // vertex has to be repeated at a cut.
        Assert.Equal(6 * Mesh.Box.VertexCount, houses.Sum(r => r.mesh.VertexCount));
        var flat = Assert.Single(result.combined, r => !r.castShadows);
        Assert.Equal(Mesh.Box.TriangleCount, flat.mesh.TriangleCount);
        var after = VisibleBounds(root);
        MeshTests.AssertClose(before.Min, after.Min, 1e-3f);
        MeshTests.AssertClose(before.Max, after.Max, 1e-3f);
    }

    /// <summary>
    /// The merged meshes must hang on the root and not keep fixed world positions, or a block moved
    /// along the street would leave its picture behind.
    /// </summary>
    [Fact]
    public void The_batch_moves_with_its_root()
    {
        var root = BuildBlock();
        StaticBatching.Combine(root);
        var before = VisibleBounds(root);

        root.transform.position += new Vector3(0, 0, 2000);
        _host.Step();

        var after = VisibleBounds(root);
        // The tolerance is wider here, as floats near z 2100 are about 0.0002 apart and rounding
        // adds up.
        MeshTests.AssertClose(before.Min + new Vector3(0, 0, 2000), after.Min, 1e-2f);
        MeshTests.AssertClose(before.Max + new Vector3(0, 0, 2000), after.Max, 1e-2f);
    }

    [Fact]
    public void Batching_twice_merges_nothing_more_and_skips_hidden_and_inactive_parts()
    {
        var root = BuildBlock();
        root.transform.Find("House 0")!.sceneObject.SetActive(false);
        // Hides the house itself but not its chimney, unlike SetActive on house 0, which takes its
        // chimney along.
        root.transform.Find("House 1")!.sceneObject.GetComponent<MeshRenderer>()!.visible = false;

        var first = StaticBatching.Combine(root);
        var second = StaticBatching.Combine(root);

        Assert.Equal(7, first.sourceCount); // house 0 with its chimney, and house 1 itself, stay out
        // The second run must pass over both the parts already merged and the merged renderers
        // themselves.
        Assert.Equal(0, second.sourceCount);
        Assert.Empty(second.combined);
    }

    [Fact]
    public void A_destroyed_batch_releases_its_mesh()
    {
        var root = BuildBlock();
        var result = StaticBatching.Combine(root);
        SceneObject.Destroy(root);
        // The release is checked after a step, once the destruction has been carried out.
        _host.Step();
        Assert.All(result.combined, r => Assert.True(r.mesh.IsReleased));
        Assert.Equal(0, RenderWorld.Of(_host.Engine).Count);
    }

    /// <summary>
    /// Each case holds a label, a change made to the second block before it is batched, and whether
    /// the kept meshes may be used again. Position, visibility and mesh are changed one at a time,
    /// so each must be enough to refuse them.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, bool> LaidOutAgain => new()
    {
        { "the same layout", _ => { }, true },
        { "a house moved", root => root.transform.Find("House 2")!.localPosition += new Vector3(0, 0.5f, 0), false },
        { "a house hidden", root => root.transform.Find("House 3")!.sceneObject.GetComponent<MeshRenderer>()!.visible = false, false },
        { "a chimney of another mesh", root => root.transform.Find("House 4")!.Find("Chimney")!.sceneObject.GetComponent<MeshRenderer>()!.mesh = Mesh.Sphere, false },
    };

    [Theory]
    [MemberData(nameof(LaidOutAgain))]
    public void A_kept_batch_is_handed_out_again_only_for_the_same_meshes_at_the_same_places(string layout, Action<SceneObject> change, bool same)
    {
        var first = BuildBlock();
        // The label is part of the name and the second block takes the same name, so within a case
        // nothing but the change tells the two blocks apart.
        first.name = "Kept block: " + layout;
        // The meshes are collected now, before the block that shows them is destroyed.
        var kept = StaticBatching.CombineKept(first).combined.Select(r => r.mesh).ToList();
        SceneObject.Destroy(first);
        _host.Step();
        // Unlike those of Combine, kept meshes must survive their root, or there would be nothing
        // to hand out again.
        Assert.All(kept, m => Assert.False(m.IsReleased));

        var again = BuildBlock();
        again.name = first.name;
        change(again);
        // Measured after the change, so a stale batch would show up as wrong bounds.
        var before = VisibleBounds(again);
        var second = StaticBatching.CombineKept(again).combined.Select(r => r.mesh).ToList();

        // Compares instances, so a newly built mesh with equal contents does not count as the kept
        // one. BuildBlock makes new materials each time, so reuse cannot depend on the material
        // instances.
        Assert.Equal(same, second.SequenceEqual(kept, ReferenceEqualityComparer.Instance));
        var after = VisibleBounds(again);
        MeshTests.AssertClose(before.Min, after.Min, 1e-3f);
        MeshTests.AssertClose(before.Max, after.Max, 1e-3f);
    }

    /// <summary>
    /// A root without renderers gives an empty result and no exception, so callers need no check of
    /// their own.
    /// </summary>
    [Fact]
    public void An_empty_root_batches_nothing()
    {
        var result = StaticBatching.Combine(new SceneObject("Empty"));
        Assert.Equal(0, result.sourceCount);
        Assert.Empty(result.combined);
    }
}
