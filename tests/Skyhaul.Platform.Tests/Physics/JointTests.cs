/*
 * Checks that joints hold, limit and release the bodies they connect. Most tests build a shoulder
 * and an arm with Limb, add a joint to the arm and point connectedBody at the shoulder, then step
 * the host and track the worst deviation over many frames. The joint is set up during a step, so
 * tests that push the arm or read isConnected step once first. The last tests cover a joint that
 * lacks its own body or a connected one.
 */
using System.Numerics;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Platform.Tests.Physics;

public sealed class JointTests
{
    /// <summary>A kinematic "shoulder" at (0, 5, 0) and a 2-long dynamic "arm" hanging from it by its top end.</summary>
    private static (Rigidbody Shoulder, Rigidbody Arm) Limb(bool kinematicShoulder = true)
    {
        var shoulder = new SceneObject("Shoulder");
        shoulder.transform.position = new Vector3(0, 5, 0);
        shoulder.AddComponent<BoxCollider>().size = new Vector3(0.6f);
        var top = shoulder.AddComponent<Rigidbody>();
        top.isKinematic = kinematicShoulder;

        // The arm is a child of the shoulder, so its centre lands at (0, 4, 0). Being 2 long, its
        // top is at (0, 5, 0), the shoulder's centre, and a joint anchored at local (0, 1, 0)
        // starts with no gap to close.
        var armObject = new SceneObject("Arm", shoulder.transform);
        armObject.transform.localPosition = new Vector3(0, -1, 0);
        armObject.AddComponent<BoxCollider>().size = new Vector3(0.3f, 2f, 0.3f);
        var arm = armObject.AddComponent<Rigidbody>();
        return (top, arm);
    }

    /// <summary>
    /// Angle in degrees between straight down and the line from the anchor to the body's centre.
    /// For an anchor at (0, 5, 0) and a body at (1, 4, 0) the dot product is 0.707, which gives 45.
    /// The clamp matters because rounding can push the dot product just past 1, where Acos returns
    /// NaN. The body must not sit exactly on the anchor, as a zero vector has no direction.
    /// </summary>
    private static float TiltFromDown(Rigidbody body, Vector3 anchor)
    {
        var along = Vector3.Normalize(body.position - anchor);
        return MathF.Acos(Math.Clamp(Vector3.Dot(along, -Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
    }

    [Fact]
    public void A_ball_socket_keeps_the_limb_on_its_anchor_while_the_body_it_hangs_from_is_carried()
    {
        using var scene = new PhysicsScene();
        var (shoulder, arm) = Limb();
        var socket = arm.sceneObject.AddComponent<BallSocketJoint>();
        socket.connectedBody = shoulder;
        socket.anchor = new Vector3(0, 1, 0);
        var carry = shoulder.sceneObject.AddComponent<StepMover>();

        float worst = 0;
        for (int i = 0; i < 200; i++)
        {
            // Carried off gently, as a hand lifts away: a jerk to full speed would whirl the arm over the top.
            carry.PerStep = new Vector3(0, 0, 0.15f * MathF.Min(1f, (i + 1) / 120f));
            scene.Host.Step();
            // The arm's top is worked out from its transform after each step, so a gap that opens
            // in any frame counts, not just the one left at the end.
            var top = arm.transform.TransformPoint(new Vector3(0, 1, 0));
            worst = MathF.Max(worst, Vector3.Distance(top, shoulder.position));
        }

        Assert.Equal(1, scene.World.JointCount);
        // One move per step adds up to about 21: roughly 9 over the 120 steps of speeding up, then
        // 80 * 0.15 = 12.
        Assert.True(shoulder.position.Z > 14f, $"the shoulder was carried: {shoulder.position}");
        Assert.True(worst < 0.1f, $"the arm's top stayed at the shoulder, worst gap {worst}");
        Assert.True(arm.position.Y < shoulder.position.Y - 0.5f, $"the arm hangs below: {arm.position}");
        Assert.True(MathF.Abs(arm.position.Z - shoulder.position.Z) < 2f, $"and came along: {arm.position}");
    }

    /// <summary>
    /// A limit of 0 means no limit, so the first case must swing to at least 60 degrees. That shows
    /// the push is strong enough for the 20 degree case to be a real test of the cone.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(20f, 0f)]
    public void A_swing_limit_keeps_the_limb_within_its_cone(float swingLimit, float tiltAtLeast)
    {
        using var scene = new PhysicsScene();
        var (shoulder, arm) = Limb();
        var socket = arm.sceneObject.AddComponent<BallSocketJoint>();
        socket.connectedBody = shoulder;
        socket.anchor = new Vector3(0, 1, 0);
        socket.swingLimit = swingLimit;
        // Lets the joint take hold before the arm is pushed.
        scene.Host.Step();

        arm.velocity = new Vector3(12, 0, 0);
        float widest = 0;
        for (int i = 0; i < 60; i++)
        {
            scene.Host.Step();
            widest = MathF.Max(widest, TiltFromDown(arm, shoulder.position));
        }

        // The 6 degrees of slack allow for the limit giving a little under a hard push.
        if (swingLimit > 0) Assert.True(widest < swingLimit + 6f, $"tilt {widest} within the {swingLimit} degree cone");
        Assert.True(widest >= tiltAtLeast, $"tilt {widest}: the push swung the arm");
    }

    [Fact]
    public void A_hinge_turns_only_about_its_axis_and_stops_at_its_limits()
    {
        using var scene = new PhysicsScene();
        var (knee, shin) = Limb();
        var hinge = shin.sceneObject.AddComponent<HingeJoint>();
        hinge.connectedBody = knee;
        hinge.anchor = new Vector3(0, 1, 0);
        // Turning about X moves the shin in the Y-Z plane only, so any growth in its X position is
        // movement the hinge should have held.
        hinge.axis = Vector3.UnitX;
        hinge.minAngle = -10f;
        hinge.maxAngle = 45f;
        scene.Host.Step();

        // Kicked forward and sideways: the sideways part is held, the forward swing stops at the limit.
        shin.velocity = new Vector3(6, 0, 12);
        float widest = 0, mostSideways = 0;
        for (int i = 0; i < 60; i++)
        {
            scene.Host.Step();
            widest = MathF.Max(widest, MathF.Abs(hinge.angle));
            mostSideways = MathF.Max(mostSideways, MathF.Abs(shin.position.X));
        }

        Assert.True(mostSideways < 0.1f, $"no swing across the axis: x reached {mostSideways}");
        // The lower bound also shows which way the shin swung: towards the -10 side it would have
        // stopped long before 20.
        Assert.True(widest is > 20f and < 51f, $"the hinge turned {widest} degrees, the limit is 45");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Joined_bodies_pass_through_each_other_unless_collision_is_enabled(bool enableCollision)
    {
        using var scene = new PhysicsScene();
        var (shoulder, arm) = Limb(kinematicShoulder: false);
        // The arm's top end starts buried in the shoulder's box, as limbs do at their joints.
        arm.transform.localPosition = new Vector3(0, -0.8f, 0);
        var socket = arm.sceneObject.AddComponent<BallSocketJoint>();
        socket.connectedBody = shoulder;
        // The arm's centre is now at 4.2, so this anchor lies at 4.2 + 0.8 = 5, the shoulder's
        // centre. The joint starts satisfied while the arm's top, at 5.2, is 0.5 above the
        // underside of the shoulder's box at 4.7.
        socket.anchor = new Vector3(0, 0.8f, 0);
        socket.enableCollision = enableCollision;
        var contacts = arm.sceneObject.AddComponent<ContactRecorder>();

        scene.Host.Step(10);

        Assert.Equal(enableCollision, contacts.Events.Contains("collide Shoulder"));
    }

    [Fact]
    public void A_joint_waits_while_a_body_is_gone_and_holds_again_when_it_returns()
    {
        using var scene = new PhysicsScene();
        var (shoulder, arm) = Limb(kinematicShoulder: false);
        // Without gravity the dynamic shoulder does not drop by itself, so the arm's fall below
        // can be put down to the lost joint.
        shoulder.useGravity = false;
        var socket = arm.sceneObject.AddComponent<BallSocketJoint>();
        socket.connectedBody = shoulder;
        socket.anchor = new Vector3(0, 1, 0);
        scene.Host.Step();
        Assert.True(socket.isConnected);

        // Only the body component is switched off; its object and the joint stay active. The arm,
        // whose centre starts at 4, has 20 steps to fall.
        shoulder.enabled = false;
        scene.Host.Step(20);
        Assert.False(socket.isConnected);
        Assert.Equal(0, scene.World.JointCount);
        Assert.True(arm.position.Y < 3.5f, $"the arm fell free: {arm.position}");

        shoulder.enabled = true;
        scene.Host.Step();
        Assert.True(socket.isConnected);

        // A destroyed connected body must leave the joint open. It must not be taken for a joint
        // that never had one, which would pin the arm to the world.
        SceneObject.DestroyImmediate(shoulder);
        scene.Host.Step(5);
        Assert.False(socket.isConnected);
        Assert.Equal(0, scene.World.JointCount);
    }

    [Fact]
    public void A_joint_without_a_body_of_its_own_warns_and_joins_nothing()
    {
        using var scene = new PhysicsScene();
        using var log = new CaptureLogSink();
        var post = new SceneObject("Post");
        // The post has no Rigidbody, so the joint has nothing to hold. The problem is reported as
        // a log line and the step still completes.
        post.AddComponent<BallSocketJoint>();

        scene.Host.Step();

        Assert.Equal(0, scene.World.JointCount);
        Assert.Contains(log.Lines, l => l.Contains("a joint needs a rigid body on its own object", StringComparison.Ordinal));
    }

    [Fact]
    public void A_joint_without_a_connected_body_pins_its_body_to_the_world()
    {
        using var scene = new PhysicsScene();
        var lamp = PhysicsScene.DynamicBox("Lamp", new Vector3(0, 5, 0), 0.5f);
        // The anchor is 2 above the lamp's centre, at (0, 7, 0) in the world. The lamp hangs
        // straight below it, already at rest, so its height should hardly change over 100 steps.
        lamp.sceneObject.AddComponent<BallSocketJoint>().anchor = new Vector3(0, 2, 0);

        scene.Host.Step(100);

        Assert.Equal(5f, lamp.position.Y, 1);
    }
}
