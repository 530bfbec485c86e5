/*
 * Tests how CameraBrain selects a VirtualCamera and drives the real Camera on its own object. In
 * each frame the chosen camera's state, or a blend towards it, becomes the brain's Output, and
 * shake is added to the real camera on top of that. Tests switch cameras by activating and
 * deactivating their objects, step the host, and compare transform and field of view. The later
 * tests send haptic pulses, which the brain turns into shake. Haptics holds static settings, so
 * Dispose has to reset them after each test.
 */
using System.Numerics;
using Skyhaul.Platform.Cameras;
using Skyhaul.Platform.Rendering;
using Skyhaul.Platform.Services;
using Skyhaul.Platform.Tests.Rendering;

namespace Skyhaul.Platform.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    /// <summary>
    /// No frame time is given, so the default applies. The blend tests rely on 60 frames making one
    /// second: 30 steps are the middle of a 1 s blend.
    /// </summary>
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true });
    private readonly CameraBrain _brain;
    private readonly Camera _camera;

    public CameraBrainTests()
    {
        var real = new SceneObject("Main Camera");
        _camera = real.AddComponent<Camera>();
        _brain = real.AddComponent<CameraBrain>();
    }

    public void Dispose()
    {
        _host.Dispose();
        // Some tests change static Haptics settings such as hapticsEnabled. Without this reset
        // they would carry over into the tests that run next.
        Haptics.Reset();
    }

    /// <summary>
    /// Builds a camera that neither follows nor aims at anything. Every one looks along +Z, so a
    /// blend between two of them changes position and field of view but not direction.
    /// </summary>
    private static VirtualCamera Fixed(string name, Vector3 position, float fov = 60f, bool active = true)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        obj.transform.LookAt(position + Vector3.UnitZ);
        var cam = obj.AddComponent<VirtualCamera>();
        cam.fieldOfView = fov;
        // Comes last, so an inactive camera is fully set up before it is hidden, and a test can
        // bring it in later with SetActive alone.
        obj.SetActive(active);
        return cam;
    }

    [Fact]
    public void The_brain_shows_the_only_active_virtual_camera()
    {
        Fixed("Menu", new Vector3(0, 5, -10), active: false);
        var run = Fixed("Run", new Vector3(2, 3, 0), fov: 50);
        Fixed("Fly", new Vector3(0, 20, 0), active: false);

        _host.Step();

        Assert.Same(run, _brain.ActiveCamera);
        Assert.False(_brain.IsBlending);
        MeshTests.AssertClose(new Vector3(2, 3, 0), _camera.transform.position, 1e-4f);
        Assert.Equal(50f, _camera.fieldOfView);
    }

    [Fact]
    public void A_blend_eases_through_the_middle_and_ends_exactly_on_the_new_camera()
    {
        _brain.defaultBlend = new BlendDefinition(BlendStyle.EaseInOut, 1f);
        var menu = Fixed("Menu", new Vector3(0, 0, 0), fov: 40);
        var run = Fixed("Run", new Vector3(10, 0, 0), fov: 80, active: false);
        _host.Step();

        menu.sceneObject.SetActive(false);
        run.sceneObject.SetActive(true);
        // The step that notices the switch starts the blend at weight 0, so the picture has not
        // moved yet. The counts below start from this frame.
        _host.Step();
        Assert.True(_brain.IsBlending);
        MeshTests.AssertClose(Vector3.Zero, _camera.transform.position, 1e-4f);

        _host.Step(30);
        // The easing curve is symmetric, so half the time gives half the way: 5 of 10 units, and
        // (40 + 80) / 2 = 60 degrees.
        Assert.Equal(5f, _camera.transform.position.X, 2);
        Assert.Equal(60f, _camera.fieldOfView, 1);

        _host.Step(30);
        Assert.False(_brain.IsBlending);
        // Compared without tolerance: once the blend is over, the camera must take the new state
        // itself and not an interpolated value close to it.
        Assert.Equal(new Vector3(10, 0, 0), _camera.transform.position);
        Assert.Equal(run.State.rotation, _brain.Output.rotation);
        Assert.Equal(80f, _camera.fieldOfView);
    }

    [Fact]
    public void Switching_back_mid_blend_starts_from_what_is_on_screen_without_a_jump()
    {
        var a = Fixed("A", new Vector3(0, 0, 0));
        var b = Fixed("B", new Vector3(10, 0, 0), active: false);
        _host.Step();
        a.sceneObject.SetActive(false);
        b.sceneObject.SetActive(true);
        _host.Step(20);
        // After 20 steps the blend is still under way, so this position belongs to neither camera.
        var midway = _camera.transform.position;

        b.sceneObject.SetActive(false);
        a.sceneObject.SetActive(true);
        _host.Step();

        Assert.Same(a, _brain.ActiveCamera);
        // The new blend must start from the picture on screen. Starting from camera B would make
        // the view jump to X = 10.
        MeshTests.AssertClose(midway, _camera.transform.position, 1e-4f);
        _host.Step(61);
        MeshTests.AssertClose(Vector3.Zero, _camera.transform.position, 1e-5f);
    }

    [Fact]
    public void Every_switch_after_a_finished_blend_blends_again_from_what_is_on_screen_to_the_new_camera()
    {
        var a = Fixed("A", new Vector3(0, 0, 0));
        var b = Fixed("B", new Vector3(10, 0, 0), active: false);
        _host.Step();
        var (from, to) = (a, b);
        // Three turns go there, back and there again, so state left over from a finished blend
        // would show up in the second or third.
        for (int turn = 0; turn < 3; turn++)
        {
            from.sceneObject.SetActive(false);
            to.sceneObject.SetActive(true);
            _host.Step();
            Assert.True(_brain.IsBlending);
            Assert.Same(to, _brain.ActiveBlend!.to);
            MeshTests.AssertClose(from.State.position, _camera.transform.position, 1e-4f);
            _host.Step(30);
            // The middle is X = 5 in both directions, because the cameras stand at 0 and 10.
            Assert.Equal(5f, _camera.transform.position.X, 2);
            _host.Step(31);
            Assert.False(_brain.IsBlending);
            Assert.Equal(to.State.position, _camera.transform.position);
            (from, to) = (to, from);
        }
    }

    /// <summary>
    /// In the first case the older camera wins with 20 against 5, so being new is not enough. In
    /// the second the priorities are equal and the newer one wins.
    /// </summary>
    [Theory]
    [InlineData(5, 20, "High")]
    [InlineData(20, 20, "Newer")]
    public void Among_several_live_cameras_the_highest_priority_wins_then_the_newest(int newerPriority, int highPriority, string expected)
    {
        var high = Fixed("High", Vector3.Zero);
        high.priority = highPriority;
        // This step lets High go live by itself first, so Newer really has to take over from it or
        // fail to.
        _host.Step();
        var newer = Fixed("Newer", Vector3.One);
        newer.priority = newerPriority;
        _brain.defaultBlend = BlendDefinition.Cut;

        _host.Step();

        Assert.Equal(expected, _brain.ActiveCamera!.name);
    }

    [Fact]
    public void A_custom_cut_between_two_cameras_overrides_the_default_blend()
    {
        // The rule is looked up by the names of the camera objects, here for the change from Menu
        // to Run. Without it the default blend would still be running after one step.
        _brain.AddCustomBlend("Menu", "Run", BlendDefinition.Cut);
        var menu = Fixed("Menu", Vector3.Zero);
        var run = Fixed("Run", new Vector3(0, 0, 30), active: false);
        _host.Step();
        menu.sceneObject.SetActive(false);
        run.sceneObject.SetActive(true);
        _host.Step();
        Assert.False(_brain.IsBlending);
        Assert.Equal(new Vector3(0, 0, 30), _camera.transform.position);
    }

    [Fact]
    public void Follow_keeps_the_offset_and_look_at_turns_towards_the_target()
    {
        var hero = new SceneObject("Hero");
        var cam = new SceneObject("Chase").AddComponent<VirtualCamera>();
        cam.follow = hero.transform;
        cam.followOffset = new Vector3(0, 4, -10);
        // A damping of 0 removes the lag, so position and aim must be right in the same frame in
        // which the target moves.
        cam.positionDamping = 0;
        cam.lookAt = hero.transform;
        cam.rotationDamping = 0;
        _host.Step();

        hero.transform.position = new Vector3(3, 10, 200);
        _host.Step();

        // Target plus offset: (3, 10 + 4, 200 - 10) = (3, 14, 190).
        MeshTests.AssertClose(new Vector3(3, 14, 190), _camera.transform.position, 1e-3f);
        var aim = Vector3.Normalize(hero.transform.position - _camera.transform.position);
        Assert.True(Vector3.Dot(_camera.transform.forward, aim) > 0.9999f);
    }

    [Fact]
    public void Damping_lags_behind_a_moving_target_then_settles_on_it()
    {
        var hero = new SceneObject("Hero");
        var cam = new SceneObject("Chase").AddComponent<VirtualCamera>();
        cam.follow = hero.transform;
        cam.followOffset = Vector3.Zero;
        cam.positionDamping = 0.3f;
        // Lets the camera settle on the hero at the origin first, so that the move below is a real
        // jump of 50 units to lag behind.
        _host.Step();

        hero.transform.position = new Vector3(0, 0, 50);
        _host.Step();
        // One frame must move the camera, but by no more than half the distance.
        Assert.InRange(_camera.transform.position.Z, 0.1f, 25f);

        _host.StepSeconds(5);
        Assert.Equal(50f, _camera.transform.position.Z, 2);
    }

    [Fact]
    public void Shake_moves_the_view_for_its_length_and_leaves_the_camera_where_it_was()
    {
        Fixed("Run", new Vector3(0, 5, 0));
        _host.Step();
        var rest = _camera.transform.position;

        _brain.Shake(1f, 0.5f);
        _host.Step(3);
        Assert.True(Vector3.Distance(rest, _camera.transform.position) > 1e-3f);
        // Output stays at rest while the real camera moves, so shake is not fed back into the
        // state that blends start from.
        Assert.Equal(rest, _brain.Output.position);

        _host.StepSeconds(0.5f);
        Assert.False(_brain.shake.IsShaking);
        // Exact equality shows that the shake leaves no drift behind.
        Assert.Equal(rest, _camera.transform.position);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_haptic_pulse_shakes_the_view_unless_the_brain_ignores_haptics(bool listen, bool shakes)
    {
        Fixed("Run", new Vector3(0, 5, 0));
        _brain.shakeOnHaptics = listen;
        _host.Step();

        // The pulse goes to the static Haptics class and not to the brain, which has to pick it up
        // by itself when shakeOnHaptics is on.
        Haptics.Play(HapticKind.HeavyImpact);
        _host.Step();

        Assert.Equal(shakes, _brain.shake.IsShaking);
        _host.StepSeconds(0.5f);
        Assert.False(_brain.shake.IsShaking);
    }

    /// <summary>
    /// Impacts pass their strength on in full, while the two light kinds are scaled by 0.15: 0.25 *
    /// 0.15 = 0.0375 and 0.1 * 0.15 = 0.015.
    /// </summary>
    [Theory]
    [InlineData(HapticKind.HeavyImpact, 1f)]
    [InlineData(HapticKind.MediumImpact, 0.5f)]
    [InlineData(HapticKind.LightImpact, 0.25f * 0.15f)]
    [InlineData(HapticKind.Selection, 0.1f * 0.15f)]
    public void Light_pulses_only_touch_the_view_while_impacts_shake_it(HapticKind kind, float amplitude)
    {
        Fixed("Run", new Vector3(0, 5, 0));
        _host.Step();

        Haptics.Play(kind);

        // Read without a step in between, so the brain must react within the Play call itself.
        Assert.Equal(amplitude, _brain.shake.Amplitude, 4);
    }

    /// <summary>
    /// Shake stands in for rumble that cannot be felt. A pad in use with working rumble suppresses
    /// it, a pad without rumble does not, and turning haptics off suppresses it with no pad in use.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, false, false)]
    public void Neither_a_rumbling_pad_nor_the_haptics_switch_off_shakes_the_view(bool padInUse, bool rumbleWorks, bool hapticsOn, bool shakes)
    {
        Fixed("Run", new Vector3(0, 5, 0));
        _host.Engine.InputState.GamepadInUse = padInUse;
        Haptics.padRumbleAvailable = rumbleWorks;
        Haptics.hapticsEnabled = hapticsOn;
        _host.Step();

        Haptics.Play(HapticKind.HeavyImpact);
        // Both routes are used together, so one that ignored the settings would be enough to break
        // the cases that expect no shake.
        Haptics.StartContinuous(0.8f, 0.5f);
        _host.Step();

        Assert.Equal(shakes, _brain.shake.IsShaking);
    }

    [Fact]
    public void A_continuous_haptic_trembles_the_view_while_it_runs()
    {
        Fixed("Run", new Vector3(0, 5, 0));
        _host.Step();
        Haptics.StartContinuous(0.8f, 0.5f);
        _host.Step();
        Assert.True(_brain.shake.IsShaking);
        // Nothing stops the haptic here. It has to run out by itself, and the trembling with it.
        _host.StepSeconds(0.6f);
        Assert.False(_brain.shake.IsShaking);
    }

    /// <summary>
    /// NaN needs its own case because comparisons with it are false: a check for strength &lt;= 0
    /// alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Shakes_without_strength_or_length_are_ignored(float strength, float seconds)
    {
        _brain.Shake(strength, seconds);
        Assert.False(_brain.shake.IsShaking);
    }
}
