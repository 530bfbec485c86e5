/*
 * Checks that queued key and pointer changes come out as frame-by-frame edges in the order they
 * were queued. Each test feeds the queue and then calls Frame, which begins a new input frame,
 * applies the queue to the state and reports what Space and the pointer show. Several changes to
 * one key therefore need several Frame calls before all of them have been seen.
 */
using System.Numerics;

namespace Skyhaul.Platform.Tests.Input;

/// <summary>Device changes queued as they happened and shown one per key (or pointer) per frame.</summary>
public sealed class InputEdgeQueueTests
{
    private readonly InputEdgeQueue _queue = new();
    private readonly InputState _state = new();

    private string Frame()
    {
        _state.BeginFrame();
        _queue.Apply(_state);
        // H is held, D went down, U went up and - is none of these. A press reads HD because the
        // key already counts as held on that frame.
        string Mark(bool held, bool down, bool up) => (held ? "H" : "") + (down ? "D" : "") + (up ? "U" : "") is { Length: > 0 } m ? m : "-";
        return Mark(_state.GetKey(Key.Space), _state.GetKeyDown(Key.Space), _state.GetKeyUp(Key.Space)) + "/"
            + Mark(_state.PointerHeld, _state.PointerDown, _state.PointerUp);
    }

    [Fact]
    public void A_tap_between_two_frames_shows_as_a_press_then_a_release_on_the_next_frames()
    {
        _queue.Pointer(true, new Vector2(10, 20));
        _queue.Pointer(false, new Vector2(10, 20));
        Assert.Equal(["-/HD", "-/U", "-/-"], new[] { Frame(), Frame(), Frame() });

        _queue.Tap(Key.Space);
        Assert.Equal(["HD/-", "U/-", "-/-"], new[] { Frame(), Frame(), Frame() });
    }

    [Fact]
    public void A_later_change_waits_behind_an_earlier_one_so_the_order_is_kept()
    {
        // The pointer's press came after Space's tap: it must not show before Space went down.
        _queue.Key(Key.Space, true);
        _queue.Key(Key.Space, false);
        _queue.Pointer(true, Vector2.Zero);

        // Space's release cannot share a frame with its press, so it waits for the second frame
        // and keeps the pointer's press behind it. Both then show together, as they belong to
        // different inputs.
        Assert.Equal(["HD/-", "U/HD", "-/H"], new[] { Frame(), Frame(), Frame() });
    }

    [Fact]
    public void Repeated_reports_of_the_same_state_make_no_extra_edges()
    {
        _queue.Key(Key.Space, true);
        _queue.Key(Key.Space, true);
        // The pointer is already up, so this report leaves no edge behind.
        _queue.Pointer(false, Vector2.Zero);

        Assert.Equal(["HD/-", "H/-"], new[] { Frame(), Frame() });
        Assert.Equal(0, _queue.PendingCount);
    }

    [Fact]
    public void Releasing_everything_lets_go_of_every_key_and_the_pointer_once()
    {
        _queue.Key(Key.Space, true);
        _queue.Key(Key.GamepadA, true);
        _queue.Pointer(true, new Vector2(5, 5));
        // Shows the three presses first, so that their releases can all appear on the next frame.
        Frame();

        _queue.ReleaseAll();
        _queue.ReleaseAll();
        Frame();

        Assert.True(_state.GetKeyUp(Key.GamepadA) && _state.GetKeyUp(Key.Space) && _state.PointerUp);
        Assert.Empty(_queue.HeldKeys);
        Assert.Equal("-/-", Frame());
    }

    [Fact]
    public void The_pointer_follows_the_device_except_on_the_frame_of_an_edge_which_keeps_the_edge_s_position()
    {
        _queue.Pointer(true, new Vector2(100, 100));
        _queue.MovePointer(new Vector2(300, 300));
        Frame();
        Assert.Equal(new Vector2(100, 100), _state.PointerPosition);

        Frame();
        Assert.Equal(new Vector2(300, 300), _state.PointerPosition);
    }
}
