/*
 * Builds the street's segments and breakables from their registered templates and measures them
 * against the layout the game relies on. The constructor registers the content and lists the
 * segments in the configuration, which must happen before any template is fetched or a
 * WorldManager is created. Most tests place one piece at the origin and read its colliders, chunks
 * and renderers. The last two look at cost: batches must survive a long flight, and a second build
 * must reuse cached meshes.
 */
using System.Numerics;
using Skyhaul.Content;
using Skyhaul.Content.City;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Game.Tests.Destruction;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Game.Tests.Content.City;

/// <summary>
/// The four districts as the street uses them: each segment is one street length long and joins the next
/// without a gap, its breakables stand in the flight corridor and pay, and its look merges into one draw.
/// </summary>
public sealed class CityTemplateTests : IDisposable
{
    /// <summary>
    /// Written out here and compared with CityLayout.SegmentLength in the first test, so a change
    /// to the layout's length shows up as a failure.
    /// </summary>
    private const float Length = 500f;

    private readonly DestructionRig _rig = new();

    public CityTemplateTests()
    {
        // The rig already exists at this point, because field initializers run before the
        // constructor's body.
        CityContent.Register();
        var assets = AssetsConfiguration.instance;
        for (int i = 0; i < CityContent.SegmentCount; i++)
            assets.worldSegments.Add(ContentRegistry.Get<Template>(CityContent.SegmentName + i));
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Placed at the origin without rotation, so world positions can be read as positions within
    /// the piece.
    /// </summary>
    private static SceneObject Make(string name) => SceneObject.Instantiate(ContentRegistry.Get<Template>(name), Vector3.Zero, Quaternion.Identity);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_segment_spans_one_street_length_with_ground_to_land_on_and_a_trigger_that_reaches_ahead(int index)
    {
        Assert.Equal(Length, CityLayout.SegmentLength);
        var segment = Make(CityContent.SegmentName + index);

        // Single also proves that the segment has just one solid collider; a second one would
        // throw.
        var ground = segment.GetComponentsInChildren<BoxCollider>().Single(c => !c.isTrigger);
        Assert.Equal((Tags.GROUND, Layers.GROUND_INT), (ground.sceneObject.tag, ground.sceneObject.layer));
        // Half the size either side of the centre gives two opposite corners, which are then taken
        // to world space. Their Z values must be 0 and 500, and the top must lie at height 0.
        var top = ground.transform.TransformPoint(ground.center + ground.size / 2f);
        var bottom = ground.transform.TransformPoint(ground.center - ground.size / 2f);
        Assert.Equal(0f, bottom.Z, 3);
        Assert.Equal(Length, top.Z, 3);
        Assert.Equal(0f, top.Y, 3);

        // The street surface runs exactly from this segment's start to the next one's.
        var street = segment.GetComponentsInChildren<MeshRenderer>().Single(r => r.name == "Street").worldBounds;
        Assert.Equal(0f, street.Min.Z, 3);
        Assert.Equal(Length, street.Max.Z, 3);
        // Nothing the segment draws lies much beyond its length, so neighbouring segments never overlap.
        var drawn = segment.GetComponentsInChildren<MeshRenderer>().Aggregate(Bounds.Empty, (b, r) => b.Encapsulate(r.worldBounds));
        Assert.InRange(drawn.Min.Z, -3f, 1f);
        Assert.InRange(drawn.Max.Z, Length - 1f, Length + 3f);

        // Looks only at the segment's own object, so triggers on its children do not count.
        var zone = segment.GetComponents<BoxCollider>().Single(c => c.isTrigger);
        Assert.NotNull(segment.GetComponent<WorldSegment>()!.segmentDestructables_prefab);
        // The zone ends with the segment and starts at least 200 units before it, so it is 700
        // units long or more.
        Assert.Equal(Length, zone.center.Z + zone.size.Z / 2f, 3);
        Assert.True(zone.center.Z - zone.size.Z / 2f <= -200f, "the breakables must exist well before the segment comes out of the fog");
        Assert.True(zone.center.Y - zone.size.Y / 2f < 0 && zone.center.Y + zone.size.Y / 2f >= 150f, "the zone must hold the hero at any flight height");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Breakables_stand_in_the_corridor_pay_once_and_some_carry_props_that_wait_hidden(int index)
    {
        var set = Make(CityContent.BreakablesName + index);
        var payers = set.GetComponentsInChildren<DestroyableDamage>();
        Assert.NotEmpty(payers);
        int tall = 0, withProps = 0;
        foreach (var payer in payers)
        {
            var o = payer.sceneObject;
            Assert.Equal(Tags.ENVIRO_DAMAGE, o.tag);
            var zone = o.GetComponent<BoxCollider>()!;
            Assert.True(zone.isTrigger, $"{o.name} must be passed through, not bumped into");
            Assert.True(payer.damage > 0 && payer.destructionMoney > 0, $"{o.name} pays nothing");
            var fracture = o.GetComponent<MeshFracture>()!;
            Assert.NotEmpty(fracture.chunkDefinitions);
            // Joins the boxes of all chunks, each moved by its own local position, into one box in
            // the building's space.
            var cut = fracture.chunkDefinitions.Aggregate(Bounds.Empty, (b, d) => b.Encapsulate(new Bounds(d.LocalBounds.Min + d.localPosition, d.LocalBounds.Max + d.localPosition)));
            // Adding the position alone gives world corners only while the building is neither
            // turned nor scaled.
            var at = o.transform.position;
            var lo = at + cut.Min;
            var hi = at + cut.Max;
            // Half a unit of slack on each side lets a part stick out slightly.
            float half = CityLayout.CorridorHalfWidth + 0.5f;
            Assert.True(lo.X >= -half && hi.X <= half, $"{o.name} reaches out of the corridor: {lo} to {hi}");
            Assert.True(lo.Z >= CityLayout.ClearStart && hi.Z <= Length, $"{o.name} stands outside its stretch of street: {lo} to {hi}");
            // The lowest chunk must start at the ground, give or take: no deeper than 0.01 and no
            // higher than 0.5.
            Assert.InRange(cut.Min.Y, -0.01f, 0.5f);
            // Chunks under the trigger: the break starts when the hero reaches the building, not after.
            Assert.True(zone.center.Z - zone.size.Z / 2f <= cut.Min.Z + 0.01f && zone.center.Y + zone.size.Y / 2f >= cut.Max.Y - 0.01f, o.name);
            if (cut.Max.Y >= 8f) tall++;

            var breakable = o.GetComponent<BuildingDestroyable>()!;
            // Both components must point at the very same object, not at two that look alike.
            Assert.Same(fracture.intact, breakable.buildingVisualsGO);
            // The list may be null for a building without props, which is then simply passed over.
            foreach (var prop in breakable.additionalGo ?? [])
            {
                Assert.False(prop.GetComponent<MeshRenderer>()!.enabled, $"{prop.name} shows before its building breaks");
                Assert.True(prop.GetComponent<Rigidbody>()!.isKinematic, $"{prop.name} falls before its building breaks");
            }

            if (breakable.additionalGo is { Length: > 0 }) withProps++;
        }

        Assert.True(tall >= 4, $"only {tall} breakables tall enough to fly into");
        Assert.True(withProps >= 1, "no breakable carries props");
        // Both kinds of particle must occur in each set, so a set with the flag the same
        // everywhere fails.
        Assert.Contains(payers, p => p.spawnSmallParticle);
        Assert.Contains(payers, p => !p.spawnSmallParticle);
    }

    [Fact]
    public void Each_segment_draws_in_batches_made_once_however_often_it_jumps_ahead()
    {
        var world = new SceneObject("World").AddComponent<WorldManager>();
        var hero = DestructionRig.Hero(new Vector3(0, 6, -20));
        var body = hero.GetComponent<Rigidbody>()!;
        // The first frame lets the manager create its segments and merge them; before it there
        // would be no batches to record.
        _rig.Host.Step();
        var firstBatches = world.worldSegments.ToDictionary(s => s, Batches);
        // The street's surface casts no shadow and stays one batch; the houses and furniture are merged in slices along the street.
        Assert.All(firstBatches.Values, b => Assert.Single(b, r => !r.castShadows));
        // The upper limit is the number of slices that fit in 500 units plus one for a slice cut
        // by the segment's edge. At least two shows that the merging is not done over the whole
        // length.
        Assert.All(firstBatches.Values, b => Assert.InRange(b.Count(r => r.castShadows), 2, (int)(Length / WorldManager.BatchSliceLength) + 1));
        // Once merged, the source renderers must be switched off, or the same geometry would be
        // drawn twice.
        foreach (var s in world.worldSegments)
            Assert.DoesNotContain(s.GetComponentsInChildren<MeshRenderer>(), r => r.enabled && !r.isCombined);

        // Fly past two whole rows of segments: every one jumps ahead twice and keeps the batch it was made with.
        for (float z = -20; z < 2 * CityContent.SegmentCount * Length + 10; z += 8f)
        {
            // Moves 8 units a frame, far less than a segment's 500, so no trigger zone is jumped
            // over. Height 60 is still inside the zones, which reach at least 150.
            body.MovePosition(new Vector3(0, 60, z));
            _rig.Host.Step();
        }

        // Compares the lists element by element against those from the first frame, so a batch
        // rebuilt during the flight fails even if it looks the same.
        Assert.All(world.worldSegments, s => Assert.Equal(firstBatches[s], Batches(s)));
        // With four segments the flight covers just over 4,000 units, and each segment must end up
        // starting at 3,500 or later.
        Assert.All(world.worldSegments, s => Assert.True(s.transform.position.Z >= 2 * CityContent.SegmentCount * Length - Length));
    }

    [Fact]
    public void A_district_built_again_shares_its_meshes_instead_of_making_new_ones()
    {
        var meshes = new HashSet<Mesh>(Make(CityContent.SegmentName + 1).GetComponentsInChildren<MeshRenderer>().Select(r => r.mesh));
        // Counted after the first build, so the comparison at the end also catches a mesh that was
        // cached anew but not used.
        int cached = MeshCache.Count;
        var again = Make(CityContent.SegmentName + 1).GetComponentsInChildren<MeshRenderer>().Select(r => r.mesh).ToList();
        Assert.All(again, m => Assert.Contains(m, meshes));
        Assert.Equal(cached, MeshCache.Count);
    }

    /// <summary>
    /// Keeps only renderers that are both merged and switched on, which are the ones that draw the
    /// segment.
    /// </summary>
    private static List<MeshRenderer> Batches(SceneObject segment) =>
        segment.GetComponentsInChildren<MeshRenderer>().Where(r => r.isCombined && r.enabled).ToList();
}
