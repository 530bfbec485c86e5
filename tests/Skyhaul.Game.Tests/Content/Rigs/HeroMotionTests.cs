/*
 * Runs the hero through a full level and measures how far its joints turn and its hips move in
 * each frame. Play compares the pose before and after every step and keeps the worst values, with
 * the state and clip time where they occurred. One test repeats the level with the take-off at
 * three points of the run stride and checks the worst values once, at the end.
 */
using System.Numerics;
using Skyhaul.Content.Rigs;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using static Skyhaul.Content.Rigs.HeroAnimation;

namespace Skyhaul.Game.Tests.Content.Rigs;

/// <summary>The hero's motion frame by frame through the game's parameter changes: no joint snaps, no figure jumps.</summary>
public sealed class HeroMotionTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true }, Frame);
    private readonly Animator _animator;
    private readonly HeroRig _rig;
    private readonly RigPose _last = new(HeroJoint.Count);
    /// <summary>
    /// The maxima build up over all Play calls of a test case, so a single check at the end covers
    /// every transition.
    /// </summary>
    private float _worstTurn;
    private float _worstShift;
    private string _worstAt = "";
    private string _worstShiftAt = "";

    public HeroMotionTests()
    {
        var model = HeroRig.Build();
        _animator = model.GetComponent<Animator>()!;
        _rig = model.GetComponent<HeroRig>()!;
    }

    public void Dispose() => _host.Dispose();

    private void Play(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            // The values are copied before the step, so the comparison holds even if the rig
            // updates its pose in place.
            _last.CopyFrom(_rig.pose);
            var hipsBefore = _rig.skeleton.root.localPosition;
            _host.Step();
            float turn = RigProbe.LargestAngleStep(_last, _rig.pose);
            // Joint angles do not show the figure as a whole jumping, so the root's movement is
            // measured separately.
            float shift = Vector3.Distance(hipsBefore, _rig.skeleton.root.localPosition);
            // The state name is read after the step, so a snap on a transition is reported under
            // the state just entered.
            if (turn > _worstTurn) (_worstTurn, _worstAt) = (turn, $"{_animator.CurrentStateName} at {_animator.clipTime:0.00}");
            if (shift > _worstShift) (_worstShift, _worstShiftAt) = (shift, $"{_animator.CurrentStateName} at {_animator.clipTime:0.00}");
        }
    }

    public static TheoryData<string, float> TakeOffPhases => new()
    {
        { "mid stride", 0.15f },
        { "other stride", 0.45f },
        { "end of stride", 0.58f },
    };

    [Theory]
    [MemberData(nameof(TakeOffPhases))]
    public void A_whole_level_moves_without_snaps_whatever_the_stride_at_the_take_off(string stride, float runPhase)
    {
        Play(0.5f);
        _animator.SetBool(IsRunning, true);
        // Two whole strides are added before the phase, so the run is settled and only runPhase
        // decides where in the stride the take-off begins: 0.15, 0.45 or 0.58 s into the third.
        Play(RunStartLength + 2 * RunLength + runPhase);
        _animator.SetBool(IsFlying, true);
        Play(TakeOffLength + GrabLength + 0.7f);
        _animator.SetBool(IsUsingEnergy, true);
        Play(0.6f);
        _animator.SetBool(IsUsingEnergy, false);
        Play(0.8f);
        _animator.SetBool(IsSkiding, true);
        Play(1f);
        _animator.SetBool(IsSkidingDone, true);
        Play(SkidDoneLength + 0.5f);
        _animator.SetBool(IsKO, true);
        // Twice the clip's length takes the cheer past its end, so the seam where it repeats is
        // measured too.
        Play(KOLength * 2);

        // A limb swinging through a stride turns about 15 degrees a frame; a snap is several times that.
        Assert.True(_worstTurn < 30f, $"{stride}: a joint turned {_worstTurn:0.0} degrees in one frame ({_worstAt})");
        Assert.True(_worstShift < 0.2f, $"{stride}: the hips jumped {_worstShift:0.000} in one frame ({_worstShiftAt})");
    }
}
