/*
 * Drives an Animator through a headless engine in fixed 0.1 s frames and checks its state machine,
 * clip events, blending, clocks and error reports. The constructor puts the animator and an
 * EventLog on one object and assigns the hero controller, and tests that need another graph assign
 * their own afterwards. Parameters are set first and take effect in the next step, while Play is
 * also called from inside an event. Clip events arrive as calls to methods of the same name on
 * components of the object, where EventLog records them in order. xUnit builds a new instance for
 * each test case, so host and log start fresh.
 */
using Skyhaul.Platform.Animation;

namespace Skyhaul.Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// With a frame of 0.1 s, step counts read as tenths of a second. RethrowExceptions is on so
    /// that an exception inside a component fails the test instead of merely being counted by the
    /// engine.
    /// </summary>
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true }, frameTime: 0.1f);
    private readonly Animator _animator;
    private readonly EventLog _events;

    public AnimatorTests()
    {
        var model = new SceneObject("Hero model");
        _animator = model.AddComponent<Animator>();
        _events = model.AddComponent<EventLog>();
        // Assigning the controller enters its first state at once: tests read "Idle" before they
        // have made a step.
        _animator.controller = HeroController();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The graph runs Idle to Run on IsRunning, Run to TakeOff on IsFlying, and TakeOff to Fly when
    /// its clip has ended. KO can be entered from whichever state is current. There is no
    /// transition from Run back to Idle, so tests that set IsRunning stay in Run unless they do
    /// something else.
    /// </summary>
    private static AnimatorController HeroController()
    {
        var c = new AnimatorController("Hero").AddBool("IsRunning").AddBool("IsFlying").AddBool("IsKO");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var run = c.AddState("Run", new AnimationClip("Run", 0.8f, loop: true).AddEvent(0f, "OnStartRunning").AddEvent(0.4f, "Haptics_Light"));
        var takeOff = c.AddState("TakeOff", new AnimationClip("TakeOff", 0.5f).AddEvent(0.3f, "OnJump"));
        c.AddState("Fly", new AnimationClip("Fly", 1f, loop: true));
        c.AddState("KO", new AnimationClip("KO", 1f));
        idle.AddTransition("Run").When("IsRunning");
        run.AddTransition("TakeOff").When("IsFlying");
        // Exit time counts in clip lengths, not seconds: 1 means the end of the 0.5 s clip, so Fly
        // is reached within the six steps the transition test allows.
        takeOff.AddTransition("Fly").ExitTime(1f);
        c.AddAnyStateTransition("KO").When("IsKO");
        return c;
    }

    [Fact]
    public void Transitions_follow_the_bool_parameters()
    {
        _host.Step(3);
        Assert.Equal("Idle", _animator.CurrentStateName);

        // Idle has no transition on IsFlying, so the flag alone must not move it. It stays set,
        // though, and fires as soon as Run is current.
        _animator.SetBool("IsFlying", true);
        _host.Step(2);
        Assert.Equal("Idle", _animator.CurrentStateName);

        _animator.SetBool("IsRunning", true);
        // Both flags are true now, yet one step goes no further than Run. A step takes at most one
        // transition here, so TakeOff needs the next one.
        _host.Step();
        Assert.Equal("Run", _animator.CurrentStateName);
        _host.Step();
        Assert.Equal("TakeOff", _animator.CurrentStateName);

        _host.Step(6);
        Assert.Equal("Fly", _animator.CurrentStateName);

        _animator.SetBool("IsKO", true);
        // IsKO stays true for all three steps, and the any-state transition must leave the
        // animator in KO.
        _host.Step(3);
        Assert.Equal("KO", _animator.CurrentStateName);
        Assert.True(_animator.GetBool("IsKO"));
    }

    [Fact]
    public void An_event_fires_once_per_pass_of_its_time_on_a_looping_clip()
    {
        _animator.SetBool("IsRunning", true);
        // The step that enters Run also advances it by 0.1 s, so the event at time 0 is raised in
        // that same step.
        _host.Step(1);
        Assert.Equal(new[] { "OnStartRunning" }, _events.calls);

        // 0.8 s per pass; after 2.4 s of running three passes have gone by.
        _host.Step(23);

        Assert.Equal(3, _events.calls.Count(c => c == "OnStartRunning"));
        Assert.Equal(3, _events.calls.Count(c => c == "Haptics_Light"));
        // Over 2.4 s the starts fall at 0, 0.8 and 1.6 s and the haptics at 0.4, 1.2 and 2.0 s.
        // The start at 2.4 s belongs to the fourth pass and must not be raised yet.
        Assert.Equal(new[] { "OnStartRunning", "Haptics_Light", "OnStartRunning", "Haptics_Light", "OnStartRunning", "Haptics_Light" }, _events.calls);
    }

    [Fact]
    public void An_event_of_a_clip_that_does_not_loop_fires_once_however_long_the_state_lasts()
    {
        var c = new AnimatorController("Once").AddBool("Go");
        c.AddState("Hold", new AnimationClip("Hold", 0.5f).AddEvent(0.3f, "OnJump"));
        _animator.controller = c;

        // Thirty steps are 3 s, six times the clip length. Time held at the clip's end must not
        // pass the 0.3 s mark again.
        _host.Step(30);

        Assert.Equal(new[] { "OnJump" }, _events.calls);
    }

    [Fact]
    public void A_long_frame_raises_every_pass_it_covers_in_time_order()
    {
        _animator.SetBool("IsRunning", true);
        _host.Step();
        // Entering Run has already logged its start event at time 0. Clearing the list leaves what
        // the long advance raises.
        _events.calls.Clear();

        // From 0.1 s into the run to 1.9 s: events at 0.4, 0.8, 1.2, 1.6 in that order.
        _animator.Advance(1.8f);

        Assert.Equal(new[] { "Haptics_Light", "OnStartRunning", "Haptics_Light", "OnStartRunning" }, _events.calls);
    }

    [Fact]
    public void Events_reach_every_component_of_the_object_that_has_the_method()
    {
        // The second log joins after the controller was assigned, so receivers must not be limited
        // to the components present at that moment.
        var second = _animator.sceneObject.AddComponent<EventLog>();
        _animator.SetBool("IsRunning", true);

        _host.Step();

        Assert.Equal(new[] { "OnStartRunning" }, _events.calls);
        Assert.Equal(new[] { "OnStartRunning" }, second.calls);
    }

    [Fact]
    public void An_event_without_a_receiver_is_logged_once()
    {
        using var log = new CaptureLogSink();
        var c = new AnimatorController("Mute");
        c.AddState("Loop", new AnimationClip("Loop", 0.2f, loop: true).AddEvent(0.1f, "NobodyListens"));
        _animator.controller = c;

        // One second covers five passes of the 0.2 s clip, so the event comes up repeatedly while
        // a single line may be logged.
        _host.Step(10);

        Assert.Single(log.Lines, l => l.Contains("NobodyListens") && l.Contains("no receiver"));
    }

    [Fact]
    public void A_receiver_that_changes_the_state_stops_the_events_of_the_old_clip()
    {
        var c = new AnimatorController("Grab").AddBool("Done");
        // Both events lie inside the first 0.1 s frame and are due in the same step. The first
        // calls Play, so the second, at 0.05 s, belongs to a state that has been left and must be
        // dropped.
        var s = c.AddState("Grab", new AnimationClip("Grab", 1f).AddEvent(0f, "GoElsewhere").AddEvent(0.05f, "OnJump"));
        c.AddState("Elsewhere", new AnimationClip("Elsewhere", 1f));
        s.AddTransition("Elsewhere").When("Done");
        _animator.controller = c;
        _events.onGoElsewhere = () => _animator.Play("Elsewhere");

        _host.Step(3);

        Assert.Equal(new[] { "GoElsewhere" }, _events.calls);
        Assert.Equal("Elsewhere", _animator.CurrentStateName);
    }

    [Fact]
    public void Clip_time_wraps_on_a_loop_and_holds_at_the_end_otherwise()
    {
        _animator.SetBool("IsRunning", true);
        _host.Step(10);

        // After 1.0 s in the 0.8 s clip, stateTime runs on, clipTime wraps to 1.0 - 0.8 = 0.2, and
        // normalizedTime counts passes: 1.0 / 0.8 = 1.25.
        Assert.Equal(1f, _animator.stateTime, 4);
        Assert.Equal(0.2f, _animator.clipTime, 4);
        Assert.Equal(1.25f, _animator.normalizedTime, 4);

        _animator.Play("KO");
        // KO lasts 1 s and does not loop. After 1.5 s clipTime stays at the end, while
        // normalizedTime keeps growing past 1.
        _host.Step(15);
        Assert.Equal(1f, _animator.clipTime, 4);
        Assert.True(_animator.normalizedTime > 1f);
    }

    [Fact]
    public void A_rig_on_the_object_poses_after_every_step_from_the_clip_time()
    {
        var rig = _animator.sceneObject.AddComponent<RecordingRig>();

        _host.Step(3);

        // The first value is 0.1 and not 0, which shows that the rig is posed after the clip time
        // has advanced. Rounding removes the error that adding 0.1f repeatedly leaves.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f }, rig.clipTimes.Select(t => MathF.Round(t, 4)));
    }

    [Fact]
    public void A_blended_transition_exposes_both_states_and_the_weight()
    {
        var c = new AnimatorController("Blend").AddBool("Go");
        c.AddState("A", new AnimationClip("A", 1f, loop: true)).AddTransition("B").When("Go").Blend(0.4f);
        c.AddState("B", new AnimationClip("B", 1f, loop: true));
        _animator.controller = c;
        _host.Step();

        _animator.SetBool("Go", true);
        // The first of these steps starts the blend and already counts towards it: 0.2 s of 0.4 s
        // gives a weight of 0.5. Two more steps complete it, and the weight then rests at 1.
        _host.Step(2);

        Assert.True(_animator.isInTransition);
        Assert.Equal("A", _animator.previousState?.name);
        Assert.Equal(0.5f, _animator.transitionWeight, 4);
        _host.Step(2);
        Assert.False(_animator.isInTransition);
        Assert.Equal(1f, _animator.transitionWeight);
    }

    [Fact]
    public void A_disabled_animator_stands_still_and_starts_over_when_enabled_again()
    {
        _animator.SetBool("IsRunning", true);
        _host.Step(2);
        _animator.enabled = false;
        var frozen = _animator.stateTime;
        _host.Step(5);
        Assert.Equal(frozen, _animator.stateTime);

        // No step follows, so the reset to the entry state and the clearing of parameters must
        // happen while the component is being enabled.
        _animator.enabled = true;

        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.False(_animator.GetBool("IsRunning"));
    }

    [Fact]
    public void Keep_state_on_disable_carries_state_and_parameters_over()
    {
        _animator.keepStateOnDisable = true;
        _animator.SetBool("IsRunning", true);
        _host.Step(2);

        _animator.enabled = false;
        _animator.enabled = true;

        Assert.Equal("Run", _animator.CurrentStateName);
        Assert.True(_animator.GetBool("IsRunning"));
    }

    [Fact]
    public void The_game_clock_animator_freezes_at_time_scale_0_and_the_unscaled_one_plays_on()
    {
        var other = new SceneObject("Menu model").AddComponent<Animator>();
        other.controller = HeroController();
        other.useUnscaledTime = true;
        // One common step at normal speed puts both animators at 0.1 s. The four steps after the
        // freeze then add 0.4 s to the unscaled one alone.
        _host.Step();
        Time.timeScale = 0f;

        _host.Step(4);

        Assert.Equal(0.1f, _animator.stateTime, 4);
        Assert.Equal(0.5f, other.stateTime, 4);
    }

    [Fact]
    public void Unknown_parameters_and_states_are_warned_about_once_and_change_nothing()
    {
        using var log = new CaptureLogSink();

        // The misspelt name is deliberate. It is set twice to show that the warning comes once per
        // name, and reading it back gives false instead of throwing.
        _animator.SetBool("IsRuning", true);
        _animator.SetBool("IsRuning", true);
        _animator.Play("Nowhere");

        Assert.False(_animator.GetBool("IsRuning"));
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.Single(log.Lines, l => l.Contains("\"IsRuning\""));
        Assert.Single(log.Lines, l => l.Contains("\"Nowhere\""));
    }

    [Theory]
    [InlineData("to", "\"Nowhere\", which does not exist")]
    [InlineData("on", "\"Missing\", which is no parameter")]
    [InlineData("bare", "neither a condition nor an exit time")]
    public void A_broken_controller_is_reported_once_with_what_is_wrong(string fault, string expected)
    {
        // This host leaves RethrowExceptions off because an error is expected here and has to be
        // counted. It is created before the scene object, so the object runs in this host and not
        // in the one from the fixture.
        using var host = new HeadlessHost(frameTime: 0.1f);
        using var log = new CaptureLogSink();
        var c = new AnimatorController("Broken");
        var s = c.AddState("A", new AnimationClip("A", 1f));
        c.AddState("B");
        _ = fault switch
        {
            "to" => s.AddTransition("Nowhere").ExitTime(1f),
            "on" => s.AddTransition("B").When("Missing"),
            _ => s.AddTransition("B"),
        };
        var animator = new SceneObject("Broken model").AddComponent<Animator>();
        animator.controller = c;

        host.Step(5);

        // Five steps give the fault five chances to be reported, and one error is allowed. The
        // animator enters no state, so its state name is empty.
        Assert.Equal(1, host.Engine.ErrorCount);
        Assert.Contains(log.Lines, l => l.Contains(expected));
        Assert.Equal("", animator.CurrentStateName);
    }

    /// <summary>
    /// Method names must match the event names in the clips exactly, because the animator finds
    /// receivers by name. Renaming one here without changing the clip strings leaves its event
    /// without a receiver.
    /// </summary>
    private sealed class EventLog : Behaviour
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Runs inside the event call, which lets a test change the animator's state while it is
        /// still raising events.
        /// </summary>
        public Action? onGoElsewhere;

        public void OnStartRunning() => calls.Add(nameof(OnStartRunning));

        public void Haptics_Light() => calls.Add(nameof(Haptics_Light));

        public void OnJump() => calls.Add(nameof(OnJump));

        public void GoElsewhere()
        {
            calls.Add(nameof(GoElsewhere));
            onGoElsewhere?.Invoke();
        }
    }

    /// <summary>
    /// Stores the clip time seen at each Pose call, so the list shows both how often the rig was
    /// posed and what the animator held at that moment.
    /// </summary>
    private sealed class RecordingRig : Component, IAnimationRig
    {
        public readonly List<float> clipTimes = new();

        public void Pose(Animator animator) => clipTimes.Add(animator.clipTime);
    }
}
