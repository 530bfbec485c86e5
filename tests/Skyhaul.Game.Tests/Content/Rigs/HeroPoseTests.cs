/*
 * Checks the hero model's poses by building one rig per test and reading joints, mesh bounds and
 * flames after posing it. Most tests switch the animator off and call ShowPose, which puts the rig
 * at an exact state and time, then measure the result through RigProbe. The clip-seam tests skip
 * the model and sample HeroPoses straight into RigPose buffers. The blend tests turn the animator
 * back on and advance the headless host, since only a running animator mixes two states.
 */
using System.Numerics;
using Skyhaul.Content.Rigs;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Rendering;
using static Skyhaul.Content.Rigs.HeroAnimation;

namespace Skyhaul.Game.Tests.Content.Rigs;

/// <summary>The hero's poses over whole clips: finite, limbs attached, within reach and on the ground where it stands.</summary>
public sealed class HeroPoseTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true });
    private readonly SceneObject _model;
    private readonly HeroRig _rig;

    public HeroPoseTests()
    {
        _model = HeroRig.Build();
        // The animator would write its own pose on the next host step, so it is off by default and
        // ShowPose alone decides what the measurements see. Tests that need blending must enable
        // it themselves.
        _model.GetComponent<Animator>()!.enabled = false;
        _rig = _model.GetComponent<HeroRig>()!;
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> States() => new(HeroAnimation.Clips.Keys);

    /// <summary>
    /// Yields 41 evenly spaced times including both ends of the clip, then one time well past its
    /// end. For a clip of 2 s that is 0, 0.05, 0.1 and so on to 2, then 4.74, which shows that a
    /// time beyond the length still gives a usable pose.
    /// </summary>
    private static IEnumerable<float> TimesThrough(string state)
    {
        float length = HeroAnimation.Clips[state].length;
        for (int i = 0; i <= 40; i++) yield return length * i / 40f;
        yield return length * 2.37f;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Every_pose_is_finite_keeps_the_limbs_attached_and_stays_within_reach(string state)
    {
        foreach (float t in TimesThrough(state))
        {
            Assert.True(_rig.ShowPose(state, t));
            Assert.True(_rig.pose.IsFinite(), $"{state} at {t}");
            // The pose holds the angles and root offset, while the skeleton holds the rotations
            // worked out from them, so both are checked: finite input alone does not prove finite
            // rotations.
            for (int j = 0; j < HeroJoint.Count; j++)
                Assert.True(RigProbe.IsFinite(_rig.skeleton[j].localRotation), $"{HeroJoint.Names[j]} in {state} at {t}");
            Assert.InRange(RigProbe.WorstDetachment(_rig.skeleton, HeroJoint.Parents), 0f, RigProbe.Attached);

            var (min, max) = RigProbe.MeshBounds(_model);
            // MeshBounds transforms the eight corners of each mesh's box, so a rotated mesh can
            // measure larger than it is. The small allowance below zero and the loose outer limits
            // have to cover that as well as the motion.
            Assert.True(min.Y > -0.08f, $"{state} at {t} reaches {min.Y:0.000} below the floor");
            Assert.True(max.Y < 2.9f && MathF.Abs(min.X) < 1.5f && max.X < 1.5f && min.Z > -2f && max.Z < 2f,
                $"{state} at {t} spreads over {min} .. {max}");
        }
    }

    /// <summary>
    /// Each row is a moment at which the body bears on the ground; airborne moments of the same
    /// clips would fail here. SkidDone is taken at its full length and KO at its landing beat for
    /// that reason. The lowest mesh point may be 4 cm above or below zero.
    /// </summary>
    [Theory]
    [InlineData(Idle, 0f)]
    [InlineData(Idle, 1.3f)]
    [InlineData(SkidDone, SkidDoneLength)]
    [InlineData(Skid, 0.2f)]
    [InlineData(KO, CheerLandingBeat)]
    public void The_standing_poses_have_a_foot_on_the_ground(string state, float t)
    {
        _rig.ShowPose(state, t);
        var (min, _) = RigProbe.MeshBounds(_model);
        Assert.InRange(min.Y, -0.04f, 0.04f);
    }

    [Fact]
    public void The_standing_hero_is_as_tall_as_it_says_and_faces_forward()
    {
        _rig.ShowPose(Idle, 0f);
        var (_, max) = RigProbe.MeshBounds(_model);
        Assert.InRange(max.Y, HeroRig.Height - 0.05f, HeroRig.Height + 0.05f);
        var head = _model.transform.Find("Hips/Chest/Head")!;
        Assert.True(head.Find("Goggle.L")!.position.Z > head.position.Z + 0.08f, "the goggles look along +z");
        Assert.True(_model.transform.Find("Hips/Chest/UpperArm.R")!.position.X > 0, "the right arm is on +x");
    }

    [Fact]
    public void In_flight_the_body_lies_along_the_way_ahead_with_the_leading_fist_in_front_and_the_holder_below()
    {
        _rig.ShowPose(Flight, 0.3f);
        var head = _model.transform.Find("Hips/Chest/Head")!.position;
        var feet = _model.transform.Find("Hips/UpperLeg.L/LowerLeg.L")!.position;
        // The joint sits at the elbow, so the fist is found by carrying a point 0.3 down the
        // forearm's own axis into world space. If the forearm's length changes in the rig, this
        // offset must follow.
        var fist = _model.transform.Find("Hips/Chest/UpperArm.R/LowerArm.R")!.TransformPoint(new Vector3(0, -0.3f, 0));

        Assert.True(head.Z > 0.4f && feet.Z < -0.4f, $"head at {head}, knee at {feet}");
        Assert.True(MathF.Abs(head.Y - feet.Y) < 0.4f, "the body lies level");
        Assert.True(fist.Z > head.Z, "the fist leads");
        Assert.True(_rig.enemyHolder.position.Y < head.Y - 0.3f, "the villain hangs below the hero");
    }

    /// <summary>
    /// Taken from the clip table's loop flag, so a newly added looping clip is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> LoopingStates() => new(HeroAnimation.Clips.Values.Where(c => c.loop).Select(c => c.name));

    [Theory]
    [MemberData(nameof(LoopingStates))]
    public void Looping_clips_end_where_they_begin(string state)
    {
        var start = new RigPose(HeroJoint.Count);
        var end = new RigPose(HeroJoint.Count);
        var poses = new HeroPoses();
        poses.Sample(state, 0f, start);
        // Sampling stops just short of the length because a time equal to the length may wrap to
        // zero, and the first pose would then be compared with itself.
        poses.Sample(state, HeroAnimation.Clips[state].length - 1e-4f, end);

        // LargestAngleStep is the largest difference in a single angle component over all joints,
        // without wrapping, so 359 against 0 would count as 359. Clips must therefore close in the
        // same turn they started in.
        Assert.InRange(RigProbe.LargestAngleStep(start, end), 0f, 0.5f);
        Assert.InRange(Vector3.Distance(start.rootOffset, end.rootOffset), 0f, 0.002f);
    }

    [Theory]
    [InlineData(RunStart, Run)]
    [InlineData(TakeOff, Grab)]
    [InlineData(Grab, Flight)]
    public void A_clip_that_hands_on_by_exit_time_ends_in_the_first_pose_of_the_next(string from, string to)
    {
        var end = new RigPose(HeroJoint.Count);
        var next = new RigPose(HeroJoint.Count);
        var poses = new HeroPoses();
        // The full length is used here, as the last pose of the first clip is what the following
        // clip has to continue from. A mismatch would show as a jump at the hand-over.
        poses.Sample(from, HeroAnimation.Clips[from].length, end);
        poses.Sample(to, 0f, next);

        Assert.InRange(RigProbe.LargestAngleStep(end, next), 0f, 0.5f);
        Assert.InRange(Vector3.Distance(end.rootOffset, next.rootOffset), 0f, 0.002f);
    }

    [Fact]
    public void During_a_blend_the_animator_poses_between_the_two_states()
    {
        var animator = _model.GetComponent<Animator>()!;
        animator.enabled = true;
        _host.Step(10);
        var idle = new RigPose(HeroJoint.Count);
        // The pose is copied because the rig goes on changing its own pose object with the later
        // steps; holding the reference would lose the idle pose.
        idle.CopyFrom(_rig.pose);

        animator.SetBool(IsRunning, true);
        _host.Step(3);

        Assert.True(animator.isInTransition);
        Assert.Equal(RunStart, animator.CurrentStateName);
        var target = new RigPose(HeroJoint.Count);
        // A fresh sampler gives the unblended target at the same clip time the animator has
        // reached, so the remaining difference comes from the blend and not from the clip having
        // moved on.
        new HeroPoses().Sample(RunStart, animator.clipTime, target);
        float towardsTarget = RigProbe.LargestAngleStep(_rig.pose, target);
        // More than 0.1 away means the blend has not arrived yet; no further away than idle was,
        // plus 0.5 for the moving clips, means it has not overshot.
        Assert.True(towardsTarget > 0.1f && towardsTarget < RigProbe.LargestAngleStep(idle, target) + 0.5f);
    }

    /// <summary>
    /// The two TakeOff rows show that the jets light inside that clip: dark at 0.05, lit at its
    /// end. Skid is already dark at 0.2.
    /// </summary>
    [Theory]
    [InlineData(Idle, 0.7f, false)]
    [InlineData(RunStart, 0.2f, false)]
    [InlineData(Run, 0.3f, false)]
    [InlineData(TakeOff, 0.05f, false)]
    [InlineData(TakeOff, TakeOffLength, true)]
    [InlineData(Grab, 0.3f, true)]
    [InlineData(Flight, 0.5f, true)]
    [InlineData(FlightEnergy, 0.1f, true)]
    [InlineData(Skid, 0.2f, false)]
    [InlineData(SkidDone, 0.5f, false)]
    [InlineData(KO, 0.4f, false)]
    public void The_jet_pack_burns_from_the_push_off_until_the_landing(string state, float t, bool lit)
    {
        _rig.ShowPose(state, t);
        var flames = _model.GetComponentsInChildren<MeshRenderer>().Where(r => r.name.StartsWith("Flame", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, flames.Count);
        Assert.All(flames, f => Assert.Equal(lit, f.visible));
    }

    [Fact]
    public void Holding_the_button_lengthens_the_flames_and_a_blend_eases_between()
    {
        float Length(string state, float t)
        {
            // Poses the shared rig as a side effect, so the model keeps the pose of the latest
            // call.
            _rig.ShowPose(state, t);
            return _model.transform.FindDeep("Flame.L")!.localScale.Y;
        }

        float cruise = Length(Flight, 0.3f);
        float boost = Length(FlightEnergy, 0.3f);
        Assert.True(boost > cruise * 1.6f, $"cruise {cruise:0.000}, boost {boost:0.000}");

        // The flame's top stays at the nozzle whatever its length.
        var nozzle = _model.transform.FindDeep("Nozzle.L")!;
        var flame = _model.transform.FindDeep("Flame.L")!;
        // The flame mesh is centred on its transform, so its top is half its length above its
        // position. The model is still in the boost pose from the last Length call, the longest
        // flame and so the strictest case.
        float top = flame.localPosition.Y + flame.localScale.Y / 2;
        Assert.InRange(top, nozzle.localPosition.Y - 0.05f, nozzle.localPosition.Y);

        var animator = _model.GetComponent<Animator>()!;
        animator.enabled = true;
        animator.SetBool(IsRunning, true);
        animator.SetBool(IsFlying, true);
        // Lets both clips play out with half a second to spare for the changes between states, so
        // that the energy blend starts from a settled Flight.
        _host.StepSeconds(TakeOffLength + GrabLength + 0.5f);
        Assert.Equal(Flight, animator.CurrentStateName);
        animator.SetBool(IsUsingEnergy, true);
        _host.Step(3);
        Assert.True(animator.isInTransition);
        // Partway through the blend the flames are between a cruise and a boost, not snapped to either.
        Assert.InRange(_rig.jets.thrust, 0.7f, 1.15f);
    }

    [Fact]
    public void An_unknown_state_shows_the_stance_and_says_so()
    {
        Assert.False(_rig.ShowPose("Moonwalk", 1f));
        Assert.True(_rig.pose.IsFinite());
    }
}
