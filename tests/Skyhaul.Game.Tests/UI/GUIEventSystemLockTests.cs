/*
 * Checks the lock that turns the input dispatcher off, either for a short time after a press or
 * until it is released by hand. The lock and the dispatcher sit on the same scene object, and the
 * tests read both the locked flag and the dispatcher's enabled state, which must be opposites.
 * Time moves only when the rig is stepped.
 */
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Game.Tests.UI;

public sealed class GUIEventSystemLockTests : IDisposable
{
    private readonly PanelRig _rig = new();
    private readonly GUIEventSystemLock _lock;
    private readonly InputDispatcher _dispatcher;

    public GUIEventSystemLockTests()
    {
        var obj = new SceneObject("EventSystem");
        _dispatcher = obj.AddComponent<InputDispatcher>();
        _lock = obj.AddComponent<GUIEventSystemLock>();
        _rig.Step();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_press_blocks_input_for_the_lock_time()
    {
        _lock.LockForTime();
        Assert.True(_lock.locked);
        Assert.False(_dispatcher.enabled);

        // The checks at 0.15 s and 0.25 s bracket the lock time; a lock time outside that range
        // fails here.
        _rig.StepSeconds(0.15f);
        Assert.True(_lock.locked);
        _rig.StepSeconds(0.1f);
        Assert.False(_lock.locked);
        Assert.True(_dispatcher.enabled);
    }

    [Fact]
    public void A_second_press_while_locked_does_not_extend_the_lock()
    {
        _lock.LockForTime();
        _rig.StepSeconds(0.15f);
        _lock.LockForTime();
        // This is 0.25 s after the first press but just 0.1 s after the second. Had the second
        // press restarted the timer, the lock would still hold.
        _rig.StepSeconds(0.1f);

        Assert.False(_lock.locked);
        Assert.True(_dispatcher.enabled);
    }

    [Fact]
    public void Lock_holds_until_Unlock_and_a_timed_press_does_not_release_it()
    {
        _lock.Lock();
        _lock.LockForTime();
        // One second is well past the timed lock, so a release by the timed press would show here.
        _rig.StepSeconds(1f);
        Assert.True(_lock.locked);
        Assert.False(_dispatcher.enabled);

        _lock.Unlock();
        Assert.False(_lock.locked);
        Assert.True(_dispatcher.enabled);
    }

    [Fact]
    public void Buttons_reach_the_lock_through_the_manager_and_the_panels()
    {
        var panel = _rig.AddPanel(PanelNameID.Menu, visible: true);
        new SceneObject("GUIManager").AddComponent<GUIManager>();
        _rig.Step();

        // The test never touches the lock itself: the click has to travel from the panel through
        // the manager to reach it.
        panel.ButtonOnClick();

        Assert.True(_lock.locked);
    }

    [Fact]
    public void A_second_lock_in_the_scene_removes_itself()
    {
        var second = new SceneObject("Second").AddComponent<GUIEventSystemLock>();
        // The duplicate is gone after a step, and the static instance must still be the first
        // lock.
        _rig.Step();
        Assert.True(second.sceneObject.IsDestroyed);
        Assert.Same(_lock, GUIEventSystemLock.instance);
    }
}
