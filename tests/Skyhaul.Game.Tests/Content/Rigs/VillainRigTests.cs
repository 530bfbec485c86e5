/*
 * Checks the villain model from its joint tree and ragdoll description through its looks to its
 * animator states and poses. Each test builds its own rig, with look 0 unless it asks for another.
 * Tests of states and of repainting step the host so that components get their updates, while pose
 * tests turn the animator off and place the rig with ShowPose. AssertWears is the shared check
 * that one look is worn completely and the others not at all.
 */
using Skyhaul.Content.Rigs;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Rendering;
using static Skyhaul.Content.Rigs.VillainAnimation;

namespace Skyhaul.Game.Tests.Content.Rigs;

/// <summary>The villain model: its joints for the ragdoll, its three looks, its states and poses.</summary>
public sealed class VillainRigTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true }, Frame);

    public void Dispose() => _host.Dispose();

    private static VillainRig Build(int look = 0) => VillainRig.Build(look).GetComponent<VillainRig>()!;

    [Fact]
    public void The_ragdoll_parts_are_named_joints_hanging_from_the_hips_as_described()
    {
        var rig = Build();
        var model = rig.transform;
        Assert.Same(model, rig.hips.parent);
        // Both lists are sorted before comparing, so the two tables must hold the same names, each
        // as often, but may order them differently.
        Assert.Equal(VillainRig.BodyParts.Select(p => p.joint).Order(), BipedJoint.Names.Order());

        foreach (var part in VillainRig.BodyParts)
        {
            var joint = model.FindDeep(part.joint)!;
            // FindJoint and a search by name must reach the same transform; a second object with a
            // joint's name higher in the tree would break this.
            Assert.Same(joint, rig.FindJoint(part.joint));
            if (part.parentJoint is null) Assert.Same(rig.hips, joint);
            else Assert.Equal(part.parentJoint, joint.parent!.name);
            Assert.True(joint.IsChildOf(rig.hips) || joint == rig.hips);
            Assert.True(part.height > 0 && part.radius > 0 && part.massShare > 0);
            Assert.InRange(part.direction, 0, 2);
        }

        // The mass shares are fractions of the whole body, so a body's mass is total times share.
        // They must add up to 1, here to three decimals, or the ragdoll would weigh more or less
        // than asked.
        Assert.Equal(1f, VillainRig.BodyParts.Sum(p => p.massShare), 3);
        Assert.Throws<ArgumentException>(() => rig.FindJoint("Tail"));
    }

    [Fact]
    public void The_joints_carry_no_scale_so_bodies_on_them_keep_their_shapes()
    {
        var rig = Build();
        // lossyScale includes every parent, so a scaled joint anywhere above would show up here
        // and would distort colliders placed further down.
        for (int i = 0; i < BipedJoint.Count; i++)
            Assert.Equal(System.Numerics.Vector3.One, rig.skeleton[i].lossyScale);
    }

    /// <summary>
    /// The index wraps in both directions over three looks: 5 leaves 2 after taking away 3, and -1
    /// counts back from the end to 2. A plain remainder would give -1 for the last row.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 2)]
    [InlineData(-1, 2)]
    public void Exactly_one_look_shows_and_the_index_wraps(int asked, int shown)
    {
        var rig = Build(asked);
        Assert.Equal(VillainLooks.Count, rig.looks.Length);
        Assert.Equal(new[] { shown }, rig.looks.Where(l => l.sceneObject.activeSelf).Select(l => l.index));
        AssertWears(rig, shown);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, true)]
    public void Switching_looks_by_activating_their_objects_repaints_the_body_whatever_the_order(int look, bool showFirst)
    {
        var rig = Build(0);
        // One step lets the first look settle before switching, so the test covers a repaint and
        // not just the first painting.
        _host.Step();
        var objects = rig.lookObjects;

        // The villain shows one look and hides the others, in whichever order it walks the list.
        if (showFirst) objects[look].SetActive(true);
        for (int i = 0; i < objects.Length; i++)
            if (i != look) objects[i].SetActive(false);
        if (!showFirst) objects[look].SetActive(true);
        _host.Step();

        AssertWears(rig, look);
    }

    /// <summary>
    /// Props are checked by visibility, and the body by material identity: each paint slot has a
    /// list of renderers that must share the look's own material object. An equal colour on another
    /// material is not enough.
    /// </summary>
    private static void AssertWears(VillainRig rig, int look)
    {
        var wearing = rig.looks[look];
        foreach (var other in rig.looks.Where(l => l.index != look))
            Assert.All(other.props, p => Assert.False(p.visible, $"{other.lookName} prop {p.name} shows"));
        Assert.All(wearing.props, p => Assert.True(p.visible, $"{wearing.lookName} prop {p.name} hidden"));
        for (int slot = 0; slot < wearing.body.Length; slot++)
            Assert.All(wearing.body[slot], r => Assert.Same(wearing.paints[slot], r.material));
    }

    [Fact]
    public void The_looks_differ_from_each_other()
    {
        var rig = Build();
        // Compares only the colour of the Top paint, so each look needs its own colour there even
        // if its other paints differ.
        var skins = rig.looks.Select(l => l.paints[(int)VillainPaint.Top].color).Distinct().Count();
        Assert.Equal(VillainLooks.Count, skins);
        Assert.All(rig.looks, l => Assert.NotEmpty(l.props));
    }

    [Fact]
    public void The_states_follow_the_two_bools_and_a_restarted_animator_stands_again()
    {
        var rig = Build();
        var animator = rig.GetComponent<Animator>()!;
        _host.Step(5);
        Assert.Equal(Idle, animator.CurrentStateName);

        animator.SetBool(IsCarried, true);
        _host.Step(5);
        Assert.Equal(Carried, animator.CurrentStateName);
        // IsCarried is still set here, so Limp wins while both are true, and clearing IsLimp falls
        // back to Carried instead of Idle.
        animator.SetBool(IsLimp, true);
        _host.Step(5);
        Assert.Equal(Limp, animator.CurrentStateName);
        animator.SetBool(IsLimp, false);
        _host.Step(5);
        Assert.Equal(Carried, animator.CurrentStateName);
        animator.SetBool(IsCarried, false);
        _host.Step(5);
        Assert.Equal(Idle, animator.CurrentStateName);

        // The villain turns its animator off and on when it is made; that stands it in the default state.
        animator.SetBool(IsLimp, true);
        _host.Step(5);
        // No step runs between off and on, so the reset has to come from the toggle itself. It
        // clears the bools too; otherwise IsLimp would pull the animator straight back to Limp.
        animator.enabled = false;
        animator.enabled = true;
        _host.Step();
        Assert.Equal(Idle, animator.CurrentStateName);
        Assert.False(animator.GetBool(IsLimp));
    }

    public static TheoryData<string> States() => new(VillainAnimation.Clips.Keys);

    [Theory]
    [MemberData(nameof(States))]
    public void Every_pose_is_finite_with_the_limbs_attached(string state)
    {
        var rig = Build();
        var model = rig.sceneObject;
        model.GetComponent<Animator>()!.enabled = false;
        float length = VillainAnimation.Clips[state].length;
        for (int i = 0; i <= 30; i++)
        {
            // The 31 samples run to one and a half lengths: step 20 lands on the end of the clip,
            // and the last ten lie beyond it.
            float t = length * 1.5f * i / 30f;
            Assert.True(rig.ShowPose(state, t));
            Assert.True(rig.pose.IsFinite());
            Assert.InRange(RigProbe.WorstDetachment(rig.skeleton, BipedJoint.Parents), 0f, RigProbe.Attached);
            var (min, max) = RigProbe.MeshBounds(model);
            Assert.True(min.Y > -0.08f && max.Y < 2.6f && min.X > -1.3f && max.X < 1.3f, $"{state} at {t}: {min} .. {max}");
        }
    }

    [Fact]
    public void The_standing_villain_has_its_feet_on_the_ground_and_is_as_tall_as_it_says()
    {
        var rig = Build(0);
        rig.GetComponent<Animator>()!.enabled = false;
        // Several times are tried because the idle sway must not lift or sink the feet: the lowest
        // point stays within 2 cm of the ground throughout.
        foreach (float t in new[] { 0f, 0.6f, 1.3f })
        {
            rig.ShowPose(Idle, t);
            var (min, max) = RigProbe.MeshBounds(rig.sceneObject);
            Assert.InRange(min.Y, -0.02f, 0.02f);
            Assert.InRange(max.Y, VillainRig.Height - 0.25f, VillainRig.Height + 0.25f);
        }
    }

    [Fact]
    public void While_carried_the_limbs_hang_below_the_hips()
    {
        var rig = Build();
        rig.GetComponent<Animator>()!.enabled = false;
        rig.ShowPose(Carried, 0.3f);
        foreach (var name in new[] { "LowerLeg.L", "LowerLeg.R" })
            Assert.True(rig.FindJoint(name).position.Y < rig.hips.position.Y - 0.3f, name);
        Assert.True(rig.head.position.Y > rig.hips.position.Y);
        // Inactive objects are included, so the meshes of looks that are not shown need a material
        // as well.
        Assert.All(rig.sceneObject.GetComponentsInChildren<MeshRenderer>(true), r => Assert.NotNull(r.material));
    }
}
