/*
 * Checks that an overlay merges keys held by a program with those of the backend it wraps, without
 * doubled or missing edges. Frame begins a new input frame and polls the overlay, which fills the
 * state from both sources. The theory changes who holds Space before each poll and compares the
 * whole sequence, while the other tests cover pass-through and installation on an engine.
 */
using Skyhaul.Platform;

namespace Skyhaul.Platform.Tests.Input;

/// <summary>Keys a program holds laid over the keys of the backend below, frame by frame.</summary>
public sealed class InputOverlayTests
{
    private readonly ScriptedInput _below = new();
    private readonly InputState _state = new();
    private readonly InputOverlay _overlay;

    public InputOverlayTests() => _overlay = new InputOverlay(_below);

    private (bool Held, bool Down, bool Up) Frame()
    {
        _state.BeginFrame();
        _overlay.Poll(_state);
        return (_state.GetKey(Key.Space), _state.GetKeyDown(Key.Space), _state.GetKeyUp(Key.Space));
    }

    // Each step: who holds Space (o = the overlay, b = the backend below, - = nobody) and what the frame shows.
    [Theory]
    [InlineData("o,o,-", "HD,H,U")]
    [InlineData("b,b,-", "HD,H,U")]
    [InlineData("o,ob,b,-", "HD,H,H,U")]
    [InlineData("b,ob,o,-", "HD,H,H,U")]
    [InlineData("-,o,-,o", "-,HD,U,HD")]
    public void A_key_is_held_while_either_side_holds_it_with_one_press_and_one_release(string steps, string expected)
    {
        var seen = new List<string>();
        bool belowHeld = false;
        foreach (var step in steps.Split(','))
        {
            if (step.Contains('o')) _overlay.Hold(Key.Space);
            else _overlay.Release(Key.Space);
            bool wantBelow = step.Contains('b');
            // The backend is told about changes alone, so a step such as b,b is one press that
            // lasts two frames.
            if (wantBelow != belowHeld)
            {
                if (wantBelow) _below.PressKey(Key.Space);
                else _below.ReleaseKey(Key.Space);
                belowHeld = wantBelow;
            }

            var (held, down, up) = Frame();
            var shown = (held ? "H" : "") + (down ? "D" : "") + (up ? "U" : "");
            seen.Add(shown.Length == 0 ? "-" : shown);
        }

        // In o,ob,b,- the overlay lets go on the third step while the backend still holds, so that
        // frame shows H; the U comes when both have let go.
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void The_pointer_and_other_keys_of_the_backend_pass_through()
    {
        _overlay.Hold(Key.Space);
        _below.PressKey(Key.Escape);
        _below.PressPointer(new System.Numerics.Vector2(100, 50));
        Frame();
        Assert.True(_state.GetKeyDown(Key.Escape));
        Assert.True(_state.PointerDown);
        Assert.Equal(new System.Numerics.Vector2(100, 50), _state.PointerPosition);

        _below.ReleasePointer();
        Frame();
        Assert.True(_state.PointerUp);
        // One Hold call lasts across frames until Release.
        Assert.True(_state.GetKey(Key.Space));
    }

    [Fact]
    public void Putting_an_overlay_on_an_engine_twice_keeps_the_first_and_its_backend()
    {
        using var host = new HeadlessHost();
        var first = InputOverlay.On(host.Engine);
        Assert.Same(first, InputOverlay.On(host.Engine));
        // Had the second call wrapped again, Below would be an overlay instead of the host's own
        // input.
        Assert.Same(host.Input, first.Below);
        Assert.Same(first, host.Engine.InputBackend);
    }
}
