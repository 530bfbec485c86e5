/*
 * Checks the order of callbacks within a frame, the clocks behind them and the life of routines.
 * Tests set the frame time and static Time values, create behaviours, advance the headless host by
 * whole frames and then compare a trace, a counter or a routine's running state. Small nested
 * behaviours provide the activity, and those that record order share the test's one EventTrace.
 * Expected numbers depend on the frame time multiplied by the steps, so changing either means
 * working them out again.
 */
using System.Collections;
using Skyhaul.Platform;

namespace Skyhaul.Platform.Tests.Loop;

public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true });
    private readonly EventTrace _trace = new();

    public void Dispose() => _host.Dispose();

    private TracingBehaviour Traced(string name)
    {
        var obj = new SceneObject(name);
        var b = obj.AddComponent<TracingBehaviour>();
        b.trace = _trace;
        return b;
    }

    private sealed class StepCounter : Behaviour
    {
        public int steps;

        public override void FixedUpdate() => steps++;
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 0.02f, 60, 50)]   // 60 frames of 1/60 s hold 50 steps of 0.02 s
    [InlineData(0.02f, 1f, 0.02f, 10, 10)]      // one step per frame exactly, no drift
    [InlineData(0.05f, 1f, 0.02f, 2, 5)]        // 0.1 s in two frames: 5 steps
    [InlineData(1f / 60f, 0f, 0.02f, 120, 0)]   // time scale 0: the game clock stands, no step
    [InlineData(1f / 60f, 1f, 0f, 120, 0)]      // fixed step 0: physics is off
    [InlineData(1f / 60f, 0.5f, 0.02f, 120, 50)] // half speed: half the steps
    [InlineData(2f, 1f, 0.02f, 1, 16)]           // a 2 s hitch is capped at 1/3 s of game time
    public void Fixed_steps_follow_the_game_clock(float frameTime, float timeScale, float fixedStep, int frames, int expectedSteps)
    {
        var counter = new SceneObject("counter").AddComponent<StepCounter>();
        Time.timeScale = timeScale;
        Time.fixedDeltaTime = fixedStep;
        _host.FrameTime = frameTime;

        // Steps are the game time divided by the fixed step, rounded down. At half speed, 120
        // frames of 1/60 s give 1 s and 50 steps; the capped hitch gives 0.333 / 0.02 = 16.7, so
        // 16.
        _host.Step(frames);

        Assert.Equal(expectedSteps, counter.steps);
    }

    [Fact]
    public void Unscaled_clock_runs_while_time_scale_is_zero()
    {
        Time.timeScale = 0f;
        _host.Step(60);

        Assert.Equal(0f, Time.time);
        // The 60 frames add up to 1 s at the host's default frame time of 1/60 s; the precision of
        // three decimals absorbs float rounding.
        Assert.Equal(1f, Time.unscaledTime, 3);
        Assert.Equal(0f, Time.deltaTime);
    }

    [Fact]
    public void One_frame_runs_fixed_steps_then_update_then_late_update()
    {
        // Equal to the fixed step, so the frame holds exactly one FixedUpdate and the trace has
        // one line per phase.
        _host.FrameTime = 0.02f;
        Traced("a");
        _host.Step();

        // Awake and OnEnable ran inside AddComponent, before the trace was attached.
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, _trace.Lines);
    }

    private sealed class SpawnsInUpdate : Behaviour
    {
        public EventTrace trace = null!;
        public bool spawned;

        public override void Update()
        {
            trace.Add("spawner.Update");
            // Without this guard each frame would spawn another object named late, and the counts
            // by name would no longer describe a single one.
            if (spawned) return;
            spawned = true;
            var child = new SceneObject("late").AddComponent<TracingBehaviour>();
            child.trace = trace;
        }
    }

    private sealed class SpawnsInFixedUpdate : Behaviour
    {
        public EventTrace trace = null!;
        public bool spawned;

        public override void FixedUpdate()
        {
            if (spawned) return;
            spawned = true;
            var child = new SceneObject("fixedborn").AddComponent<TracingBehaviour>();
            child.trace = trace;
        }
    }

    [Fact]
    public void An_object_created_mid_frame_gets_start_before_its_first_update()
    {
        // One fixed step per frame makes sure that the fixed-step spawner already acts in the
        // first frame.
        _host.FrameTime = 0.02f;
        new SceneObject("spawner").AddComponent<SpawnsInUpdate>().trace = _trace;
        new SceneObject("fixedspawner").AddComponent<SpawnsInFixedUpdate>().trace = _trace;
        _host.Step(2);

        // Born in Update: no Update that frame; Start comes before its first FixedUpdate and Update.
        Assert.True(_trace.IndexOf("late.Start") < _trace.IndexOf("late.FixedUpdate"));
        Assert.True(_trace.IndexOf("late.Start") < _trace.IndexOf("late.Update"));
        // Two frames ran, but the first one created the object during Update, which leaves one
        // Update for it.
        Assert.Equal(1, _trace.Lines.Count(l => l == "late.Update"));

        // Born in a fixed step: started and updated in the same frame.
        Assert.True(_trace.IndexOf("fixedborn.Start") < _trace.IndexOf("fixedborn.Update"));
        // Fixed steps run ahead of Update, so this object takes part in both frames.
        Assert.Equal(2, _trace.Lines.Count(l => l == "fixedborn.Update"));
    }

    private sealed class EndOfFrameWaiter : Behaviour
    {
        public EventTrace trace = null!;

        public override void Start() => StartRoutine(Run());

        public override void Update() => trace.Add($"{name}.Update");

        private IEnumerator Run()
        {
            yield return Wait.EndOfFrame;
            trace.Add("resumed at end of frame");
        }
    }

    [Fact]
    public void A_routine_waiting_for_the_end_of_the_frame_resumes_after_every_update()
    {
        new SceneObject("first").AddComponent<EndOfFrameWaiter>().trace = _trace;
        // The second object is created after the waiting one and also traces LateUpdate, so the
        // resume has to wait for other objects and for the later phase too.
        new SceneObject("second").AddComponent<TracingBehaviour>().trace = _trace;
        _host.Step();

        var resumed = _trace.IndexOf("resumed at end of frame");
        Assert.True(resumed > _trace.IndexOf("first.Update"));
        Assert.True(resumed > _trace.IndexOf("second.Update"));
        Assert.True(resumed > _trace.IndexOf("second.LateUpdate"));
    }

    private sealed class WaitingKinds : Behaviour
    {
        public readonly List<string> seen = new();

        public IEnumerator FixedThenSeconds()
        {
            yield return Wait.FixedStep;
            // Inside a fixed step deltaTime reads as the fixed step, hence 0.02 although the frame
            // lasts 0.05.
            seen.Add($"fixed:{Time.deltaTime:0.00}");
            yield return Wait.Seconds(0.5f);
            seen.Add($"seconds:{Time.time:0.00}");
            // Real seconds are checked against the unscaled clock, game seconds against the scaled
            // one.
            yield return Wait.RealSeconds(0.25f);
            seen.Add($"real:{Time.unscaledTime:0.00}");
        }
    }

    [Fact]
    public void Routines_wait_for_fixed_steps_game_seconds_and_real_seconds()
    {
        _host.FrameTime = 0.05f;
        var w = new SceneObject("w").AddComponent<WaitingKinds>();
        w.StartRoutine(w.FixedThenSeconds());
        _host.Step(40);

        // The fixed step falls in the first frame, which ends at 0.05 s. Waiting 0.5 s leads to
        // the frame at 0.55, and another 0.25 s to 0.80; both clocks agree because the time scale
        // is 1.
        Assert.Equal(new[] { "fixed:0.02", "seconds:0.55", "real:0.80" }, w.seen);
    }

    [Fact]
    public void Game_seconds_stand_still_at_time_scale_zero()
    {
        var w = new SceneObject("w").AddComponent<WaitingKinds>();
        var routine = w.StartRoutine(Seconds(w));
        Time.timeScale = 0f;
        // Two real seconds pass here, four times the wait, yet the game clock does not move.
        _host.Step(120);
        Assert.True(routine.IsRunning);

        Time.timeScale = 1f;
        // 40 frames of 1/60 s are about 0.67 s of game time, enough for the 0.5 s wait.
        _host.Step(40);
        Assert.False(routine.IsRunning);

        static IEnumerator Seconds(WaitingKinds w)
        {
            yield return Wait.Seconds(0.5f);
            w.seen.Add("done");
        }
    }

    [Fact]
    public void A_finished_handle_started_again_runs_the_new_steps_as_a_new_routine_would()
    {
        _host.FrameTime = 0.05f;
        var w = new SceneObject("w").AddComponent<WaitingKinds>();
        var first = w.StartRoutine(w.FixedThenSeconds());
        // 40 frames of 0.05 s bring the clock to 2 s, well past the routine's end at 0.80. The
        // handle must be finished, since a running one is not reused.
        _host.Step(40);
        Assert.False(first.IsRunning);
        w.seen.Clear();

        var again = w.StartRoutine(w.FixedThenSeconds(), first);
        Assert.Same(first, again);
        Assert.True(again.IsRunning);
        _host.Step(40);

        // The same waits as in the first run, shifted by the 2 s already on the clock: 2 + 0.55
        // and 2 + 0.80.
        Assert.Equal(new[] { "fixed:0.02", "seconds:2.55", "real:2.80" }, w.seen);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void A_running_handle_or_another_behaviours_is_not_taken_over_but_a_new_one_made()
    {
        var w = new SceneObject("w").AddComponent<WaitingKinds>();
        var other = new SceneObject("other").AddComponent<Looper>();
        var running = w.StartRoutine(w.FixedThenSeconds());
        // This routine ends without yielding, so its handle is refused below because of its owner
        // and not because it is still running.
        var theirs = other.StartRoutine(Done());

        var fresh = w.StartRoutine(w.FixedThenSeconds(), running);
        var mine = w.StartRoutine(w.FixedThenSeconds(), theirs);

        Assert.NotSame(running, fresh);
        Assert.NotSame(theirs, mine);
        Assert.True(running.IsRunning);
        Assert.Same(other, theirs.Owner);

        static IEnumerator Done()
        {
            yield break;
        }
    }

    private sealed class Looper : Behaviour
    {
        public int ticks;

        public IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                // Yielding null resumes the loop on the next frame, so ticks counts the frames in
                // which the routine was alive, plus the run up to the first yield.
                yield return null;
            }
        }
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines_and_reactivating_does_not_restart_them()
    {
        var parent = new SceneObject("parent");
        var looper = new SceneObject("child", parent.transform).AddComponent<Looper>();
        var routine = looper.StartRoutine(looper.Loop());
        _host.Step(3);
        var ticks = looper.ticks;

        parent.SetActive(false);
        _host.Step(3);
        parent.SetActive(true);
        _host.Step(3);

        Assert.False(routine.IsRunning);
        // The count is compared as well as the handle, so a routine that went on after
        // reactivation would be noticed.
        Assert.Equal(ticks, looper.ticks);
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    public void Ending_a_branch_stops_the_routines_below_it_and_no_others(string how)
    {
        var root = new SceneObject("root");
        var branch = new SceneObject("branch", root.transform);
        var onRoot = root.AddComponent<Looper>();
        var onBranch = branch.AddComponent<Looper>();
        // Two levels below the branch, so stopping has to reach beyond direct children.
        var deep = new SceneObject("deep", new SceneObject("middle", branch.transform).transform).AddComponent<Looper>();
        var sibling = new SceneObject("sibling", root.transform).AddComponent<Looper>();
        var elsewhere = new SceneObject("elsewhere").AddComponent<Looper>();
        var routines = new[] { onRoot, onBranch, deep, sibling, elsewhere }.Select(l => l.StartRoutine(l.Loop())).ToArray();
        _host.Step(2);

        if (how == "deactivated") branch.SetActive(false);
        else SceneObject.Destroy(branch);
        _host.Step(2);

        // The order is root, branch, deep, sibling, elsewhere: the branch and what lies under it
        // stop, while its parent, its sibling and an unrelated object go on.
        Assert.Equal(new[] { true, false, false, true, true }, routines.Select(r => r.IsRunning));
    }

    [Fact]
    public void Disabling_only_the_behaviour_keeps_its_routine_running()
    {
        var looper = new SceneObject("l").AddComponent<Looper>();
        var routine = looper.StartRoutine(looper.Loop());
        looper.enabled = false;
        _host.Step(3);

        Assert.True(routine.IsRunning);
        // StartRoutine runs up to the first yield at once, which gives one tick, and the three
        // frames add three. Unlike deactivating the object, disabling the behaviour stops none of
        // them.
        Assert.Equal(4, looper.ticks);
    }
}
