/*
 * Stacks buttons, images, labels, groups and canvases over one another, taps a point and checks
 * who reacts. The tests build a scene on the shared rig, run a step so that the elements are laid
 * out, send the pointer press, then read the rig's event log. Scene changes must come before that
 * step or the tap that follows, since the hit test works from the state it finds. xUnit makes a
 * new instance for each test case, so every case starts with its own rig and an empty log, and
 * Dispose ends it.
 */
using System.Numerics;
using Skyhaul.Platform.UI;

namespace Skyhaul.Platform.Tests.UI;

/// <summary>Which element a press reaches: the topmost one that catches it, as far as its groups allow.</summary>
public sealed class HitTestTests : IDisposable
{
    /// <summary>
    /// Lies inside the rectangle a rig button gets when no position is given, so buttons made with
    /// the defaults overlap here and compete for the tap.
    /// </summary>
    private static readonly Vector2 Centre = new(200, 150);
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>A button at the back, and over it a panel (canvas group) holding a second button.</summary>
    private (Button Below, CanvasGroup Group, Button Child) Stack()
    {
        // Creation order sets the stacking: Below comes first, so the 800 x 600 panel, a later
        // sibling, covers it. The closing step lays the three out before a caller taps.
        var below = _rig.Button("Below");
        var panel = _rig.Element("Panel", null, 0, 0, 800, 600);
        var group = panel.AddComponent<CanvasGroup>();
        var child = _rig.Button("Child", panel.transform);
        _rig.Step();
        return (below, group, child);
    }

    [Theory]
    [InlineData(true, true, 1f, "Child")]
    [InlineData(false, true, 1f, "")] // a non-interactable group blocks its children and what lies beneath
    [InlineData(false, false, 1f, "Below")] // a group that does not block lets presses fall through
    [InlineData(true, true, 0f, "Below")] // a fully transparent group takes no part
    [InlineData(true, true, 0.01f, "Child")]
    public void A_group_gates_input_for_everything_under_it(bool interactable, bool blocks, float alpha, string receiver)
    {
        var (_, group, _) = Stack();
        group.interactable = interactable;
        group.blocksInput = blocks;
        group.alpha = alpha;

        _rig.Tap(Centre);

        // An empty receiver means no events at all, while "Child" expands to Child:press,
        // Child:release, Child:click. Comparing the whole log also catches a stray event from the
        // other button.
        var expected = receiver.Length == 0 ? Array.Empty<string>() : [receiver + ":press", receiver + ":release", receiver + ":click"];
        Assert.Equal(expected, _rig.Events);
    }

    [Fact]
    public void A_group_above_a_group_wins_over_the_inner_one()
    {
        var outer = _rig.Element("Outer", null, 0, 0, 800, 600);
        // The outer group is off and the inner one on, so the test fails if the group nearest to
        // the button had the last word.
        outer.AddComponent<CanvasGroup>().interactable = false;
        var inner = _rig.Element("Inner", outer.transform, 0, 0, 800, 600);
        inner.AddComponent<CanvasGroup>().interactable = true;
        var button = _rig.Button("Deep", inner.transform);
        _rig.Step();

        _rig.Tap(Centre);

        Assert.Empty(_rig.Events);
        // The button's own switch was left alone, so this false comes from the outer group:
        // isInteractable reports the combined state.
        Assert.False(button.isInteractable);
    }

    [Fact]
    public void The_topmost_element_wins_later_siblings_lie_on_top()
    {
        _rig.Button("First");
        _rig.Button("Second");
        _rig.Step();

        _rig.Tap(Centre);

        Assert.Equal(["Second:press", "Second:release", "Second:click"], _rig.Events);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_lies_over_one_created_later()
    {
        // Created first but with order 5, so creation order alone would put Later on top and send
        // the tap to Beneath.
        var top = _rig.NewCanvas("Top", sortingOrder: 5);
        _rig.Button("OnTop", top.transform);
        var later = _rig.NewCanvas("Later");
        _rig.Button("Beneath", later.transform);
        _rig.Step();

        _rig.Tap(Centre);

        Assert.Equal("OnTop", _rig.Ui.ElementAt(Centre)?.name);
        Assert.Equal(["OnTop:press", "OnTop:release", "OnTop:click"], _rig.Events);
    }

    [Theory]
    [InlineData(true, "")] // an image over the button catches the press and stops it
    [InlineData(false, "Button")] // an image that is only decoration lets it through
    public void An_image_on_top_blocks_unless_it_is_decoration(bool raycastTarget, string receiver)
    {
        _rig.Button("Button");
        var cover = _rig.Element("Cover", null, 0, 0, 800, 600).AddComponent<Image>();
        cover.raycastTarget = raycastTarget;
        _rig.Step();

        _rig.Tap(Centre);

        // A delivered tap logs three events (press, release, click) and a stopped one logs none,
        // so the count is enough; the receiver's text serves here as a yes or no.
        Assert.Equal(receiver.Length > 0 ? 3 : 0, _rig.Events.Count);
    }

    [Fact]
    public void A_press_on_a_label_inside_a_button_reaches_the_button()
    {
        var button = _rig.Button("Button");
        var label = _rig.Element("Label", button.transform, 0, 0, 200, 100).AddComponent<Text>();
        // Makes the label catch the pointer itself, so the press has to travel from the label up
        // to its parent button.
        label.raycastTarget = true;
        _rig.Step();

        _rig.Tap(Centre);

        // The two answers differ on purpose: ElementAt names the element that was hit, the log
        // names the one that handled the press.
        Assert.Equal("Label", _rig.Ui.ElementAt(Centre)?.name);
        Assert.Equal(["Button:press", "Button:release", "Button:click"], _rig.Events);
    }

    [Fact]
    public void A_non_interactable_button_takes_nothing_and_shows_its_disabled_tint()
    {
        var button = _rig.Button("Button");
        var image = button.sceneObject.AddComponent<Image>();
        // The tint is applied to the target graphic, so without this link the image would have no
        // disabled colour to show.
        button.targetGraphic = image;
        button.interactable = false;
        _rig.Step();

        _rig.Tap(Centre);

        Assert.Empty(_rig.Events);
        Assert.Equal(button.disabledColor, image.tint);
    }

    [Fact]
    public void A_held_button_shows_its_pressed_tint()
    {
        var button = _rig.Button("Button");
        var image = button.sceneObject.AddComponent<Image>();
        button.targetGraphic = image;
        _rig.Step();

        // Pressed and not released, so the step ends with the hold still going and the pressed
        // tint in place.
        _rig.Host.Input.PressPointer(Centre);
        _rig.Step();

        Assert.Equal(button.pressedColor, image.tint);
        // The tint is a factor and leaves image.color as it was; what is drawn is the product of
        // the two.
        Assert.Equal(button.pressedColor * image.color, image.drawColor);
    }

    [Fact]
    public void World_space_canvases_never_take_presses()
    {
        var camera = new SceneObject("Camera").AddComponent<Skyhaul.Platform.Rendering.Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        var world = new SceneObject("World").AddComponent<Canvas>();
        world.renderMode = CanvasRenderMode.WorldSpace;
        // The 100 x 100 canvas becomes 10 x 10 world units at the origin, ten units in front of
        // the camera, so its projection takes in the window's middle, (400, 300).
        world.transform.localScale = new Vector3(0.1f);
        world.sceneObject.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 100);
        var bar = _rig.Button("Bar", world.transform);
        bar.GetComponent<RectTransform>()!.Stretch();
        _rig.Step();

        _rig.Tap(new Vector2(400, 300));

        // Shows that the tap did fall on the bar; without this the empty log could just mean a
        // miss.
        Assert.True(bar.screenRect.Contains(new Vector2(400, 300)));
        Assert.Empty(_rig.Events);
    }
}
