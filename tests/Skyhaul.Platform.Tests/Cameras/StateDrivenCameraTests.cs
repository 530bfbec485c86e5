/*
 * Checks that a StateDrivenCamera shows the child camera matching the current animation state, and
 * that the brain treats the whole rig as one camera. The constructor builds a brain and a rig with
 * three children, of which only Run and Fly have instructions; Idle is reached by priority alone.
 * Tests change the state through the fake source or a real Animator, step the host so the change
 * is picked up, then read the live child, the blend flag and the brain's output.
 */
using System.Numerics;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Cameras;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Platform.Tests.Cameras;

public sealed class StateDrivenCameraTests : IDisposable
{
    /// <summary>
    /// Rethrowing makes an exception inside a stepped frame fail the test instead of letting the
    /// frame carry on.
    /// </summary>
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true });
    private readonly FakeAnimator _animator = new();
    private readonly CameraBrain _brain;
    private readonly StateDrivenCamera _stateCamera;
    private readonly VirtualCamera _run;
    private readonly VirtualCamera _fly;
    private readonly VirtualCamera _idle;

    /// <summary>
    /// Lets a test set the state name directly, without building a controller and waiting for
    /// transitions.
    /// </summary>
    private sealed class FakeAnimator : IStateSource
    {
        public string CurrentStateName { get; set; } = "Idle";
    }

    public StateDrivenCameraTests()
    {
        var real = new SceneObject("Main Camera");
        real.AddComponent<Camera>();
        _brain = real.AddComponent<CameraBrain>();
        var root = new SceneObject("State Camera");
        _stateCamera = root.AddComponent<StateDrivenCamera>();
        _stateCamera.stateSource = _animator;
        // Used for changes whose instruction names no blend of its own, such as Run.
        _stateCamera.defaultBlend = new BlendDefinition(BlendStyle.Linear, 0.5f);
        _idle = Child(root, "Idle Cam", new Vector3(0, 0, 0));
        // No instruction names the Idle state, so this priority is what makes the child live at
        // the start and in the fallback tests.
        _idle.priority = 20;
        _run = Child(root, "Run Cam", new Vector3(0, 0, 10));
        _fly = Child(root, "Fly Cam", new Vector3(0, 30, 10));
        _stateCamera.AddInstruction("Run", _run);
        // The cut overrides the rig's half-second default, so entering Fly is immediate.
        _stateCamera.AddInstruction("Fly", _fly, BlendDefinition.Cut);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object is parented to the rig before the camera component is added, which makes the
    /// camera one of the rig's children. The rig root is left unmoved, so the world positions given
    /// here are also the expected outputs.
    /// </summary>
    private static VirtualCamera Child(SceneObject root, string name, Vector3 position)
    {
        var obj = new SceneObject(name, root.transform);
        obj.transform.position = position;
        return obj.AddComponent<VirtualCamera>();
    }

    [Fact]
    public void The_state_driven_camera_follows_the_animator_states()
    {
        _host.Step();
        Assert.Same(_stateCamera, _brain.ActiveCamera);
        Assert.Same(_idle, _stateCamera.LiveChild);

        _animator.CurrentStateName = "Run";
        // The first frame after the change already makes Run the live child, but the picture is
        // still on its way there; only after a further half second does the output equal Run's
        // position.
        _host.Step();
        Assert.Same(_run, _stateCamera.LiveChild);
        Assert.True(_stateCamera.IsBlending);
        _host.StepSeconds(0.5f);
        Assert.False(_stateCamera.IsBlending);
        Assert.Equal(new Vector3(0, 0, 10), _brain.Output.position);

        _animator.CurrentStateName = "Fly";
        _host.Step();
        Assert.Same(_fly, _stateCamera.LiveChild);
        Assert.False(_stateCamera.IsBlending);
        Assert.Equal(new Vector3(0, 30, 10), _brain.Output.position);
    }

    [Fact]
    public void A_real_animator_drives_the_camera_through_its_transitions()
    {
        var controller = new AnimatorController("Hero").AddBool("run").AddBool("fly");
        controller.AddState("Idle", new AnimationClip("Idle", 1f, loop: true)).AddTransition("Run").When("run");
        controller.AddState("Run", new AnimationClip("Run", 1f, loop: true)).AddTransition("Fly").When("fly");
        controller.AddState("Fly", new AnimationClip("Fly", 1f, loop: true));
        var animator = new SceneObject("Hero").AddComponent<Animator>();
        animator.controller = controller;
        // The fake source is taken away so that the states can come only from the real animator.
        _stateCamera.stateSource = null;
        _stateCamera.animator = animator;

        _host.Step(2);
        Assert.Same(_idle, _stateCamera.LiveChild);
        animator.SetBool("run", true);
        // Two frames leave time for the animator to take the transition and for the rig to read
        // the new state.
        _host.Step(2);
        Assert.Same(_run, _stateCamera.LiveChild);
        animator.SetBool("fly", true);
        _host.Step(2);
        Assert.Same(_fly, _stateCamera.LiveChild);
        Assert.Equal(new Vector3(0, 30, 10), _brain.Output.position);
    }

    /// <summary>
    /// Neither name was given to AddInstruction, so the rig has to choose by priority, and Idle's
    /// 20 wins.
    /// </summary>
    [Theory]
    [InlineData("Skid")]
    [InlineData("")]
    public void A_state_without_a_camera_falls_back_to_the_child_of_highest_priority(string state)
    {
        _animator.CurrentStateName = state;
        _host.Step();
        Assert.Same(_idle, _stateCamera.LiveChild);
    }

    [Fact]
    public void A_state_whose_camera_is_switched_off_falls_back_too()
    {
        // The instruction for Run still exists, yet a child on an inactive object is passed over
        // and the priority rule decides.
        _run.sceneObject.SetActive(false);
        _animator.CurrentStateName = "Run";
        _host.Step();
        Assert.Same(_idle, _stateCamera.LiveChild);
    }

    [Fact]
    public void Children_are_never_picked_by_the_brain_directly()
    {
        // The priority is far above anything else in the scene, so a brain that considered the
        // children themselves would pick Run over the rig.
        _run.priority = 1000;
        _host.Step();
        Assert.Same(_stateCamera, _brain.ActiveCamera);
    }

    [Fact]
    public void A_camera_outside_the_rig_cannot_be_an_instruction()
    {
        // This camera's object has no parent, so it is not below the rig and the instruction is
        // refused with an ArgumentException.
        var stray = new SceneObject("Stray").AddComponent<VirtualCamera>();
        Assert.Throws<ArgumentException>(() => _stateCamera.AddInstruction("Run", stray));
    }
}
