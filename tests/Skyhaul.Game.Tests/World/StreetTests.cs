/*
 * Checks the endless street: a few segments laid end to end, each moved ahead once the hero leaves
 * it, with breakables that are prepared early, shown on entry and destroyed on exit. UseSegments
 * fills the shared asset configuration with small templates, and it must run before Street creates
 * the WorldManager that reads them. RunningHero then drives a body through the segments' trigger
 * zones, and the tests step until it has passed a given z. Segments are 500 long, so positions
 * such as 510 or 2005 lie just past a border.
 */
using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Game.Tests.Destruction;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Game.Tests.World;

public sealed class StreetTests : IDisposable
{
    private readonly DestructionRig _rig = new();
    /// <summary>
    /// Template names in the order their segments are built, which shows how the street picks among
    /// them.
    /// </summary>
    private readonly List<string> _made = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Segment templates of one trigger and one house each, whose breakables are a single object named after
    /// the template (or what <paramref name="breakables"/> builds under it).
    /// </summary>
    private void UseSegments(int count, Action<SceneObject>? breakables = null, List<string>? prepared = null)
    {
        var segments = AssetsConfiguration.instance.worldSegments;
        // The list belongs to the shared configuration, so whatever it held is removed before the
        // test's own templates go in.
        segments.Clear();
        for (int i = 0; i < count; i++)
        {
            // Declared inside the loop so that each lambda keeps its own name; the loop variable
            // itself would have reached its final value by the time the lambdas run.
            string name = $"Segment {i}";
            // The first function builds one set each time the template is instantiated. The
            // optional second one supplies preparation work, and is null when the test does not
            // track it.
            var set = new Template($"{name} breakables", () =>
            {
                var root = new SceneObject($"{name} breakables");
                breakables?.Invoke(root);
                return root;
            }, prepared is null ? null : () => Pieces(name, prepared));
            segments.Add(new Template(name, () =>
            {
                _made.Add(name);
                var root = new SceneObject(name);
                var house = new SceneObject("House", root.transform);
                // Off to the side at x = 20 and without a collider, so it gives the segment a mesh
                // to batch but does not stand in the hero's way.
                house.transform.localPosition = new Vector3(20, 10, 250);
                house.transform.localScale = new Vector3(10, 20, 10);
                house.AddComponent<MeshRenderer>();
                var zone = root.AddComponent<BoxCollider>();
                zone.isTrigger = true;
                // Centred at 250 and 500 long, the zone runs from the segment's own z to the start
                // of the next, so neighbouring zones meet without a gap. It reaches from y = 0 to
                // 100, which takes in the hero at height 5.
                zone.center = new Vector3(0, 50, 250);
                zone.size = new Vector3(60, 100, 500);
                root.AddComponent<WorldSegment>().segmentDestructables_prefab = set;
                return root;
            }));
        }
    }

    /// <summary>Three pieces of preparation, each noting itself when it is made.</summary>
    private static System.Collections.IEnumerable Pieces(string segment, List<string> prepared)
    {
        // An iterator runs only when it is advanced, so a piece is noted when the caller asks for
        // it, and the yield hands control back after each one.
        for (int i = 0; i < 3; i++)
        {
            prepared.Add($"{segment} piece {i}");
            yield return null;
        }
    }

    private static WorldManager Street() => new SceneObject("World").AddComponent<WorldManager>();

    private static List<float> SegmentZs(WorldManager world) => world.worldSegments.Select(s => s.transform.position.Z).ToList();

    /// <summary>
    /// The body moves a fixed distance per physics step, so its path does not depend on forces.
    /// Passing another tag gives an otherwise equal body that the street must not take for the
    /// hero.
    /// </summary>
    private Rigidbody RunningHero(float z, float perStep, string tag = Tags.PLAYER)
    {
        var hero = DestructionRig.Hero(new Vector3(0, 5, z));
        hero.sceneObject.tag = tag;
        hero.sceneObject.AddComponent<StepMover>().PerStep = new Vector3(0, 0, perStep);
        return hero.GetComponent<Rigidbody>()!;
    }

    [Fact]
    public void Four_segments_are_laid_end_to_end_and_each_one_left_behind_jumps_past_the_last()
    {
        UseSegments(4);
        var world = Street();
        var hero = RunningHero(10f, 5f);
        _rig.Host.Step();

        Assert.Equal([0f, 500f, 1000f, 1500f], SegmentZs(world));
        // The index of the last segment laid, counted from 0.
        Assert.Equal(3, world.segmentIndex);
        // Four segments of 500 make 2000, which takes a segment from the back of the row to just
        // past the front.
        Assert.All(world.worldSegments, s => Assert.Equal(2000f, s.GetComponent<WorldSegment>()!.moveZBy));

        // The first segment ends at 500; the extra 10 units let the hero's collider clear its zone
        // before the check.
        _rig.Host.RunUntil(() => hero.position.Z > 510f);
        Assert.Equal([2000f, 500f, 1000f, 1500f], SegmentZs(world));

        _rig.Host.RunUntil(() => hero.position.Z > 1010f);
        Assert.Equal([2000f, 2500f, 1000f, 1500f], SegmentZs(world));

        // Segments 0 and 1 have been left twice and the other two once: 0 went to 2000 and then
        // 4000, 1 to 2500 and then 4500, 2 to 3000 and 3 to 3500. The list keeps its order while
        // the positions rotate.
        _rig.Host.RunUntil(() => hero.position.Z > 3010f);
        Assert.Equal([4000f, 4500f, 3000f, 3500f], SegmentZs(world));
        Assert.Equal(4, world.worldSegments.Count);
    }

    [Fact]
    public void Each_segment_prepares_what_its_breakables_share_a_piece_a_frame_before_the_hero_gets_there()
    {
        var prepared = new List<string>();
        UseSegments(4, prepared: prepared);
        Street();
        var counts = new List<int>();
        for (int frame = 0; frame < 8; frame++)
        {
            _rig.Host.Step();
            counts.Add(prepared.Count);
        }

        // Four segments with three pieces each; the distinct count below shows that no piece was
        // prepared twice.
        Assert.Equal(12, prepared.Count);
        Assert.Equal(12, prepared.Distinct().Count());
        // Nothing is prepared in the first frame, which already has the street to build.
        Assert.Equal(0, counts[0]);
        // At most four new pieces per frame, one for each segment, so the work is spread out
        // instead of stalling a single frame.
        Assert.All(counts.Zip(counts.Skip(1)), c => Assert.InRange(c.Second - c.First, 0, 4));
        // Once its pieces are cut, each segment holds one set made ahead, switched off until the hero comes in.
        var ahead = _rig.Host.Engine.Objects.Where(o => o.name == "Segment 0 breakables").ToList();
        Assert.Single(ahead);
        Assert.False(ahead[0].activeInHierarchy);
    }

    [Fact]
    public void The_set_made_ahead_is_the_one_the_hero_meets_where_the_segment_stands_and_only_once()
    {
        UseSegments(4);
        var world = Street();
        var hero = RunningHero(-20f, 5f);
        // Eight frames are enough for the sets to be made ahead, while the hero is still far from
        // segment 1 at 500.
        for (int frame = 0; frame < 8; frame++) _rig.Host.Step();
        // Single throws unless exactly one such object exists, so this also shows that the set is
        // there before the hero arrives.
        var ahead = _rig.Host.Engine.Objects.Single(o => o.name == "Segment 1 breakables");
        var segment = world.worldSegments[1].GetComponent<WorldSegment>()!;

        _rig.Host.RunUntil(() => hero.position.Z > 505f);
        Assert.Same(ahead, segment.currentDestructablesGO);
        Assert.True(ahead.activeInHierarchy);
        // The set has to stand where its segment stands, not at the origin where a new object
        // starts.
        Assert.Equal(new Vector3(0, 0, 500f), ahead.transform.position);

        // Met again after the segment jumps ahead, it makes a fresh set where it stands now.
        _rig.Host.RunUntil(() => hero.position.Z > 2505f);
        // The first set went when the hero left the segment, which has since moved from 500 to
        // 2500.
        Assert.True(ahead.IsDestroyed);
        var again = segment.currentDestructablesGO!;
        Assert.NotSame(ahead, again);
        Assert.True(again.activeInHierarchy);
        Assert.Equal(new Vector3(0, 0, 2500f), again.transform.position);
    }

    [Fact]
    public void With_two_templates_the_four_segments_alternate_between_them()
    {
        UseSegments(2);

        var world = Street();
        _rig.Host.Step();

        // Templates are taken in turn and start over when they run out, so a street can have more
        // segments than there are templates.
        Assert.Equal(["Segment 0", "Segment 1", "Segment 0", "Segment 1"], _made);
        Assert.Equal([0f, 500f, 1000f, 1500f], SegmentZs(world));
        Assert.All(world.worldSegments, s => Assert.Equal(1000f, s.GetComponent<WorldSegment>()!.moveZBy));
    }

    [Fact]
    public void A_segments_breakables_live_from_the_heros_entry_until_it_leaves()
    {
        UseSegments(4);
        var world = Street();
        var hero = RunningHero(-20f, 5f);
        _rig.Host.Step();
        var segment = world.worldSegments[0].GetComponent<WorldSegment>()!;
        // The hero is still at about -20, outside the zone. A set waiting ahead is not reported
        // here; the property stays null until the hero enters.
        Assert.Null(segment.currentDestructablesGO);

        _rig.Host.RunUntil(() => hero.position.Z > 5f);
        var set = segment.currentDestructablesGO;
        Assert.NotNull(set);
        Assert.Equal(Vector3.Zero, set!.transform.position);
        // The set stands on its own in the scene, not under the segment, so moving or batching the
        // segment does not touch it.
        Assert.Null(set.transform.parent);
        Assert.Equal(1, _rig.CountNamed("Segment 0 breakables"));

        _rig.Host.RunUntil(() => hero.position.Z > 510f);
        // At 510 the hero has left segment 0 and is inside segment 1, so one set is gone and the
        // next is in place.
        Assert.Null(segment.currentDestructablesGO);
        Assert.True(set.IsDestroyed);
        Assert.Equal(1, _rig.CountNamed("Segment 1 breakables"));
        Assert.Equal(0, _rig.CountNamed("Segment 0 breakables"));
    }

    [Fact]
    public void Each_segment_is_batched_once_when_it_is_made_and_afterwards_only_moves()
    {
        // The breakables get a renderer too, so that the end of the test can show they were left
        // out of the batches.
        UseSegments(4, set => set.AddComponent<MeshRenderer>());
        var world = Street();
        var hero = RunningHero(-20f, 5f);
        _rig.Host.Step();

        static List<MeshRenderer> Batches(SceneObject segment) =>
            segment.GetComponentsInChildren<MeshRenderer>().Where(r => r.isCombined).ToList();

        // ToList keeps the renderers found now, to be compared with those found after the street
        // has moved.
        var first = world.worldSegments.Select(Batches).ToList();
        Assert.All(first, b => Assert.NotEmpty(b));
        // The combined mesh draws the house now, so its own renderer must be off or it would be
        // drawn twice.
        Assert.All(world.worldSegments, s => Assert.False(s.transform.Find("House")!.sceneObject.GetComponent<MeshRenderer>()!.enabled));

        _rig.Host.RunUntil(() => hero.position.Z > 2010f);

        // The renderers are compared one by one by reference, so a segment batched again on its
        // jump would fail here. By 2010 all four have jumped once.
        Assert.Equal(first, world.worldSegments.Select(Batches));
        // The batches stand at their segments' new positions, so they moved along instead of
        // staying behind.
        Assert.Equal(SegmentZs(world), first.Select(b => b[0].transform.position.Z));
        // The breakables come and go; they are never merged into the street.
        var live = world.worldSegments[0].GetComponent<WorldSegment>()!.currentDestructablesGO!;
        Assert.True(live.GetComponent<MeshRenderer>()!.enabled);
        Assert.False(live.GetComponent<MeshRenderer>()!.isCombined);
    }

    [Fact]
    public void A_segment_met_again_makes_its_breakables_afresh_and_they_pay_again()
    {
        UseSegments(4, set =>
        {
            new SceneObject("Car", set.transform).AddComponent<DestroyableDamage>();
            // A breakable without a building on it still has its loose chunks shrink away.
            var crate = new SceneObject("Crate", set.transform).AddComponent<MeshFracture>();
            crate.SetChunks(BoxCutter.Cut(Vector3.Zero, Vector3.One, new Vector3Int(2, 2, 2), 0f, seed: 1));
        });
        var world = Street();
        var hero = RunningHero(-20f, 5f);
        _rig.Host.Step();
        var segment = world.worldSegments[0].GetComponent<WorldSegment>()!;

        _rig.Host.RunUntil(() => hero.position.Z > 5f);
        var firstSet = segment.currentDestructablesGO!;
        // The shrinker is put on the crate's fracture when the hero enters, with no help from the
        // test.
        Assert.True(ChunkShrinker.IsInstalled(firstSet.GetComponentInChildren<MeshFracture>()!));
        var firstCar = firstSet.GetComponentInChildren<DestroyableDamage>()!;
        Assert.Equal(300, firstCar.GetDamageValue());

        // Segment 0 now stands at 2000, so the hero is 5 units into it for the second time.
        _rig.Host.RunUntil(() => hero.position.Z > 2005f);

        var again = segment.currentDestructablesGO!;
        Assert.NotSame(firstSet, again);
        Assert.True(firstSet.IsDestroyed);
        Assert.Equal(2000f, again.transform.position.Z);
        // The first car has already paid its 300; this one belongs to the new set and pays the
        // full amount itself.
        Assert.Equal(300, again.GetComponentInChildren<DestroyableDamage>()!.GetDamageValue());
        Assert.True(ChunkShrinker.IsInstalled(again.GetComponentInChildren<MeshFracture>()!));
    }

    [Fact]
    public void Something_other_than_the_hero_passing_through_changes_nothing()
    {
        UseSegments(4);
        var world = Street();
        var crate = RunningHero(-20f, 5f, tag: Tags.UNTAGGED);

        // By 1100 the body has crossed two whole segments, enough for two jumps and three sets of
        // breakables had it been the hero.
        _rig.Host.RunUntil(() => crate.position.Z > 1100f);

        Assert.Equal([0f, 500f, 1000f, 1500f], SegmentZs(world));
        Assert.All(world.worldSegments, s => Assert.Null(s.GetComponent<WorldSegment>()!.currentDestructablesGO));
    }

    [Fact]
    public void Without_templates_the_street_reports_the_fault_and_stays_empty()
    {
        UseSegments(0);

        var world = Street();
        _rig.Host.Step();

        Assert.Empty(world.worldSegments);
        // Only part of the message is matched, so the rest of its wording can change without
        // breaking the test.
        Assert.Contains(_rig.Bed.Log.Lines, l => l.Contains("no world segment templates", StringComparison.Ordinal));
    }

    [Fact]
    public void Deleting_a_segment_drops_the_oldest()
    {
        UseSegments(4);
        var world = Street();
        _rig.Host.Step();
        var oldest = world.worldSegments[0];

        world.DeleteSegment();
        // The deletion is completed by the end of a frame, so one must run before the object
        // counts as destroyed.
        _rig.Host.Step();

        Assert.True(oldest.IsDestroyed);
        // The remaining three keep their places; no segment is laid to fill the gap.
        Assert.Equal([500f, 1000f, 1500f], SegmentZs(world));
    }
}
