/*
 * Checks when objects and behaviours wake, start, get called and go away, and at which point of a
 * frame each of these happens. A test builds its objects, advances a headless host by frames or
 * seconds, then reads IsDestroyed, counters on small private behaviours, or the lines that tracing
 * behaviours wrote to one shared trace. Because that trace is shared, its line order compares
 * events across objects. The host in the field rethrows exceptions, so tests about surviving an
 * exception make a host of their own. Several tests clear the trace after a first step, so that
 * exact comparisons see only the teardown.
 */
using Skyhaul.Platform;

namespace Skyhaul.Platform.Tests.Loop;

public sealed class LifetimeTests : IDisposable
{
    /// <summary>
    /// Rethrowing turns an unexpected exception in a behaviour into a failed test instead of a
    /// logged line.
    /// </summary>
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true });
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a trace starts empty and
    /// holds only that case's events.
    /// </summary>
    private readonly EventTrace _trace = new();

    public void Dispose() => _host.Dispose();

    private sealed class DestroysInUpdate : Behaviour
    {
        public SceneObject victim = null!;
        /// <summary>
        /// Taken inside the same Update that calls Destroy, since by the time Step returns the
        /// victim is already gone.
        /// </summary>
        public bool stillThereAfterCall;

        public override void Update()
        {
            // Without this guard an Update in a later frame would find the victim destroyed and
            // overwrite the flag with false.
            if (victim.IsDestroyed) return;
            SceneObject.Destroy(victim);
            stillThereAfterCall = !victim.IsDestroyed && victim.GetComponent<TracingBehaviour>() is not null;
        }
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var victim = new SceneObject("victim");
        victim.AddComponent<TracingBehaviour>().trace = _trace;
        var killer = new SceneObject("killer").AddComponent<DestroysInUpdate>();
        killer.victim = victim;
        // The witness is made after the killer, so its LateUpdate shows that the frame ran on for
        // later objects before the victim's OnDestroy.
        new SceneObject("witness").AddComponent<TracingBehaviour>().trace = _trace;

        _host.Step();

        Assert.True(killer.stillThereAfterCall);
        Assert.True(victim.IsDestroyed);
        // The victim still got its LateUpdate in the frame it was condemned.
        Assert.True(_trace.IndexOf("victim.LateUpdate") < _trace.IndexOf("victim.OnDisable"));
        Assert.True(_trace.IndexOf("witness.LateUpdate") < _trace.IndexOf("victim.OnDestroy"));
    }

    [Fact]
    public void Destroy_with_a_delay_waits_for_game_time()
    {
        var obj = new SceneObject("timed");
        SceneObject.Destroy(obj, 0.5f);
        // The two steps straddle the delay: 0.45 s is short of 0.5 s, and 0.45 + 0.1 = 0.55 s is
        // past it.
        _host.StepSeconds(0.45f);
        Assert.False(obj.IsDestroyed);
        _host.StepSeconds(0.1f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_disabling_all_before_any_on_destroy()
    {
        var parent = new SceneObject("p");
        parent.AddComponent<TracingBehaviour>().trace = _trace;
        var child = new SceneObject("c", parent.transform);
        child.AddComponent<TracingBehaviour>().trace = _trace;
        _host.Step();
        // Drops what the first step wrote, so the exact list below holds the teardown alone.
        _trace.Lines.Clear();

        SceneObject.DestroyImmediate(parent);

        Assert.True(child.IsDestroyed);
        // Two passes over the tree, parent before child in each: everything is disabled first, and
        // only then does the first OnDestroy run.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, _trace.Lines);
    }

    private sealed class TakesAlong : Behaviour
    {
        public SceneObject other = null!;

        /// <summary>
        /// Starts a second, complete teardown from inside the one that is calling this OnDestroy.
        /// </summary>
        public override void OnDestroy() => SceneObject.DestroyImmediate(other);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_on_destroy_that_destroys_another_tree_at_once_leaves_nothing_of_either_behind(bool queued)
    {
        var parent = new SceneObject("p");
        // Neither the parent nor the root of the q tree has a tracing behaviour, so the expected
        // list names only c1, c2 and q0 to q2.
        parent.AddComponent<TakesAlong>().other = Tree("q", 3);
        var first = new SceneObject("c1", parent.transform);
        first.AddComponent<TracingBehaviour>().trace = _trace;
        var second = new SceneObject("c2", parent.transform);
        second.AddComponent<TracingBehaviour>().trace = _trace;
        var other = parent.GetComponent<TakesAlong>()!.other;
        // The list must be filled now: a lazy query would read the children only in the loop
        // below, after the tree has been torn down.
        var otherChildren = other.transform.children.Select(t => t.sceneObject).ToList();
        _host.Step();
        _trace.Lines.Clear();

        if (queued)
        {
            // The queued path needs a step to be carried out. That step also runs ordinary frame
            // callbacks, hence the filter on OnDisable and OnDestroy further down.
            SceneObject.Destroy(parent);
            _host.Step();
        }
        else
        {
            SceneObject.DestroyImmediate(parent);
        }

        foreach (var o in new[] { parent, first, second, other }.Concat(otherChildren))
            Assert.True(o.IsDestroyed, o.name);
        // The other tree goes while the first one's walk is under way; the walk still reaches every child after it.
        var ends = _trace.Lines.Where(l => l.EndsWith(".OnDisable", StringComparison.Ordinal) || l.EndsWith(".OnDestroy", StringComparison.Ordinal));
        // c1 and c2 are disabled, then the parent's OnDestroy runs the whole teardown of q, and
        // only then do c1 and c2 get their OnDestroy.
        Assert.Equal(new[] { "c1.OnDisable", "c2.OnDisable", "q0.OnDisable", "q1.OnDisable", "q2.OnDisable", "q0.OnDestroy", "q1.OnDestroy", "q2.OnDestroy", "c1.OnDestroy", "c2.OnDestroy" },
            ends);
    }

    /// <summary>
    /// Children are named by appending the index, so Tree("q", 3) gives q0, q1 and q2. Only they
    /// are traced, not the root.
    /// </summary>
    private SceneObject Tree(string name, int children)
    {
        var root = new SceneObject(name);
        for (int i = 0; i < children; i++)
            new SceneObject(name + i, root.transform).AddComponent<TracingBehaviour>().trace = _trace;
        return root;
    }

    [Fact]
    public void Building_in_a_batch_runs_awake_after_the_builder_wired_its_fields()
    {
        // The builder assigns trace after AddComponent returns. An Awake run inside AddComponent
        // would come before that and could not write to this trace.
        var template = new Template("wired", () =>
        {
            var root = new SceneObject("root");
            root.AddComponent<TracingBehaviour>().trace = _trace;
            return root;
        });

        SceneObject.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);

        // No frame is stepped, so the list ends at OnEnable and has no Start.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable" }, _trace.Lines);
    }

    [Fact]
    public void Awake_waits_for_activation_and_start_waits_for_enable()
    {
        var obj = new SceneObject("o");
        // The object is made inactive before the behaviour is added, which leaves time to set
        // trace before Awake.
        obj.SetActive(false);
        var b = obj.AddComponent<TracingBehaviour>();
        b.trace = _trace;
        _host.Step();
        Assert.Empty(_trace.Lines);

        obj.SetActive(true);
        // Activation has already run Awake and OnEnable, but Start belongs to a frame. Disabling
        // before the step holds Start back and adds the OnDisable line.
        b.enabled = false;
        _host.Step();
        Assert.Equal(new[] { "o.Awake", "o.OnEnable", "o.OnDisable" }, _trace.Lines);

        b.enabled = true;
        _host.Step();
        Assert.Contains("o.Start", _trace.Lines);
    }

    [Theory]
    [InlineData("activated")]
    [InlineData("enabled")]
    [InlineData("moved under an active parent")]
    public void A_behaviour_left_waiting_for_many_frames_starts_once_it_goes_live(string how)
    {
        // An inactive parent for the third case only; in the other two it stands by itself and has
        // no effect.
        var shelf = new SceneObject("shelf");
        shelf.SetActive(false);
        var obj = new SceneObject("o", how == "moved under an active parent" ? shelf.transform : null);
        if (how == "activated") obj.SetActive(false);
        var b = obj.AddComponent<TracingBehaviour>();
        b.trace = _trace;
        if (how == "enabled") b.enabled = false;
        // Many frames pass so that a behaviour dropped from the waiting ones after a while would
        // be caught when it goes live.
        _host.Step(30);
        Assert.DoesNotContain("o.Start", _trace.Lines);

        switch (how)
        {
            case "activated":
                obj.SetActive(true);
                break;
            case "enabled":
                b.enabled = true;
                break;
            default:
                // Leaving the inactive shelf for the top level is enough to make the object live;
                // its own active flag was never cleared.
                obj.transform.SetParent(null);
                break;
        }

        _host.Step();
        Assert.True(_trace.IndexOf("o.Start") < _trace.IndexOf("o.Update"), string.Join(", ", _trace.Lines));
    }

    [Fact]
    public void Behaviours_that_waited_start_in_the_order_they_were_made_before_newer_ones()
    {
        var older = new SceneObject("older");
        var elder = new SceneObject("elder");
        older.SetActive(false);
        elder.SetActive(false);
        older.AddComponent<TracingBehaviour>().trace = _trace;
        elder.AddComponent<TracingBehaviour>().trace = _trace;
        _host.Step(5);

        // Activated in the reverse of the order they were made, so an engine that sorted by
        // activation would give elder.Start first.
        elder.SetActive(true);
        older.SetActive(true);
        new SceneObject("newer").AddComponent<TracingBehaviour>().trace = _trace;
        _host.Step();

        var starts = _trace.Lines.Where(l => l.EndsWith(".Start")).ToArray();
        Assert.Equal(new[] { "older.Start", "elder.Start", "newer.Start" }, starts);
    }

    private sealed class Survivor : Behaviour
    {
        /// <summary>
        /// Marked in Awake, so the object is already exempt when the next load clears the scene.
        /// </summary>
        public override void Awake() => SceneObject.DontDestroyOnLoad(sceneObject);
    }

    private sealed class LoadsScene : Behaviour
    {
        public bool sawOldSceneAfterRequest;

        public void Reload()
        {
            SceneLoader.Load(0);
            // Load only files a request, so the old scenery must still be found right after it.
            sawOldSceneAfterRequest = SceneObject.Find("scenery") is not null;
        }
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_keeps_survivors()
    {
        int builds = 0;
        _host.Engine.Scenes.Register(0, "Main", _ =>
        {
            builds++;
            new SceneObject("scenery");
            // Only the first build makes the keeper; a second one would stand beside the survivor
            // after the reload.
            if (builds == 1) new SceneObject("keeper").AddComponent<Survivor>();
        });
        // Runs the builder before returning, which is why both objects can be found without a
        // step.
        _host.Engine.LoadSceneNow(0);
        var keeper = SceneObject.Find("keeper")!;
        var oldScenery = SceneObject.Find("scenery")!;
        var loader = keeper.AddComponent<LoadsScene>();

        loader.Reload();
        Assert.True(loader.sawOldSceneAfterRequest);
        Assert.Equal(1, builds);

        _host.Step();

        Assert.Equal(2, builds);
        Assert.True(oldScenery.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(SceneObject.Find("scenery"));
        // The immediate load and the requested one both count.
        Assert.Equal(2, SceneLoader.LoadCount);
    }

    private sealed class Scheduled : Behaviour
    {
        public int calls;
        /// <summary>
        /// A time of -1 shows that Ring has not run.
        /// </summary>
        public float firedAt = -1;

        public void Ring()
        {
            calls++;
            firedAt = Time.time;
        }
    }

    [Fact]
    public void A_delayed_call_by_name_fires_once_on_the_first_frame_past_its_delay()
    {
        _host.FrameTime = 0.1f;
        var s = new SceneObject("s").AddComponent<Scheduled>();
        s.DelayCall(nameof(Scheduled.Ring), 0.25f);
        // Frames end at 0.1, 0.2 and 0.3 s, so 0.3 is the first past 0.25. The seven frames after
        // it would show a call that repeats.
        _host.Step(10);

        Assert.Equal(1, s.calls);
        Assert.Equal(0.3f, s.firedAt, 3);
    }

    private class RingingBase : Behaviour
    {
        /// <summary>
        /// One counter per method, so the compared tuple shows which method ran and how often.
        /// </summary>
        public int baseCalls, privateCalls, valued, virtualCalls;

        public void RingBase() => baseCalls++;

        public virtual void RingVirtual() => virtualCalls += 1;

        /// <summary>
        /// Has a return value that the delayed call has to drop.
        /// </summary>
        public int RingWithValue() => ++valued;
    }

    private sealed class Ringing : RingingBase
    {
        /// <summary>
        /// Adds 10 where the base adds 1, so a total of 10 means the override ran once and the base
        /// did not run.
        /// </summary>
        public override void RingVirtual() => virtualCalls += 10;

        /// <summary>
        /// Nothing calls this directly; it can be reached only by its name.
        /// </summary>
        private void RingPrivately() => privateCalls++;
    }

    [Theory]
    [InlineData("RingBase")]
    [InlineData("RingPrivately")]
    [InlineData("RingWithValue")]
    [InlineData("RingVirtual")]
    public void A_delayed_call_runs_a_named_method_once_whether_inherited_private_valued_or_overridden(string method)
    {
        _host.FrameTime = 0.1f;
        var first = new SceneObject("first").AddComponent<Ringing>();
        var second = new SceneObject("second").AddComponent<Ringing>();
        first.DelayCall(method, 0.15f);
        // A second behaviour of the same type shares the found method, and runs on itself.
        second.DelayCall(method, 0.15f);
        _host.Step(5);

        // If the shared method stayed bound to the first object, first would count twice and
        // second not at all.
        foreach (var r in new[] { first, second })
            Assert.Equal(method switch
            {
                "RingBase" => (1, 0, 0, 0),
                "RingPrivately" => (0, 1, 0, 0),
                "RingWithValue" => (0, 0, 1, 0),
                _ => (0, 0, 0, 10),
            }, (r.baseCalls, r.privateCalls, r.valued, r.virtualCalls));
    }

    private sealed class FailsLater : Behaviour
    {
        public void Fail() => throw new InvalidOperationException("late boom");
    }

    [Fact]
    public void A_delayed_call_that_throws_is_reported_as_its_own_exception_and_the_frame_goes_on()
    {
        // Needs a host that does not rethrow. The objects made below are expected to join this
        // host, since it is the one stepped.
        using var host = new HeadlessHost(null, frameTime: 0.1f);
        using var log = new CaptureLogSink();
        // A delay of 0.05 s falls due in the first 0.1 s frame, for both behaviours. The failing
        // call is scheduled first, so the other has to outlive it.
        new SceneObject("bad").AddComponent<FailsLater>().DelayCall(nameof(FailsLater.Fail), 0.05f);
        var after = new SceneObject("after").AddComponent<Scheduled>();
        after.DelayCall(nameof(Scheduled.Ring), 0.05f);

        host.Step(2);

        Assert.Contains(log.Lines, l => l.Contains("late boom") && l.Contains("delayed call Fail"));
        // Invoking by reflection wraps an exception; the log must show the inner one, not the
        // wrapper.
        Assert.DoesNotContain(log.Lines, l => l.Contains(nameof(System.Reflection.TargetInvocationException)));
        Assert.Equal(1, after.calls);
    }

    [Fact]
    public void A_delayed_call_to_a_missing_method_is_logged_not_thrown()
    {
        using var log = new CaptureLogSink();
        var s = new SceneObject("s").AddComponent<Scheduled>();
        s.DelayCall("NoSuchMethod", 0.1f);

        // Checked without a step, so the name has to be looked up when the call is scheduled and
        // not when it falls due.
        Assert.Contains(log.Lines, l => l.Contains("NoSuchMethod"));
        Assert.False(s.IsDelayedCallPending());
    }

    private sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_game_code_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        using var log = new CaptureLogSink();
        new SceneObject("bad").AddComponent<Thrower>();
        var after = new SceneObject("after").AddComponent<TracingBehaviour>();
        after.trace = _trace;

        host.Step(2);

        // One error for each of the two frames: the throwing behaviour is neither switched off nor
        // reported just once.
        Assert.Equal(2, host.Engine.ErrorCount);
        Assert.Contains(log.Lines, l => l.Contains("boom"));
        Assert.Equal(2, _trace.Lines.Count(l => l == "after.Update"));
    }

    [Fact]
    public void Finding_components_into_a_kept_list_holds_only_what_is_there_now()
    {
        var shown = new SceneObject("shown").AddComponent<TracingBehaviour>();
        var hidden = new SceneObject("hidden").AddComponent<TracingBehaviour>();
        hidden.sceneObject.SetActive(false);
        var gone = new SceneObject("gone").AddComponent<TracingBehaviour>();
        // The list starts with an entry that must not be in the first result, so a search that
        // only appended would fail.
        var found = new List<TracingBehaviour> { hidden };

        SceneObject.Destroy(gone.sceneObject);
        _host.Step();
        _host.Engine.FindComponents(found, includeInactive: false);
        Assert.Equal([shown], found);

        _host.Engine.FindComponents(found, includeInactive: true);
        // Both calls refill the same list, and the order is that in which the objects were made.
        Assert.Equal([shown, hidden], found);
    }
}
