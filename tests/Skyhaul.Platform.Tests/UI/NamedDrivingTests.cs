/*
 * Presses, releases and clicks elements by name or shortcut key, and drags a slider, to check that
 * these routes obey the same rules as a tap. A named request fails at the call when its element is
 * missing or hidden; otherwise its events are read after the next step. Elements therefore have to
 * be created, shown and laid out by a step before they are named.
 */
using System.Numerics;
using Skyhaul.Platform.UI;

namespace Skyhaul.Platform.Tests.UI;

/// <summary>Tests and headless runs press elements by name through the same routing as the pointer.</summary>
public sealed class NamedDrivingTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Press_and_release_by_name_hold_the_element_between_frames()
    {
        var hold = _rig.Button("HoldArea");
        _rig.Step();

        _rig.Ui.Press("HoldArea");
        // Three frames pass without further input: the hold lasts until Release is called, and the
        // press is not repeated.
        _rig.Step(3);
        Assert.True(hold.isPressed);
        Assert.Equal(["HoldArea:press"], _rig.Events);

        _rig.Ui.Release("HoldArea");
        _rig.Step();
        Assert.Equal(["HoldArea:press", "HoldArea:release", "HoldArea:click"], _rig.Events);
    }

    [Fact]
    public void A_click_by_name_on_a_covered_element_lands_on_the_one_on_top()
    {
        // Both take the rig's default place, so Over hides Under completely and a click aimed at
        // Under meets Over first.
        _rig.Button("Under");
        _rig.Button("Over");
        _rig.Step();

        _rig.Ui.Click("Under");
        _rig.Step();

        Assert.Equal(["Over:press", "Over:release", "Over:click"], _rig.Events);
    }

    [Fact]
    public void Missing_and_hidden_elements_are_named_in_the_error()
    {
        _rig.Button("Claim").sceneObject.SetActive(false);
        _rig.Step();

        // Thrown by the call itself, with no step needed, so a wrong name shows up where it was
        // used.
        var hidden = Assert.Throws<InvalidOperationException>(() => _rig.Ui.Click("Claim"));
        Assert.Contains("\"Claim\" is not shown", hidden.Message);
        var missing = Assert.Throws<InvalidOperationException>(() => _rig.Ui.Click("Nope"));
        Assert.Contains("no UI element named \"Nope\"", missing.Message);
    }

    [Fact]
    public void A_key_goes_to_the_topmost_interactable_element_bound_to_it()
    {
        var back = _rig.Button("Back");
        back.shortcutKey = Key.Space;
        var front = _rig.Button("Front");
        front.shortcutKey = Key.Space;
        _rig.Step();

        _rig.TapKey(Key.Space);
        // Front keeps its key but can no longer take it, so the second tap goes on to Back instead
        // of being lost.
        front.interactable = false;
        _rig.Step();
        _rig.TapKey(Key.Space);

        Assert.Equal(["Front:press", "Front:release", "Front:click", "Back:press", "Back:release", "Back:click"], _rig.Events);
    }

    [Fact]
    public void An_interactable_slider_follows_the_pointer_while_held()
    {
        var obj = _rig.Element("Volume", null, 100, 100, 400, 40);
        var slider = obj.AddComponent<Slider>();
        // Following the pointer depends on this switch, so the test sets it openly.
        slider.interactable = true;
        int changes = 0;
        slider.onValueChanged.Add(() => changes++);
        _rig.Step();

        _rig.Host.Input.PressPointer(new Vector2(200, 120));
        _rig.Step();
        // The bar starts at x 100 and is 400 wide, so the pointer at 200 gives (200 - 100) / 400 =
        // 0.25. At 900 it is far past the end, and the value stops at 1.
        Assert.Equal(0.25f, slider.value, 3);
        _rig.Host.Input.MovePointer(new Vector2(900, 120));
        _rig.Step();
        Assert.Equal(1f, slider.value, 3);
        // One change for the press and one for the move.
        Assert.Equal(2, changes);
    }
}
