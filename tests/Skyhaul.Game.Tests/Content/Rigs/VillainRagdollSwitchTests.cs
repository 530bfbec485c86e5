/*
 * Checks how VillainRagdollSwitch moves the limb bodies between kinematic and simulated as the
 * animator is turned on and off. The constructor puts a physics world in the host, builds a
 * villain and gives its joints bodies, capsules and sockets from VillainRig.BodyParts, then
 * attaches the switch. Each test only toggles the animator and steps the host, so the switch has
 * to notice the change by itself.
 */
using System.Numerics;
using Skyhaul.Content.Rigs;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Game.Tests.Content.Rigs;

/// <summary>The villain's limbs follow its poses while the animator plays and hang loose once it stops.</summary>
public sealed class VillainRagdollSwitchTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true }, 1f / 60f);
    private readonly VillainRig _rig;
    private readonly Animator _animator;
    private readonly VillainRagdollSwitch _switch;
    private readonly Rigidbody _hipsBody;

    public VillainRagdollSwitchTests()
    {
        _host.Engine.AddModule(new PhysicsWorld());
        // The batch stays open until the constructor returns, so the switch already has its
        // animator and hips assigned when the batch closes.
        using var batch = _host.Engine.BeginBatch();
        var model = VillainRig.Build(0);
        model.transform.position = new Vector3(0, 5, 0);
        _rig = model.GetComponent<VillainRig>()!;
        _animator = model.GetComponent<Animator>()!;

        // A ragdoll as the villain's content would put on the joints, from the rig's own body parts.
        foreach (var part in VillainRig.BodyParts)
        {
            var joint = _rig.FindJoint(part.joint);
            var body = joint.sceneObject.AddComponent<Rigidbody>();
            body.mass = 60f * part.massShare;
            var capsule = joint.sceneObject.AddComponent<CapsuleCollider>();
            capsule.center = part.center;
            capsule.height = part.height;
            capsule.radius = part.radius;
            capsule.direction = part.direction;
            // The part without a parent is the root of the ragdoll. It is held kinematic and gets
            // no socket, so the loose limbs hang from it.
            if (part.parentJoint is null)
            {
                body.isKinematic = true;
                continue;
            }

            var socket = joint.sceneObject.AddComponent<BallSocketJoint>();
            // The parent's body must exist by now, so BodyParts has to list a parent before its
            // children.
            socket.connectedBody = _rig.FindJoint(part.parentJoint).sceneObject.GetComponent<Rigidbody>();
        }

        _hipsBody = _rig.hips.sceneObject.GetComponent<Rigidbody>()!;
        _switch = model.AddComponent<VillainRagdollSwitch>();
        _switch.animator = _animator;
        _switch.hips = _rig.hips;
    }

    public void Dispose() => _host.Dispose();

    private Rigidbody Body(string joint) => _rig.FindJoint(joint).sceneObject.GetComponent<Rigidbody>()!;

    [Fact]
    public void While_the_animator_plays_the_limbs_are_kinematic_and_hold_the_taunt()
    {
        _host.StepSeconds(1.5f);

        Assert.True(_switch.limbsPosed);
        // Skipping one entry leaves out the hips, which relies on the root being first in
        // BodyParts. The hips body is kinematic in both modes and would prove nothing here.
        Assert.All(VillainRig.BodyParts.Skip(1), p => Assert.True(Body(p.joint).isKinematic, p.joint));
        // The taunting fist stays up above the shoulder instead of dropping under gravity.
        Assert.True(_rig.FindJoint("LowerArm.R").position.Y > _rig.FindJoint("UpperArm.R").position.Y);
    }

    [Fact]
    public void Turning_the_animator_off_lets_the_limbs_fall_loose_and_leaves_the_hips_to_the_villain()
    {
        _host.StepSeconds(0.5f);
        _animator.enabled = false;
        _host.StepSeconds(1.5f);

        Assert.False(_switch.limbsPosed);
        Assert.All(VillainRig.BodyParts.Skip(1), p => Assert.False(Body(p.joint).isKinematic, p.joint));
        Assert.True(_hipsBody.isKinematic);
        // Compares the forearm joint with the shoulder joint, the reverse of the taunt, so it
        // fails if the limbs were freed but did not really fall.
        Assert.True(_rig.FindJoint("LowerArm.R").position.Y < _rig.FindJoint("UpperArm.R").position.Y, "the raised fist has dropped");

        // The switch must also work backwards: two steps after the animator returns, the limbs are
        // posed again.
        _animator.enabled = true;
        _host.Step(2);
        Assert.True(_switch.limbsPosed);
    }
}
