/*
 * Checks delayed calls on a behaviour and the listing and destroying of a transform's children.
 * The tests drive a headless host by hand, so time passes and deferred destruction is carried out
 * only when they step it. xUnit makes a new instance of the class for each test, which gives each
 * its own host, disposed afterwards.
 */
using Skyhaul.Platform;
using Skyhaul.Util;

namespace Skyhaul.Game.Tests.Util;

public sealed class SceneHelpersTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true }, frameTime: 0.03f);

    public void Dispose() => _host.Dispose();

    private sealed class Owner : Behaviour
    {
    }

    /// <summary>
    /// The middle child is switched off, so a helper that skips inactive children shows up as a gap
    /// between a and c.
    /// </summary>
    private static (SceneObject Parent, SceneObject[] Children) Family()
    {
        var parent = new SceneObject("parent");
        var children = new[] { "a", "b", "c" }.Select(n => new SceneObject(n, parent.transform)).ToArray();
        children[1].SetActive(false);
        return (parent, children);
    }

    [Fact]
    public void Invoke_calls_once_on_the_first_frame_past_its_delay_of_game_time()
    {
        var owner = new SceneObject("owner").AddComponent<Owner>();
        _host.Step();
        var calledAtFrame = new List<int>();
        owner.Invoke(() => calledAtFrame.Add(Time.frameCount), 0.1f);
        // Read before the next step, so it is the frame in which Invoke was called.
        var start = Time.frameCount;

        _host.Step(10);

        // Frames of 0.03 s: 0.09 s after three frames, 0.12 s after the fourth.
        Assert.Equal([start + 4], calledAtFrame);
    }

    [Fact]
    public void Invoke_waits_while_the_game_clock_is_frozen_and_is_cancelled_by_deactivation()
    {
        var frozen = new SceneObject("frozen").AddComponent<Owner>();
        var dropped = new SceneObject("dropped").AddComponent<Owner>();
        int frozenCalls = 0, droppedCalls = 0;
        frozen.Invoke(() => frozenCalls++, 0.1f);
        dropped.Invoke(() => droppedCalls++, 0.1f);

        // Twenty frames of 0.03 s would be 0.6 s, six times the delay, but at time scale 0 none of
        // it counts.
        Time.timeScale = 0;
        _host.Step(20);
        Assert.Equal(0, frozenCalls);

        dropped.sceneObject.SetActive(false);
        Time.timeScale = 1;
        _host.Step(5);
        // Switching the object back on must not revive the call. The five frames that follow add
        // 0.15 s, more than the whole delay, so a call that was merely paused would show.
        dropped.sceneObject.SetActive(true);
        _host.Step(5);

        Assert.Equal(1, frozenCalls);
        Assert.Equal(0, droppedCalls);
    }

    [Fact]
    public void First_level_children_come_in_sibling_order_with_inactive_ones_on_request()
    {
        var (parent, children) = Family();
        // A level deeper, so it must appear in neither list.
        new SceneObject("grandchild", children[0].transform);

        Assert.Equal(["a", "c"], parent.transform.GetFirstLevelChildren(false).Select(t => t.name));
        Assert.Equal(["a", "b", "c"], parent.transform.GetFirstLevelChildren(true).Select(t => t.name));
    }

    [Fact]
    public void Destroying_all_children_waits_for_the_end_of_the_frame_unless_immediate()
    {
        var (deferred, deferredChildren) = Family();
        // The helper returns the transform it was called on, which allows chaining.
        Assert.Same(deferred.transform, deferred.transform.DestroyAllChildren());
        Assert.All(deferredChildren, c => Assert.False(c.IsDestroyed));
        _host.Step();
        // The inactive child is destroyed along with the others, and the parent stays.
        Assert.All(deferredChildren, c => Assert.True(c.IsDestroyed));
        Assert.False(deferred.IsDestroyed);

        var (immediate, immediateChildren) = Family();
        immediate.transform.DestroyImmediateAllChildren();
        Assert.All(immediateChildren, c => Assert.True(c.IsDestroyed));
        // No frame has run since the call, so the children are detached at once as well as
        // destroyed.
        Assert.Equal(0, immediate.transform.childCount);
    }
}
