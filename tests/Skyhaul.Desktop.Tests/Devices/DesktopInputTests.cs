/*
 * Checks how DesktopInput turns device readings into the presses, holds and releases of an
 * InputState, with no real window or pad. Each test hands Frame a lambda that fills in one
 * DeviceFrame; Frame stores it in _devices, begins a frame on _state and polls _input, which calls
 * back into the stored lambda. Both objects live through the whole test, so a run of Frame calls
 * is a timeline and its order matters. Frame returns the same _state every time, so a result has
 * to be read before the next call.
 */
using System.Numerics;
using Skyhaul.Desktop.Devices;
using Skyhaul.Platform;

namespace Skyhaul.Desktop.Tests.Devices;

/// <summary>The window's device readings, injected frame by frame, as the engine's input sees them.</summary>
public sealed class DesktopInputTests
{
    private readonly InputState _state = new();
    private readonly DesktopInput _input;
    private Action<DeviceFrame> _devices = _ => { };

    /// <summary>
    /// The lambda looks up _devices at each poll. Passing the field itself would bind the empty
    /// action it holds at construction, and no test's readings would arrive.
    /// </summary>
    public DesktopInputTests() => _input = new DesktopInput(frame => _devices(frame));

    /// <summary>One frame with the devices as <paramref name="devices"/> sets them.</summary>
    private InputState Frame(Action<DeviceFrame>? devices = null)
    {
        // With no argument nothing is reported as held, so whatever the frame before held now
        // counts as let go.
        _devices = devices ?? (_ => { });
        _state.BeginFrame();
        _input.Poll(_state);
        return _state;
    }

    [Fact]
    public void A_click_lost_between_two_frames_is_a_press_on_one_frame_and_a_release_on_the_next()
    {
        // Only the tap count is set and PointerHeld stays false, so the press can come from
        // nothing but the tap.
        var press = Frame(d => d.PointerTaps = 1);
        Assert.True(press.PointerDown && press.PointerHeld);

        var release = Frame();
        Assert.True(release.PointerUp && !release.PointerHeld);
    }

    [Fact]
    public void A_key_pressed_and_let_go_within_a_frame_still_gives_its_press_then_its_release()
    {
        // The key is put in KeysPressed and not in KeysHeld: it went down and up again before this
        // frame was read.
        Assert.True(Frame(d => d.KeysPressed.Add(Key.Space)).GetKeyDown(Key.Space));
        var next = Frame();
        Assert.True(next.GetKeyUp(Key.Space) && !next.GetKey(Key.Space));
    }

    [Fact]
    public void A_held_pointer_released_off_the_window_pairs_with_its_press()
    {
        Frame(d => (d.Pointer, d.PointerHeld) = (new Vector2(640, 360), true));
        // The point lies outside the window, left of its edge, and the release must still arrive
        // or the press would stay open.
        var up = Frame(d => d.Pointer = new Vector2(-50, 900));
        Assert.True(up.PointerUp);
    }

    [Fact]
    public void Losing_the_focus_lets_go_of_everything_held_and_says_so_once()
    {
        // Collects the argument of each FocusChanged call in order, so a repeated notice would
        // show up as an extra entry.
        var focus = new List<bool>();
        _input.FocusChanged += focus.Add;
        Frame(d =>
        {
            d.PointerHeld = true;
            d.KeysHeld.Add(Key.Space);
            d.PadConnected = true;
            d.PadButtons.Add(Key.GamepadA);
        });

        // The devices may still claim something is held while the window is away; it is not.
        var away = Frame(d => (d.Focused, d.PointerHeld) = (false, true));
        Assert.True(away.PointerUp && away.GetKeyUp(Key.Space) && away.GetKeyUp(Key.GamepadA));
        // A second frame without focus must add no second false to the list.
        Frame(d => (d.Focused, d.PointerHeld) = (false, true));
        Assert.False(_state.PointerHeld || _state.GetKey(Key.Space) || _state.GetKey(Key.GamepadA));

        // An untouched DeviceFrame counts as focused, so this frame brings the focus back and adds
        // the true.
        Frame();
        Assert.Equal([false, true], focus);
    }

    /// <summary>
    /// Y grows downwards on the stick: +0.8 reads as down and -0.8 as up.
    /// </summary>
    public static TheoryData<Vector2, Key> StickLeans => new()
    {
        { new Vector2(0.8f, 0), Key.GamepadRight },
        { new Vector2(-0.8f, 0), Key.GamepadLeft },
        { new Vector2(0, 0.8f), Key.GamepadDown },
        { new Vector2(0, -0.8f), Key.GamepadUp },
    };

    [Theory]
    [MemberData(nameof(StickLeans))]
    public void The_left_stick_past_its_threshold_reads_as_the_d_pad_and_lets_go_only_well_back(Vector2 lean, Key expected)
    {
        // Scales the lean: shares of 0.5, 1 and 0.2 put the stick at 0.4, 0.8 and 0.16. The same
        // 0.4 is no press on the way out but still a hold on the way back, so the press threshold
        // lies above 0.4 and the release threshold below it. This gap stops a stick resting near
        // one limit from flickering.
        void Pad(DeviceFrame d, float share) => (d.PadConnected, d.LeftStick) = (true, lean * share);

        Assert.False(Frame(d => Pad(d, 0.5f)).GetKey(expected));
        Assert.True(Frame(d => Pad(d, 1f)).GetKeyDown(expected));
        Assert.True(Frame(d => Pad(d, 0.5f)).GetKey(expected));
        Assert.True(Frame(d => Pad(d, 0.2f)).GetKeyUp(expected));
    }

    [Fact]
    public void Unplugging_the_pad_releases_its_buttons_and_plugging_one_in_mid_run_reads_it_at_once()
    {
        // The tuple with a discard lets one expression set a property and call Add, whose bool
        // result is dropped.
        Frame(d => (d.PadConnected, _) = (true, d.PadButtons.Add(Key.GamepadRightTrigger)));
        Assert.True(Frame(d => d.PadConnected = false).GetKeyUp(Key.GamepadRightTrigger));
        // Button A is already down on the frame the pad appears, and its press must not wait for
        // another frame.
        Assert.True(Frame(d => (d.PadConnected, _) = (true, d.PadButtons.Add(Key.GamepadA))).GetKeyDown(Key.GamepadA));
    }

    [Fact]
    public void The_pad_is_in_use_after_its_input_until_the_keyboard_or_the_mouse_is_used()
    {
        Assert.False(Frame().GamepadInUse);
        Assert.True(Frame(d => (d.PadConnected, _) = (true, d.PadButtons.Add(Key.GamepadA))).GamepadInUse);
        // A connected pad with nothing pressed keeps the flag that the frame before set.
        Assert.True(Frame(d => d.PadConnected = true).GamepadInUse);
        Assert.False(Frame(d => (d.PadConnected, _) = (true, d.KeysHeld.Add(Key.Space))).GamepadInUse);

        Assert.True(Frame(d => (d.PadConnected, _) = (true, d.PadButtons.Add(Key.GamepadB))).GamepadInUse);
        // Moving the pointer is enough to count as using the mouse; no button is needed.
        Assert.False(Frame(d => (d.PadConnected, d.Pointer) = (true, new Vector2(200, 200))).GamepadInUse);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_Alt_Enter_pressed_and_let_go_between_two_frames_is_still_the_chord_and_not_the_one_button(bool altSeenHeldFirst)
    {
        int asked = 0;
        _input.FullscreenRequested += () => asked++;

        // Alt may show held on one frame with Enter and Alt's release both before the next.
        if (altSeenHeldFirst) Frame(d => d.KeysHeld.Add(Key.LeftAlt));
        // With Alt seen first, this frame reports only Enter and no longer Alt, so the chord rests
        // on Alt having been held the frame before. Otherwise both keys arrive together as
        // presses.
        bool enterDown = Frame(d => d.KeysPressed.AddRange(altSeenHeldFirst ? [Key.Enter] : [Key.LeftAlt, Key.Enter])).GetKeyDown(Key.Enter);
        // A tapped key gives its release one frame after its press, so the swallowed Enter has to
        // stay silent here too.
        bool enterUp = Frame().GetKeyUp(Key.Enter);

        Assert.Equal(1, asked);
        Assert.False(enterDown || enterUp);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void F11_and_Alt_Enter_ask_for_full_screen_and_that_Enter_is_not_the_one_button(bool chord)
    {
        int asked = 0;
        _input.FullscreenRequested += () => asked++;
        var state = Frame(d =>
        {
            if (chord) d.KeysHeld.UnionWith([Key.LeftAlt, Key.Enter]);
            else d.KeysHeld.Add(Key.F11);
        });

        Assert.Equal(1, asked);
        Assert.False(state.GetKey(Key.Enter));
        // The same keys are still down, and a hold must not ask again, or the window would switch
        // on every frame.
        Frame(d => d.KeysHeld.UnionWith(chord ? [Key.LeftAlt, Key.Enter] : [Key.F11]));
        Assert.Equal(1, asked);
    }
}
