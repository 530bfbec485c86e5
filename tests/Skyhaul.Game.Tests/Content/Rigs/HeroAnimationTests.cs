/*
 * Drives the hero's animator by setting its bool parameters and stepping a headless host at 60
 * frames a second, then checks the states and events that result. The constructor builds the rig
 * and attaches an AnimationEventRecorder. Play steps frames and gathers the states seen in
 * _visited, while Set changes a parameter that stays in force until it is changed again. Many
 * tests start with FlyOff, which brings the hero to steady flight, and continue from there with
 * slide, knock-out or boost.
 */
using Skyhaul.Content.Rigs;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using static Skyhaul.Content.Rigs.HeroAnimation;

namespace Skyhaul.Game.Tests.Content.Rigs;

/// <summary>The hero's state machine driven the way the player controller drives it, frame by frame.</summary>
public sealed class HeroAnimationTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true }, Frame);
    private readonly Animator _animator;
    private readonly AnimationEventRecorder _events;
    /// <summary>
    /// Filled by Play after each frame, so states seen while stepping the host directly are not
    /// noted. As a set it keeps neither order nor repeats.
    /// </summary>
    private readonly HashSet<string> _visited = new();

    public HeroAnimationTests()
    {
        var model = HeroRig.Build();
        _animator = model.GetComponent<Animator>()!;
        // Goes on the animator's own object, because the recorder looks for its Animator there.
        _events = model.AddComponent<AnimationEventRecorder>();
    }

    public void Dispose() => _host.Dispose();

    private void Play(float seconds)
    {
        // Rounds up to whole frames; the small subtraction stops float error adding one. For 0.5 s
        // the quotient is about 30, and a result of 30.00001 still gives 30 frames, not 31.
        int frames = (int)MathF.Ceiling(seconds / Frame - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            _visited.Add(_animator.CurrentStateName);
        }
    }

    private void Set(string parameter, bool value = true) => _animator.SetBool(parameter, value);

    /// <summary>Countdown, run-up, take-off and a while of flight.</summary>
    private void FlyOff()
    {
        Play(0.5f);
        Set(IsRunning);
        Play(2f);
        Set(IsFlying);
        // Lasts through both one-shot clips and half a second more, so the caller starts in Flight
        // with the take-off and grab events already recorded.
        Play(TakeOffLength + GrabLength + 0.5f);
    }

    [Fact]
    public void The_controller_has_exactly_the_parameters_the_player_controller_sets()
    {
        var c = _animator.controller!;
        // The names are spelled out instead of taken from the constants, so a changed constant
        // cannot slip through. With the count below, this rules out both missing and extra
        // parameters.
        foreach (var p in new[] { "IsRunning", "IsFlying", "IsUsingEnergy", "IsSkiding", "IsSkidingDone", "IsKO", "Death_b" })
            Assert.True(c.HasParameter(p), p);
        Assert.Equal(7, c.parameterCount);
        Assert.Equal(Idle, _animator.CurrentStateName);
    }

    [Fact]
    public void A_whole_level_plays_run_take_off_grab_flight_boost_slide_and_stop_with_each_event_once()
    {
        FlyOff();
        Assert.Equal(Flight, _animator.CurrentStateName);

        Set(IsUsingEnergy);
        Play(0.1f);
        Assert.Equal(FlightEnergy, _animator.CurrentStateName);
        Set(IsUsingEnergy, false);
        Play(0.1f);
        Assert.Equal(Flight, _animator.CurrentStateName);

        Set(IsSkiding);
        Play(1.5f);
        Assert.Equal(Skid, _animator.CurrentStateName);
        Set(IsSkidingDone);
        Play(3f);
        Assert.Equal(SkidDone, _animator.CurrentStateName);

        // Footsteps repeat with every stride of the run; the one-off events come once each.
        var once = _events.calls.Where(c => c.Event != Footstep).ToList();
        Assert.Equal(new[] { OnStartRunning, OnJump, OnGrab, Haptics_Medium, StartGravityAnim }, once.Select(c => c.Event));
        // Matches the event list above by position: the last three events all come in Grab.
        Assert.Equal(new[] { RunStart, TakeOff, Grab, Grab, Grab }, once.Select(c => c.State));
        Assert.All(_events.calls.Where(c => c.Event == Footstep), c => Assert.Equal(Run, c.State));
        Assert.DoesNotContain(KO, _visited);
    }

    [Fact]
    public void Events_come_at_the_beats_of_their_clips_to_within_a_frame()
    {
        FlyOff();

        // Beats are measured from the start of the state, like the recorded time. An event without
        // an entry here makes the lookup below throw, so unexpected events fail the test too.
        var beats = new Dictionary<string, float>
        {
            [OnStartRunning] = RunStartBeat,
            [OnJump] = TakeOffBeat,
            [OnGrab] = GrabBeat,
            [Haptics_Medium] = GrabBeat,
            [StartGravityAnim] = GravityBeat,
        };
        foreach (var (name, _, at) in _events.calls.Where(c => c.Event != Footstep))
        {
            Assert.InRange(at - beats[name], 0f, Frame + 1e-4f);
        }
    }

    [Fact]
    public void The_grab_comes_the_documented_delay_after_the_take_off_starts()
    {
        Play(0.2f);
        Set(IsRunning);
        Play(1f);
        Set(IsFlying);
        float start = Time.time;
        float grabbedAt = float.NaN;
        // Gives up after 120 frames, two seconds. If no grab came, grabbedAt is still NaN, which
        // compares below any number and so fails the range check.
        for (int i = 0; i < 120 && float.IsNaN(grabbedAt); i++)
        {
            _host.Step();
            if (_events.Count(OnGrab) > 0) grabbedAt = Time.time;
        }

        // The next frame enters the take-off and plays its whole time in it; the grab comes in the frame that passes the beat.
        Assert.InRange(grabbedAt - start, GrabDelayAfterTakeOff - 1e-4f, GrabDelayAfterTakeOff + Frame + 1e-4f);
    }

    [Fact]
    public void A_knock_out_at_the_stop_goes_straight_to_the_cheer_which_beats_once_per_hop()
    {
        FlyOff();
        Set(IsSkiding);
        Play(1f);
        // The stop sets both in the same call.
        Set(IsSkidingDone);
        // Both parameters are set before the next frame, so the state machine sees them together
        // and must leave Skid for KO without a frame in SkidDone.
        Set(IsKO);
        Play(5f);

        Assert.Equal(KO, _animator.CurrentStateName);
        Assert.DoesNotContain(SkidDone, _visited);
        // 5 s of one-second hops landing half-way: 0.5, 1.5, ... 4.5 s, give or take the frame it entered on.
        Assert.InRange(_events.Count(Haptics_Light), 4, 5);
        Assert.All(_events.calls.Where(c => c.Event == Haptics_Light), c => Assert.Equal(KO, c.State));
    }

    /// <summary>
    /// The time runs from the last parameter change, not from the moment the phase is entered. Grab
    /// therefore needs TakeOffLength + 0.2: the whole take-off, then 0.2 s into the grab.
    /// </summary>
    public static TheoryData<string, float> LandingsFromEveryPhase => new()
    {
        { Idle, 0.3f },
        { Run, 1f },
        { TakeOff, 0.2f },
        { Grab, TakeOffLength + 0.2f },
        { Flight, 2f },
        { FlightEnergy, 2f },
    };

    [Theory]
    [MemberData(nameof(LandingsFromEveryPhase))]
    public void A_landing_in_any_phase_starts_the_slide(string phase, float afterPhaseStart)
    {
        // Idle is tested with no parameter set; the other phases first need the run under way.
        if (phase != Idle)
        {
            Set(IsRunning);
            Play(0.8f);
        }

        if (phase is TakeOff or Grab or Flight or FlightEnergy) Set(IsFlying);
        if (phase == FlightEnergy) Set(IsUsingEnergy);
        Play(afterPhaseStart);
        // Confirms that the wait ended in the intended phase; otherwise the slide would be tested
        // from the wrong state.
        Assert.Equal(phase, _animator.CurrentStateName);

        Set(IsSkiding);
        Play(0.2f);

        Assert.Equal(Skid, _animator.CurrentStateName);
    }

    [Theory]
    [InlineData(false, SkidDone)]
    [InlineData(true, KO)]
    public void A_slide_of_no_length_lands_and_stops_in_one_call(bool knockedOut, string expected)
    {
        FlyOff();
        Set(IsSkiding);
        // No frame runs between the two calls, so the slide is over before the animator first sees
        // it, and Skid must never appear among the visited states.
        Set(IsSkidingDone);
        if (knockedOut) Set(IsKO);
        Play(1f);

        Assert.Equal(expected, _animator.CurrentStateName);
        Assert.DoesNotContain(Skid, _visited);
    }

    [Fact]
    public void Death_outranks_everything_and_clearing_every_parameter_brings_the_hero_back_to_idle()
    {
        Set(IsRunning);
        Play(1f);
        // IsRunning is still true here, so reaching Death shows that it wins over the run.
        Set(Death_b);
        Play(1f);
        Assert.Equal(Death, _animator.CurrentStateName);
        Assert.Equal(1, _events.Count(Haptics_Heavy));

        foreach (var p in new[] { IsRunning, IsFlying, IsUsingEnergy, IsSkiding, IsSkidingDone, IsKO, Death_b }) Set(p, false);
        Play(0.5f);
        Assert.Equal(Idle, _animator.CurrentStateName);
    }

    [Fact]
    public void Every_state_is_reached_by_the_parameters_the_game_sets()
    {
        FlyOff();
        Set(IsUsingEnergy);
        Play(0.3f);
        Set(IsUsingEnergy, false);
        Set(IsSkiding);
        Play(0.5f);
        Set(IsSkidingDone);
        Play(1.2f);
        // Set only after SkidDone has had time to play; set together with IsSkidingDone it would
        // lead straight to KO and leave SkidDone unvisited.
        Set(IsKO);
        Play(0.5f);
        Set(Death_b);
        Play(0.5f);

        // Both sides are sorted because only membership matters: a state never entered makes the
        // lists differ.
        Assert.Equal(_animator.controller!.states.Select(s => s.name).Order(), _visited.Order());
    }

    [Fact]
    public void Every_state_has_a_camera_and_the_level_moves_through_the_four_in_order()
    {
        var order = new[] { Idle, RunStart, Run, TakeOff, Grab, Flight, FlightEnergy, Skid, SkidDone, KO, Death }
            .Select(s => (int)CameraTypeOf(s)).ToArray();
        // Being equal to its own sorted copy means the camera number never falls along the level,
        // and the distinct values show that none of 0 to 3 is skipped.
        Assert.Equal(order.Order(), order);
        Assert.Equal(new[] { 0, 1, 2, 3 }, order.Distinct());
        Assert.Equal(_animator.controller!.states.Count, order.Length);
        // A name that is no state of the controller gets the menu camera.
        Assert.Equal(Skyhaul.Player.CameraType.Menu_00, CameraTypeOf("Moonwalk"));
    }

    [Fact]
    public void The_tutorial_freeze_holds_the_take_off_and_its_events()
    {
        Set(IsRunning);
        Play(1f);
        Set(IsFlying);
        // Three frames are enough to enter the take-off but stop short of the grab.
        Play(0.05f);
        Assert.Equal(TakeOff, _animator.CurrentStateName);

        Time.timeScale = 0f;
        // Play counts frames, not game time, so 180 frames still run here while the animation
        // clock stands still.
        Play(3f);
        Assert.Equal(TakeOff, _animator.CurrentStateName);
        Assert.Equal(0, _events.Count(OnGrab));

        Time.timeScale = 1f;
        // The grab must now arrive once: the freeze has neither lost the event nor raised it
        // twice.
        Play(1f);
        Assert.Equal(1, _events.Count(OnGrab));
    }
}
