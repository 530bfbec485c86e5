/*
 * Runs small physics scenes step by step and checks which enter and exit calls trigger colliders
 * produce. The usual path is to build bodies through PhysicsScene, attach a ContactRecorder to log
 * calls by the other object's name, advance with scene.Host.Step, then compare the log with the
 * expected sequence. Some tests also read World.TriggerPairCount, the overlaps held at that
 * moment, so a pair that is lost or kept too long shows up even when no call is made. Recorders
 * must be attached before the step in which the overlap starts, or the enter is missed.
 */
using System.Collections;
using System.Numerics;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Names say who moves and who is the trigger. In the two KinematicTrigger cases the moving
    /// hero carries the trigger and the zone is solid; in the others the zone is the trigger.
    /// </summary>
    public enum Crossing
    {
        KinematicThroughStaticTrigger,
        DynamicThroughStaticTrigger,
        KinematicTriggerThroughStaticBox,
        KinematicTriggerThroughDynamicBox,
        KinematicThroughKinematicTrigger,
    }

    [Theory]
    [InlineData(Crossing.KinematicThroughStaticTrigger)]
    [InlineData(Crossing.DynamicThroughStaticTrigger)]
    [InlineData(Crossing.KinematicTriggerThroughStaticBox)]
    [InlineData(Crossing.KinematicTriggerThroughDynamicBox)]
    [InlineData(Crossing.KinematicThroughKinematicTrigger)]
    public void A_body_crossing_a_trigger_reports_one_enter_and_one_exit_on_both_sides(Crossing crossing)
    {
        // Each test owns its scene and disposes it at the end, so no bodies or pairs carry over to
        // the next case.
        using var scene = new PhysicsScene();
        // The default arm serves both StaticTrigger cases, which differ in the hero and not in the
        // zone.
        var zone = crossing switch
        {
            Crossing.KinematicTriggerThroughStaticBox => PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(2)),
            Crossing.KinematicTriggerThroughDynamicBox => PhysicsScene.DynamicBox("Zone", Vector3.Zero, 2f, gravity: false).sceneObject,
            Crossing.KinematicThroughKinematicTrigger => PhysicsScene.KinematicCapsule("Zone", Vector3.Zero, trigger: true).sceneObject,
            _ => PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(2), trigger: true),
        };
        bool heroIsTrigger = crossing is Crossing.KinematicTriggerThroughStaticBox or Crossing.KinematicTriggerThroughDynamicBox;
        Rigidbody hero;
        // Both kinds of hero cover the same path: 0.2 a step for 50 steps, or velocity 10 for the
        // same 50 steps, takes z from -5 to 5. The zone is centred on the origin, so the hero
        // starts clear of it and ends clear on the far side.
        if (crossing == Crossing.DynamicThroughStaticTrigger)
        {
            hero = PhysicsScene.DynamicBox("Hero", new Vector3(0, 0, -5), gravity: false);
            hero.velocity = new Vector3(0, 0, 10);
        }
        else
        {
            hero = PhysicsScene.KinematicCapsule("Hero", new Vector3(0, 0, -5), heroIsTrigger);
            hero.sceneObject.AddComponent<StepMover>().PerStep = new Vector3(0, 0, 0.2f);
        }

        // Both sides get a recorder, because the calls must reach the trigger and the object that
        // crosses it alike.
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var heroLog = hero.sceneObject.AddComponent<ContactRecorder>();

        scene.Host.Step(50);

        // Comparing whole lists also rules out a second enter or exit during the steps spent
        // inside.
        Assert.Equal(new[] { "enter Hero", "exit Hero" }, zoneLog.Events);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, heroLog.Events);
        // Guards against a false pass: a hero stopped or thrown back by the zone could also log
        // one enter and one exit, but it would not end beyond z 4.
        Assert.True(hero.position.Z > 4, $"the hero got through: {hero.position}");
        // A trigger never pushes: the box it swept through is where it was.
        Assert.Equal(Vector3.Zero, zone.transform.position);
    }

    /// <summary>
    /// The zone is 4 wide, so its faces lie 2 from the centre. At x 2.3 the gap is 0.3, less than
    /// the radius 0.5. At (2.4, 2.4) the corner is sqrt(0.4² + 0.4²) = 0.57 away, so the ball
    /// misses although its bounds overlap the zone's. With a 45 degree turn, (1.6, 1.6) lies 2.26
    /// out along one of the zone's own axes, 0.26 past the face and beyond the reach of radius 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.5f, true)] // well inside
    [InlineData(2.3f, 0f, 0f, 0.5f, true)] // across a face
    [InlineData(2.4f, 2.4f, 0f, 0.5f, false)] // beside a corner, inside the zone's bounds but not touching it
    [InlineData(3f, 0f, 0f, 0.5f, false)] // clear of it
    [InlineData(1f, 1f, 45f, 0.5f, true)] // inside a turned zone
    [InlineData(1.6f, 1.6f, 45f, 0.1f, false)] // off a turned zone, where it would be if it were not turned
    public void A_ball_near_a_box_trigger_enters_it_only_where_the_shapes_touch(float x, float z, float turnDegrees, float radius, bool touches)
    {
        using var scene = new PhysicsScene();
        var zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(4), trigger: true);
        // The turn is set before the first step, so the zone joins the simulation already rotated.
        zone.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var ball = new SceneObject("Ball");
        // The ball starts far off and takes two steps there, so a later enter comes from the move
        // and not from the ball's creation.
        ball.transform.position = new Vector3(0, 0, 30);
        ball.AddComponent<SphereCollider>().radius = radius;
        // Kinematic, so gravity does not pull the ball away from the spot under test.
        ball.AddComponent<Rigidbody>().isKinematic = true;
        scene.Host.Step(2);

        ball.transform.position = new Vector3(x, 0, z);
        scene.Host.Step(2);
        // A miss must leave the log empty, which catches a test that looks at bounds and not at
        // shapes.
        Assert.Equal(touches ? new[] { "enter Ball" } : Array.Empty<string>(), zoneLog.Events);

        // Back out of the way: whatever entered leaves again.
        ball.transform.position = new Vector3(0, 0, 30);
        scene.Host.Step(2);
        Assert.Equal(touches ? new[] { "enter Ball", "exit Ball" } : Array.Empty<string>(), zoneLog.Events);
    }

    /// <summary>
    /// Straight flight gives the expected numbers: from z -5 at speed 10, 50 steps end at z 5, so a
    /// step lasts 0.02 s. Drag, a push or a contact inside the zone would change the final speed or
    /// position, and with gravity off the height has to stay 0.
    /// </summary>
    [Fact]
    public void A_trigger_does_not_slow_a_dynamic_body()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(4), trigger: true);
        var body = PhysicsScene.DynamicBox("Ball", new Vector3(0, 0, -5), gravity: false);
        body.velocity = new Vector3(0, 0, 10);

        scene.Host.Step(50);

        Assert.Equal(10f, body.velocity.Z, 3);
        Assert.Equal(5f, body.position.Z, 2);
        Assert.Equal(0f, body.position.Y, 3);
    }

    /// <summary>
    /// A sleeping body must keep its pair: if sleep dropped it, the log would gain an exit or a
    /// repeated enter. The wall lies inside the zone as well, but both are static, so that overlap
    /// must make no call and add nothing to the pair count.
    /// </summary>
    [Fact]
    public void Triggers_keep_reporting_while_everything_sleeps_and_static_pairs_stay_silent()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4), trigger: true);
        PhysicsScene.StaticBox("Wall", new Vector3(0, 1, 0), new Vector3(1));
        var zoneLog = zone.AddComponent<ContactRecorder>();
        PhysicsScene.DynamicBox("Crate", new Vector3(0.5f, 0.6f, 0.5f), 0.5f);

        scene.Settle();
        // These steps come after the scene has settled, so they test the resting state and not the
        // fall.
        scene.Host.Step(10);

        // The crate entered once and stays inside while asleep; the static wall never reports.
        Assert.Equal(new[] { "enter Crate" }, zoneLog.Events);
        // The one pair is zone and crate; a counted static overlap would raise the number.
        Assert.Equal(1, scene.World.TriggerPairCount);
    }

    /// <summary>
    /// The zone reaches 2 to each side, so at z 0 it is clear of the crate at z 20, at z 20 it
    /// covers it, and at z 40 it has left it behind.
    /// </summary>
    [Fact]
    public void A_trigger_moved_by_game_code_over_sleeping_bodies_enters_them_and_leaves_them()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(0, 0.5f, 20));
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        scene.Settle();
        // A precondition: with the crate awake, the test would not show that a moved trigger finds
        // sleeping bodies.
        Assert.True(crate.IsSleeping());

        // As a street segment jumps ahead: its trigger lands on bodies that sleep.
        zone.transform.position = new Vector3(0, 1, 20);
        scene.Host.Step(3);
        zone.transform.position = new Vector3(0, 1, 40);
        scene.Host.Step(3);

        Assert.Equal(new[] { "enter Crate", "exit Crate" }, zoneLog.Events);
        // Being entered and left must not wake the crate.
        Assert.True(crate.IsSleeping());
    }

    /// <summary>
    /// The cases take out each crate of the row in turn, ends and middle, so the result cannot
    /// depend on the place its pair has among the others.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Among_crates_resting_in_a_trigger_only_the_one_taken_out_and_put_back_reports(int taken)
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(12, 2, 4), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var crates = new List<Rigidbody>();
        // The crates stand at x -4.5, -1.5, 1.5 and 4.5, inside a zone that reaches from -6 to 6
        // and far enough apart not to touch.
        for (int i = 0; i < 4; i++) crates.Add(PhysicsScene.DynamicBox($"Crate {i}", new Vector3(i * 3 - 4.5f, 0.5f, 0)));
        scene.Settle();
        // Many still steps: every pair is found where it was.
        scene.Host.Step(20);
        // Sorted before comparing, because the order in which the four enter within a step is not
        // part of the rule.
        Assert.Equal(new[] { "enter Crate 0", "enter Crate 1", "enter Crate 2", "enter Crate 3" }, zoneLog.Events.Order());
        // Cleared so that the later check sees nothing but the calls caused by the move.
        zoneLog.Events.Clear();

        var crate = crates[taken];
        // Read after settling, so the crate goes back to the place where it came to rest and not
        // to its spawn point.
        var home = crate.transform.position;
        // The zone reaches 2 along z, so a shift of 20 takes the crate well out.
        crate.transform.position = home + new Vector3(0, 0, 20);
        scene.Host.Step(3);
        crate.transform.position = home;
        scene.Host.Step(3);

        // The exact list shows that the three crates left in place made no call while a
        // neighbour's pair was removed and added again.
        Assert.Equal(new[] { $"exit Crate {taken}", $"enter Crate {taken}" }, zoneLog.Events);
        Assert.Equal(4, scene.World.TriggerPairCount);
    }

    /// <summary>
    /// Removing and adding pairs in the same step is the hard case here: the crates that stay must
    /// not be mistaken for those that left or came, and exits must be reported ahead of enters.
    /// </summary>
    [Fact]
    public void Crates_swapped_in_and_out_of_a_trigger_in_one_step_report_only_their_own_exits_then_enters()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Ground();
        var zone = PhysicsScene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(20, 2, 4), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var crates = new List<Rigidbody>();
        // Six crates at x -7.5 to 7.5 in steps of 3, inside a zone that reaches from -10 to 10.
        for (int i = 0; i < 6; i++) crates.Add(PhysicsScene.DynamicBox($"Crate {i}", new Vector3(i * 3 - 7.5f, 0.5f, 0)));
        var outside = new Vector3(0, 0, 20);
        // The seventh waits at z 20. Brought in, it lands at x 0, in the gap between crate 2 at
        // -1.5 and crate 3 at 1.5.
        crates.Add(PhysicsScene.DynamicBox("Crate 6", new Vector3(0, 0.5f, 0) + outside));
        scene.Settle();
        scene.Host.Step(5);
        zoneLog.Events.Clear();

        // Two from the middle of the row go out while one comes in, in the same step.
        crates[1].transform.position += outside;
        crates[4].transform.position += outside;
        crates[6].transform.position -= outside;
        scene.Host.Step(3);
        // The two exits may come in either order, so they are sorted, but they must fill the first
        // two places, ahead of the enter.
        Assert.Equal(new[] { "exit Crate 1", "exit Crate 4" }, zoneLog.Events.Take(2).Order());
        Assert.Equal("enter Crate 6", zoneLog.Events[2]);
        Assert.Equal(3, zoneLog.Events.Count);
        // Six were inside, two left and one came in: 6 - 2 + 1 = 5.
        Assert.Equal(5, scene.World.TriggerPairCount);
        zoneLog.Events.Clear();

        crates[1].transform.position -= outside;
        crates[6].transform.position += outside;
        scene.Host.Step(3);
        // One out and one in leaves the count at 5, so the order of the calls is what shows the
        // swap.
        Assert.Equal(new[] { "exit Crate 6", "enter Crate 1" }, zoneLog.Events);
        Assert.Equal(5, scene.World.TriggerPairCount);

        // Still again: nothing more to report.
        zoneLog.Events.Clear();
        scene.Host.Step(10);
        Assert.Empty(zoneLog.Events);
    }

    /// <summary>
    /// A layer index, not a mask: reportLayers takes one bit for each layer, hence 1 &lt;&lt;
    /// HeroLayer where it is set.
    /// </summary>
    private const int HeroLayer = 8;

    /// <summary>Heroes on their own layer run through a zone while crates fly through it; the zone's calls, in order.</summary>
    private static List<string> ZoneCalls(int heroes, float heroStep, bool heroesOnly)
    {
        // The scene is gone when the method returns, but the list of strings outlives it, so two
        // runs can be compared.
        using var scene = new PhysicsScene();
        var zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(10, 4, 10), trigger: true);
        // Set before the first step, so the filter is in force from the first overlap on. Without
        // it the zone reports heroes and crates alike.
        if (heroesOnly) zone.GetComponent<BoxCollider>()!.reportLayers = 1 << HeroLayer;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        for (int i = 0; i < heroes; i++)
        {
            // Heroes start at z -8 and -9, outside the zone, which begins at -5. Even the slowest,
            // 0.2 a step, covers 20 in 100 steps and comes out at the far side.
            var hero = PhysicsScene.KinematicCapsule($"Hero {i}", new Vector3(i * 1.5f - 1f, 0, -8 - i));
            hero.sceneObject.layer = HeroLayer;
            hero.sceneObject.AddComponent<StepMover>().PerStep = new Vector3(0, 0, heroStep);
        }

        for (int i = 0; i < 12; i++)
        {
            // i / 4 is an integer division, so the crates form rows of four: crate 7 gets x 3, y
            // 0.2 and z 16. The growing z makes them arrive one after another.
            var crate = PhysicsScene.DynamicBox($"Crate {i}", new Vector3(i % 4 * 2f - 3f, i / 4 * 1.2f - 1f, 9 + i), 0.5f, gravity: false);
            crate.velocity = new Vector3(0, 0, -8);
        }

        scene.Host.Step(100);
        return zoneLog.Events;
    }

    /// <summary>
    /// The larger steps make a hero jump deep into the zone in a single step, and two heroes
    /// overlap it at the same time, so the filter is tried with several pairs open.
    /// </summary>
    [Theory]
    [InlineData(1, 0.2f)]
    [InlineData(1, 1.5f)]
    [InlineData(2, 0.2f)]
    [InlineData(2, 0.7f)]
    public void A_zone_reporting_only_the_heroes_layer_reports_what_it_would_of_them_and_nothing_of_the_crates(int heroes, float heroStep)
    {
        var all = ZoneCalls(heroes, heroStep, heroesOnly: false);
        // Makes sure the unfiltered run does report crates; otherwise the filter would have
        // nothing to leave out.
        Assert.Contains(all, e => e.Contains("Crate", StringComparison.Ordinal));

        var heroesOnly = ZoneCalls(heroes, heroStep, heroesOnly: true);

        // Both runs start from the same set-up, so the filtered calls must equal the hero calls of
        // the full run, order included.
        Assert.Equal(all.Where(e => e.Contains("Hero", StringComparison.Ordinal)), heroesOnly);
        Assert.Equal(heroes * 2, heroesOnly.Count);
    }

    /// <summary>
    /// The crate stays where it is throughout; each call after the first enter comes from a change
    /// of mask or layer alone.
    /// </summary>
    [Fact]
    public void A_collider_moved_onto_a_reported_layer_inside_a_zone_enters_it_and_leaves_when_moved_off()
    {
        using var scene = new PhysicsScene();
        var zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(6), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var crate = PhysicsScene.DynamicBox("Crate", Vector3.Zero, gravity: false);
        scene.Host.Step(2);
        Assert.Equal(new[] { "enter Crate" }, zoneLog.Events);

        // Narrowed after joining: the crate is no longer reported, then it is again once on the layer.
        zone.GetComponent<BoxCollider>()!.reportLayers = 1 << HeroLayer;
        // Steps between the changes let each one take effect by itself. This one brings the first
        // exit, as the crate is not yet on the reported layer.
        scene.Host.Step(2);
        crate.sceneObject.layer = HeroLayer;
        scene.Host.Step(2);
        crate.sceneObject.layer = 0;
        scene.Host.Step(2);

        Assert.Equal(new[] { "enter Crate", "exit Crate", "enter Crate", "exit Crate" }, zoneLog.Events);
    }

    /// <summary>
    /// Switching off is not the same as moving out: no exit is logged, and coming back counts as a
    /// new enter, hence two enters in a row.
    /// </summary>
    [Fact]
    public void A_collider_switched_off_inside_a_trigger_leaves_silently_and_enters_again_when_back()
    {
        using var scene = new PhysicsScene();
        var zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(4), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var hero = PhysicsScene.KinematicCapsule("Hero", Vector3.Zero);
        scene.Host.Step(2);

        hero.sceneObject.SetActive(false);
        scene.Host.Step(2);
        hero.sceneObject.SetActive(true);
        scene.Host.Step(2);

        Assert.Equal(new[] { "enter Hero", "enter Hero" }, zoneLog.Events);
    }

    /// <summary>
    /// Many pairs end in one step without a call, and the survivors must still be tracked: crate 0
    /// has to enter again and the hero has to report its exit later.
    /// </summary>
    [Fact]
    public void Colliders_leaving_together_go_silently_and_those_left_behind_still_report_their_exit()
    {
        using var scene = new PhysicsScene();
        var zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(6), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        // A grid of 8 by 5 with spacing 0.5 and crates 0.2 wide, so they do not touch each other
        // and all lie within the zone's reach of 3.
        var crates = Enumerable.Range(0, 40)
            .Select(i => PhysicsScene.DynamicBox($"Crate {i}", new Vector3(i % 8 * 0.5f - 2f, i / 8 * 0.5f - 1f, 1.5f), 0.2f, gravity: false))
            .ToList();
        var hero = PhysicsScene.KinematicCapsule("Hero", Vector3.Zero);
        // The hero stays put until PerStep is set further down, after the crates are gone.
        var mover = hero.sceneObject.AddComponent<StepMover>();
        scene.Host.Step(2);
        // 40 crates and the hero.
        Assert.Equal(41, scene.World.TriggerPairCount);

        // Switched off and on again before the next step: it leaves silently and enters again.
        crates[0].sceneObject.SetActive(false);
        crates[0].sceneObject.SetActive(true);
        foreach (var crate in crates.Skip(1)) SceneObject.Destroy(crate.sceneObject);
        scene.Host.Step();
        // Crate 0, which entered again, and the hero.
        Assert.Equal(2, scene.World.TriggerPairCount);
        // One step of 10 carries the hero from the centre past the zone's edge at 3.
        mover.PerStep = new Vector3(0, 0, 10);
        scene.Host.Step(2);

        Assert.Equal(1, scene.World.TriggerPairCount);
        Assert.Equal(2, zoneLog.Events.Count(e => e == "enter Crate 0"));
        Assert.DoesNotContain(zoneLog.Events, e => e.StartsWith("exit Crate", StringComparison.Ordinal));
        Assert.Equal("exit Hero", zoneLog.Events[^1]);
        // 41 first enters, one more for crate 0 and the hero's exit make 43, so no other call
        // slipped in.
        Assert.Equal(43, zoneLog.Events.Count);
    }

    /// <summary>
    /// The hero object has the body but no collider, and its child has the collider but no body.
    /// Twelve steps of 0.5 bring them from z -3 to the zone's centre at z 3, so one enter and no
    /// exit is expected in each log.
    /// </summary>
    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_object_and_to_the_body_object()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.StaticBox("Zone", new Vector3(0, 0, 3), new Vector3(2), trigger: true);
        var hero = new SceneObject("Hero");
        hero.transform.position = new Vector3(0, 0, -3);
        var body = hero.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var bodyLog = hero.AddComponent<ContactRecorder>();
        var part = new SceneObject("Hero Part", hero.transform);
        part.AddComponent<SphereCollider>();
        var partLog = part.AddComponent<ContactRecorder>();
        hero.AddComponent<StepMover>().PerStep = new Vector3(0, 0, 0.5f);

        scene.Host.Step(12);

        Assert.Equal(new[] { "enter Zone" }, bodyLog.Events);
        Assert.Equal(new[] { "enter Zone" }, partLog.Events);
        // The child's collider must find the body on its parent.
        Assert.Same(body, part.GetComponent<SphereCollider>()!.attachedRigidbody);
    }

    /// <summary>
    /// The hero moves 0.6 in each fixed update: z is -0.4 after the first, 0.2 after the second and
    /// 0.8 after the third. It reaches the zone's near face at 0.5 in step 2, so "enter" must stand
    /// between "fixed 2" and "routine 2".
    /// </summary>
    [Fact]
    public void Trigger_calls_come_after_the_fixed_update_and_before_routines_waiting_for_the_step()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.StaticBox("Zone", new Vector3(0, 0, 1), new Vector3(1), trigger: true);
        var hero = PhysicsScene.KinematicCapsule("Hero", new Vector3(0, 0, -1));
        var order = hero.sceneObject.AddComponent<OrderRecorder>();

        scene.Host.Step(3);

        Assert.Equal(new[] { "fixed 1", "routine 1", "fixed 2", "enter", "routine 2", "fixed 3", "routine 3" }, order.Lines);
    }

    /// <summary>
    /// Writes three kinds of callback into one list, so their relative order can be read off
    /// directly.
    /// </summary>
    private sealed class OrderRecorder : Behaviour
    {
        /// <summary>
        /// Raised in FixedUpdate and merely read by the routine, so equal numbers mean both ran in
        /// the same step.
        /// </summary>
        private int _step;

        public List<string> Lines { get; } = new();

        public override void Start() => StartRoutine(AfterSteps());

        public override void FixedUpdate()
        {
            _step++;
            Lines.Add($"fixed {_step}");
            var body = GetComponent<Rigidbody>()!;
            // Moves on from the body's current position, so the steps add up.
            body.MovePosition(body.position + new Vector3(0, 0, 0.6f));
        }

        public override void OnTriggerEnter(Collider other) => Lines.Add("enter");

        private IEnumerator AfterSteps()
        {
            // Endless on purpose: it writes one line each time a step resumes it.
            while (true)
            {
                yield return Wait.FixedStep;
                Lines.Add($"routine {_step}");
            }
        }
    }
}
