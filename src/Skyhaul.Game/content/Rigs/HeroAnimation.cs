using Skyhaul.Platform.Animation;
using Skyhaul.Player;

namespace Skyhaul.Content.Rigs;

/// <summary>
/// The hero's clips, their events and the state machine the player controller drives through its bool
/// parameters. Events call methods of the same name on the components of the hero model's object (the
/// player's animation-event receiver sits there). No clip raises the start of the flight: the jump's rise
/// starts it when the hero reaches the top, and a second call from the flight clip would open the flight
/// tutorial a second time.
/// </summary>
public static class HeroAnimation
{
    // Bool parameters the player controller sets.
    public const string IsRunning = "IsRunning";
    public const string IsFlying = "IsFlying";
    public const string IsUsingEnergy = "IsUsingEnergy";
    public const string IsSkiding = "IsSkiding";
    public const string IsSkidingDone = "IsSkidingDone";
    public const string IsKO = "IsKO";
    public const string Death_b = "Death_b";

    // States (each plays the clip of the same name).
    public const string Idle = "Idle";
    public const string RunStart = "RunStart";
    public const string Run = "Run";
    public const string TakeOff = "TakeOff";
    public const string Grab = "Grab";
    public const string Flight = "Flight";
    public const string FlightEnergy = "FlightEnergy";
    public const string Skid = "Skid";
    public const string SkidDone = "SkidDone";
    public const string KO = "KO";
    public const string Death = "Death";

    // Events, named after the receiving methods.
    public const string OnStartRunning = "OnStartRunning";
    public const string OnJump = "OnJump";
    public const string OnGrab = "OnGrab";
    public const string StartGravityAnim = "StartGravityAnim";
    public const string Footstep = "Footstep";
    public const string Haptics_Light = "Haptics_Light";
    public const string Haptics_Medium = "Haptics_Medium";
    public const string Haptics_Heavy = "Haptics_Heavy";

    public const float IdleLength = 2f;
    public const float RunStartLength = 0.3f;
    public const float RunLength = 0.6f;
    public const float TakeOffLength = 0.5f;
    public const float GrabLength = 0.6f;
    public const float FlightLength = 1.2f;
    public const float FlightEnergyLength = 0.4f;
    public const float SkidLength = 0.5f;
    public const float SkidDoneLength = 1f;
    public const float KOLength = 1f;
    public const float DeathLength = 0.8f;

    /// <summary>The push-off foot of the first stride: the hero starts moving here.</summary>
    public const float RunStartBeat = 0.1f;

    /// <summary>The two foot strikes of a run cycle: each leg plants just after its forward-most swing.</summary>
    public static readonly float[] FootstepBeats = [0.18f, 0.48f];

    /// <summary>The feet leave the roof: the jump's rise starts here.</summary>
    public const float TakeOffBeat = 0.15f;

    /// <summary>The reaching hand closes on the villain.</summary>
    public const float GrabBeat = 0.15f;

    /// <summary>
    /// The body levels out of the grab: the flight's sink starts ramping in from here (after the controller's
    /// short lead-in), so it is under way but still gentle when the rise of the jump ends.
    /// </summary>
    public const float GravityBeat = 0.35f;

    /// <summary>Each hop of the knock-out cheer lands here.</summary>
    public const float CheerLandingBeat = 0.5f;

    /// <summary>The back hits the floor in the death fall.</summary>
    public const float DeathImpactBeat = 0.6f;

    /// <summary>
    /// Seconds of animation from the frame the take-off starts ("IsFlying" turns true) to the grab:
    /// the scene stands the villain about this long of run-up speed beyond the jump trigger.
    /// </summary>
    public const float GrabDelayAfterTakeOff = TakeOffLength + GrabBeat;

    /// <summary>Seconds of animation from the take-off to the start of the flight's sink.</summary>
    public const float GravityDelayAfterTakeOff = TakeOffLength + GravityBeat;

    /// <summary>
    /// The virtual camera that suits each state, for a camera driven by the hero's animator: the roof
    /// view while waiting, the run-up view, the flight view from the take-off on, the landing view for
    /// the slide and after. An unknown state gets the menu view.
    /// </summary>
    public static CameraType CameraTypeOf(string state) => state switch
    {
        RunStart or Run => CameraType.Run_01,
        TakeOff or Grab or Flight or FlightEnergy => CameraType.Fly_02,
        Skid or SkidDone or KO or Death => CameraType.Landing_03,
        _ => CameraType.Menu_00,
    };

    /// <summary>The clips by state name; clip data is shared, so every call hands out the same clips.</summary>
    public static IReadOnlyDictionary<string, AnimationClip> Clips => _clips ??= CreateClips();

    private static Dictionary<string, AnimationClip>? _clips;

    private static Dictionary<string, AnimationClip> CreateClips()
    {
        var clips = new[]
        {
            new AnimationClip(Idle, IdleLength, loop: true),
            new AnimationClip(RunStart, RunStartLength).AddEvent(RunStartBeat, OnStartRunning),
            new AnimationClip(Run, RunLength, loop: true).AddEvent(FootstepBeats[0], Footstep).AddEvent(FootstepBeats[1], Footstep),
            new AnimationClip(TakeOff, TakeOffLength).AddEvent(TakeOffBeat, OnJump),
            new AnimationClip(Grab, GrabLength)
                .AddEvent(GrabBeat, OnGrab)
                .AddEvent(GrabBeat, Haptics_Medium)
                .AddEvent(GravityBeat, StartGravityAnim),
            new AnimationClip(Flight, FlightLength, loop: true),
            new AnimationClip(FlightEnergy, FlightEnergyLength, loop: true),
            new AnimationClip(Skid, SkidLength, loop: true),
            new AnimationClip(SkidDone, SkidDoneLength),
            new AnimationClip(KO, KOLength, loop: true).AddEvent(CheerLandingBeat, Haptics_Light),
            new AnimationClip(Death, DeathLength).AddEvent(DeathImpactBeat, Haptics_Heavy),
        };
        return clips.ToDictionary(c => c.name, StringComparer.Ordinal);
    }

    /// <summary>
    /// A fresh state machine. The run, take-off and grab play through once and hand on by exit time;
    /// the landing, the stop, the knock-out and a death are reached from any state. Should the controller
    /// ever clear every parameter, the hero goes back to idle.
    /// </summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("Hero");
        foreach (var p in new[] { IsRunning, IsFlying, IsUsingEnergy, IsSkiding, IsSkidingDone, IsKO, Death_b }) c.AddBool(p);

        var clips = Clips;
        AnimatorState State(string name) => c.AddState(name, clips[name]);
        var idle = State(Idle);
        var runStart = State(RunStart);
        var run = State(Run);
        var takeOff = State(TakeOff);
        var grab = State(Grab);
        var flight = State(Flight);
        var flightEnergy = State(FlightEnergy);
        State(Skid);
        State(SkidDone);
        State(KO);
        State(Death);
        c.defaultState = Idle;

        // The end of a level outranks everything; the conditions exclude each other so the any-state
        // transitions never hand the hero back and forth.
        c.AddAnyStateTransition(Death).When(Death_b).Blend(0.1f);
        c.AddAnyStateTransition(KO).When(IsKO).When(Death_b, false).Blend(0.25f);
        c.AddAnyStateTransition(SkidDone).When(IsSkidingDone).When(IsKO, false).When(Death_b, false).Blend(0.2f);
        c.AddAnyStateTransition(Skid).When(IsSkiding).When(IsSkidingDone, false).When(Death_b, false).Blend(0.12f);
        c.AddAnyStateTransition(Idle)
            .When(IsRunning, false).When(IsFlying, false).When(IsSkiding, false)
            .When(IsSkidingDone, false).When(IsKO, false).When(Death_b, false).Blend(0.2f);

        idle.AddTransition(RunStart).When(IsRunning).Blend(0.15f);
        idle.AddTransition(TakeOff).When(IsFlying).Blend(0.1f);
        runStart.AddTransition(Run).ExitTime(1f);
        run.AddTransition(TakeOff).When(IsFlying).Blend(0.08f);
        takeOff.AddTransition(Grab).ExitTime(1f);
        grab.AddTransition(Flight).ExitTime(1f);
        flight.AddTransition(FlightEnergy).When(IsUsingEnergy).Blend(0.15f);
        flightEnergy.AddTransition(Flight).When(IsUsingEnergy, false).Blend(0.25f);
        return c;
    }
}
