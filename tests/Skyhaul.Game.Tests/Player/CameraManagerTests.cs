/*
 * Checks that the camera manager keeps at most one virtual camera active, and that its debug
 * buttons and bake camera switch work. The constructor makes one camera for each CameraType and
 * hands them all to the manager; the tests then switch by type and read which camera objects are
 * active. The debug buttons are drawn and handled per frame, so those checks have to step the
 * host.
 */
using Skyhaul.Game.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Cameras;
using Skyhaul.Player;

namespace Skyhaul.Game.Tests.Player;

public sealed class CameraManagerTests : IDisposable
{
    private readonly GameTestBed _bed = new();
    private readonly CameraManager _manager;
    private readonly VirtualCamera[] _cams;

    public CameraManagerTests()
    {
        // Enum.GetNames lists names in order of value, so a camera's place in the array follows
        // its type. The expected arrays below rely on that order.
        _cams = Enum.GetNames<CameraType>().Select(n => new SceneObject(n).AddComponent<VirtualCamera>()).ToArray();
        _manager = new SceneObject("Cameras").AddComponent<CameraManager>();
        _manager.vCams.AddRange(_cams);
    }

    public void Dispose() => _bed.Dispose();

    private bool[] Live => _cams.Select(c => c.sceneObject.activeSelf).ToArray();

    /// <summary>
    /// For the unknown type 7 the manager turns all four cameras off and still records 7 as the
    /// current type.
    /// </summary>
    [Theory]
    [InlineData(CameraType.Menu_00, new[] { true, false, false, false })]
    [InlineData(CameraType.Fly_02, new[] { false, false, true, false })]
    [InlineData(CameraType.Landing_03, new[] { false, false, false, true })]
    [InlineData((CameraType)7, new[] { false, false, false, false })] // no camera for it: none live
    public void Activating_a_type_leaves_only_its_camera_live(CameraType type, bool[] expected)
    {
        _manager.ActivateCamera(type);
        Assert.Equal(expected, Live);
        Assert.Equal(type, _manager.currentCameraType);

        _manager.ActivateCamera(type); // again: the same
        Assert.Equal(expected, Live);
    }

    [Fact]
    public void A_new_manager_starts_at_the_menu_camera_and_a_second_one_removes_itself()
    {
        Assert.Equal(CameraType.Menu_00, _manager.currentCameraType);
        var second = new SceneObject("More cameras").AddComponent<CameraManager>();
        // No frame is stepped in between, so the duplicate must already be gone when AddComponent
        // returns, with the first manager still the instance.
        Assert.True(second.IsDestroyed);
        Assert.Same(_manager, CameraManager.instance);
    }

    [Fact]
    public void The_debug_buttons_switch_cameras_while_shown()
    {
        _bed.Host.Step();
        Assert.Empty(_bed.Host.Engine.DebugGui.Buttons);

        _manager.debugGUIVisible = true;
        _bed.Host.Step();
        var buttons = _bed.Host.Engine.DebugGui.Buttons;
        Assert.Equal(new[] { "Menu_00", "Run_01", "Fly_02", "Landing_03" }, buttons.Select(b => b.caption));
        Assert.Equal(new PixelRect(0, 110, 300, 50), buttons[2].rect);
        Assert.All(buttons, b => Assert.Equal(40, b.fontSize));

        // The click is acted on during the next step, so the camera is checked only after it.
        _bed.Host.Engine.DebugGui.Click("Run_01");
        _bed.Host.Step();
        Assert.Equal(CameraType.Run_01, _manager.currentCameraType);
        Assert.Equal(new[] { false, true, false, false }, Live);
    }

    [Fact]
    public void The_bake_camera_zoom_is_an_animator_switch()
    {
        var animator = new SceneObject("Bake camera").AddComponent<Animator>();
        animator.controller = new AnimatorController("bake").AddBool(CameraManager.bakeCameraZoomIn);
        animator.controller.AddState("Still");
        _manager.bakeCameraAnimator = animator;
        _manager.BakeZoomInAnim(true);
        // Uses the literal name on purpose next to the constant above: changing the constant's
        // value would make this fail.
        Assert.True(animator.GetBool("ZoomIn"));
        _manager.BakeZoomInAnim(false);
        Assert.False(animator.GetBool("ZoomIn"));
    }
}
