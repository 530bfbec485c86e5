/*
 * Drives buttons by pointer, by name and by key, and checks which hooks run, in what order and how
 * often. Input is queued on the host or the Ui object and reaches the hooks when a step runs a
 * frame, so the tests step before they read the event log; switching the dispatcher off is the
 * exception and releases a hold at once. The recurring rule is that a press is paired with one
 * release, and a click follows when the hold ends normally over the button. The rig is shared by
 * the helpers and renewed for each case.
 */
using System.Numerics;
using Skyhaul.Platform.UI;

namespace Skyhaul.Platform.Tests.UI;

public sealed class InputDispatchTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The names are matched as text in PressAndRelease, where anything but the first two is taken
    /// as the key, so a new way needs its own case there.
    /// </summary>
    public static TheoryData<string> Ways => new() { "pointer", "by name", "key" };

    /// <summary>
    /// Performs one full tap and has it delivered before returning. The key way needs the button's
    /// shortcutKey to be Space, and the pointer way needs the button to cover (200, 150), so
    /// callers set these up first.
    /// </summary>
    private void PressAndRelease(string way, Button button)
    {
        switch (way)
        {
            case "pointer":
                _rig.Tap(new Vector2(200, 150));
                break;
            case "by name":
                _rig.Ui.Click(button.name);
                _rig.Step();
                break;
            default:
                _rig.TapKey(Key.Space);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Press_release_and_click_reach_their_hooks_in_order(string way)
    {
        var button = _rig.Button("Hold");
        button.shortcutKey = Key.Space;
        _rig.Step();

        PressAndRelease(way, button);

        Assert.Equal(["Hold:press", "Hold:release", "Hold:click"], _rig.Events);
    }

    [Fact]
    public void A_press_on_a_switched_off_button_is_reported_as_refused_and_never_clicks()
    {
        var off = _rig.Button("Off");
        off.interactable = false;
        int refused = 0;
        // The two handlers add 1 and 100, so one number tells them apart: 1 means Off alone
        // reported a refusal, 101 would mean the locked button did too.
        off.onRefusedPress.Add(() => refused++);
        // Spans x 400 to 700 and y 0 to 300, clear of the tap at (200, 150), so the two cases
        // don't disturb each other.
        var locked = _rig.Element("Locked", null, 400, 0, 300, 300);
        locked.AddComponent<CanvasGroup>().interactable = false;
        var inLocked = _rig.Button("In Locked", locked.transform, x: 0, y: 0);
        inLocked.interactable = false;
        inLocked.onRefusedPress.Add(() => refused += 100);
        _rig.Step();

        _rig.Tap(new Vector2(200, 150));
        Assert.Equal(1, refused);
        Assert.Empty(_rig.Events);

        // Held back by its group (a fading panel, say), a button says nothing of why.
        _rig.Tap(new Vector2(500, 100));
        Assert.Equal(1, refused);

        // The same button, switched on again, clicks normally, and the refusal count stays at 1.
        off.interactable = true;
        _rig.Tap(new Vector2(200, 150));
        Assert.Equal(1, refused);
        Assert.Equal(["Off:press", "Off:release", "Off:click"], _rig.Events);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_disabled_dispatcher_delivers_nothing(string way)
    {
        var button = _rig.Button("Hold");
        button.shortcutKey = Key.Space;
        _rig.Step();
        _rig.Dispatcher.enabled = false;

        PressAndRelease(way, button);

        Assert.Empty(_rig.Events);
        // A total of exactly three events shows that the input sent while the dispatcher was off
        // was dropped and not kept for later.
        _rig.Dispatcher.enabled = true;
        PressAndRelease(way, button);
        Assert.Equal(3, _rig.Events.Count);
    }

    [Fact]
    public void Without_any_dispatcher_in_the_scene_nothing_receives_input()
    {
        _rig.Button("Hold");
        // Removed at once, so the next step already runs without a dispatcher.
        SceneObject.DestroyImmediate(_rig.Dispatcher.sceneObject);
        _rig.Step();

        _rig.Tap(new Vector2(200, 150));

        Assert.Empty(_rig.Events);
    }

    [Fact]
    public void Turning_the_dispatcher_off_mid_hold_releases_at_once_without_a_click()
    {
        _rig.Button("Hold");
        _rig.Step();
        _rig.Host.Input.PressPointer(new Vector2(200, 150));
        _rig.Step();

        // No step comes between this line and the check, so the release must be raised while the
        // property is being set.
        _rig.Dispatcher.enabled = false;
        Assert.Equal(["Hold:press", "Hold:release"], _rig.Events);

        // The real release comes after the hold has ended and must not add a second release or a
        // late click.
        _rig.Host.Input.ReleasePointer();
        _rig.Step(2);
        Assert.Equal(2, _rig.Events.Count);
    }

    [Fact]
    public void A_click_that_locks_the_input_ends_other_holds_after_the_dispatch()
    {
        // Lies below y 400, away from the tap at (200, 150), so the key alone holds it while the
        // pointer works on Pause.
        var hold = _rig.Button("Hold", x: 0, y: 400, width: 800, height: 200);
        hold.shortcutKey = Key.Space;
        var pause = _rig.Button("Pause");
        // Switches the dispatcher off from inside its own dispatch, while the click is still being
        // delivered.
        pause.onClick.Add(() => _rig.Dispatcher.enabled = false);
        _rig.Step();
        _rig.Host.Input.PressKey(Key.Space);
        _rig.Step();

        _rig.Tap(new Vector2(200, 150));
        _rig.Host.Input.ReleaseKey(Key.Space);
        _rig.Step();

        // Hold's release stands after Pause:click, so it waits for the running dispatch to finish.
        // Letting go of the key afterwards adds nothing, and Hold gets no click because its hold
        // was cut short.
        Assert.Equal(["Hold:press", "Pause:press", "Pause:release", "Pause:click", "Hold:release"], _rig.Events);
        Assert.False(hold.isPressed);
    }

    [Fact]
    public void A_release_away_from_the_button_ends_the_hold_without_a_click()
    {
        var button = _rig.Button("Hold");
        _rig.Step();
        _rig.Host.Input.PressPointer(new Vector2(200, 150));
        _rig.Step();
        Assert.True(button.isPressed);

        // Move and release fall in the same frame, and the release counts at the new position,
        // outside the button.
        _rig.Host.Input.MovePointer(new Vector2(700, 500));
        _rig.Host.Input.ReleasePointer();
        _rig.Step(2);

        Assert.False(button.isPressed);
        Assert.Equal(["Hold:press", "Hold:release"], _rig.Events);
    }

    [Fact]
    public void Pointer_and_key_holding_together_give_one_press_and_one_release()
    {
        var button = _rig.Button("Hold");
        button.shortcutKey = Key.Space;
        _rig.Step();

        // Two holds start in one frame but the button is pressed once. Letting go of the pointer
        // changes nothing while the key is down; the last hold to end brings the release and the
        // click.
        _rig.Host.Input.PressPointer(new Vector2(200, 150));
        _rig.Host.Input.PressKey(Key.Space);
        _rig.Step();
        _rig.Host.Input.ReleasePointer();
        _rig.Step();
        Assert.Equal(["Hold:press"], _rig.Events);

        _rig.Host.Input.ReleaseKey(Key.Space);
        _rig.Step();
        Assert.Equal(["Hold:press", "Hold:release", "Hold:click"], _rig.Events);
    }

    [Fact]
    public void A_held_button_that_is_hidden_gets_its_release_at_the_next_input()
    {
        var button = _rig.Button("Hold");
        _rig.Step();
        _rig.Host.Input.PressPointer(new Vector2(200, 150));
        _rig.Step();

        // The pointer is still down here, so the release comes from the button's disappearance,
        // and it brings no click.
        button.sceneObject.SetActive(false);
        _rig.Step();

        Assert.Equal(["Hold:press", "Hold:release"], _rig.Events);
        Assert.False(button.isPressed);
    }

    [Fact]
    public void A_press_on_a_debug_button_goes_to_it_alone()
    {
        // Covers 0 to 400 both ways, so the tap at (20, 20) lies inside this button as well as the
        // debug button, which spans x 10 to 110 and y 10 to 50.
        _rig.Button("Under", x: 0, y: 0, width: 400, height: 400);
        var clicks = 0;
        var drawer = new SceneObject("Debug").AddComponent<DebugButtons>();
        drawer.Clicked = () => clicks++;
        _rig.Step();

        _rig.Tap(new Vector2(20, 20));

        Assert.Equal(1, clicks);
        Assert.Empty(_rig.Events);
    }

    [Fact]
    public void A_failing_hook_is_reported_and_the_other_hooks_still_run_next_time()
    {
        // A rig of its own, because the engine options have to be given when it is built.
        using var rig = new UiRig(options: new EngineOptions());
        var button = rig.Button("Hold");
        button.onPress.Add(() => throw new InvalidOperationException("boom"));
        rig.Step();

        rig.Tap(new Vector2(200, 150));

        // The exception ends up in the engine's error count and not in the test, and the release
        // and click of the same tap still arrive.
        Assert.Equal(1, rig.Host.Engine.ErrorCount);
        Assert.Equal(["Hold:press", "Hold:release", "Hold:click"], rig.Events);
    }

    private sealed class DebugButtons : Behaviour
    {
        public Action? Clicked { get; set; }

        public override void OnDebugGui(DebugGui gui)
        {
            // The button is declared anew in each debug pass and returns true when it was clicked;
            // with no handler set, the click is swallowed.
            if (gui.Button(new PixelRect(10, 10, 100, 40), "Cheat")) Clicked?.Invoke();
        }
    }
}
