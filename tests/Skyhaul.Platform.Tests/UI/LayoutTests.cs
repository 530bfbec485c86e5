/*
 * Checks where elements end up on screen, how canvases scale, what is drawn in which order, and at
 * what point of a frame the layout runs. LayoutTests sets anchors, sizes and groups, steps the
 * rig, then compares screen rectangles and the draw order, which are brought up to date by that
 * step. Its rectangles start at the window's top-left corner with y growing downwards, in an 800 x
 * 600 window unless a test changes the size. LayoutTimingTests moves an element in Update and
 * compares its position with its rectangle, in frames with and without a renderer.
 */
using System.Numerics;
using Skyhaul.Platform.Tweens;
using Skyhaul.Platform.UI;

namespace Skyhaul.Platform.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Creates an object under the given parent, or under the rig's canvas when there is none. The
    /// anchor serves as the pivot too: with anchor (1, 1) the element's own far corner sits at the
    /// parent's far corner, shifted by the offset.
    /// </summary>
    private RectTransform Placed(string name, Vector2 anchor, Vector2 size, Vector2 offset, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent ?? _rig.Canvas.transform);
        return obj.AddComponent<RectTransform>().Place(anchor, size, offset);
    }

    /// <summary>
    /// Anchor x and y, then offset x and y. The offsets point into the screen, so they turn
    /// negative on the sides where the anchor is 1.
    /// </summary>
    public static TheoryData<float, float, float, float> Corners => new()
    {
        { 0, 0, 20, 30 },
        { 1, 0, -20, 30 },
        { 0, 1, 20, -30 },
        { 1, 1, -20, -30 },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Anchors_keep_an_element_in_its_corner_when_the_screen_changes(float ax, float ay, float dx, float dy)
    {
        _rig.Canvas.scaleMode = CanvasScaleMode.Expand;
        _rig.Canvas.referenceResolution = new Vector2(1080, 1920);
        var rt = Placed("Corner", new Vector2(ax, ay), new Vector2(200, 100), new Vector2(dx, dy));

        // Expand takes the smaller of the two ratios to 1080 x 1920, giving scales of 0.5, 0.375
        // and 0.75, so the 200 unit wide element measures 100, 75 and 150 pixels.
        foreach (var screen in new[] { new Vector2(540, 960), new Vector2(1280, 720), new Vector2(2560, 1440) })
        {
            _rig.Host.Engine.InputState.ScreenSize = screen;
            _rig.Step();

            // Read after the step, since the scale depends on the screen size just set. Dividing
            // by it turns pixel distances back into canvas units.
            var scale = _rig.Canvas.pixelsPerUnit;
            var corner = new Vector2(ax * screen.X, ay * screen.Y);
            var elementCorner = rt.screenRect.PointAt(new Vector2(ax, ay));
            // The same corner of the element stays the same number of canvas units from the screen's corner.
            Assert.Equal(dx, (elementCorner.X - corner.X) / scale, 3);
            Assert.Equal(dy, (elementCorner.Y - corner.Y) / scale, 3);
            Assert.Equal(200 * scale, rt.screenRect.width, 3);
        }
    }

    /// <summary>
    /// For 1280 x 720 the width ratio is 1280 / 1080, about 1.185, and the height ratio 720 / 1920
    /// = 0.375. Expand takes the smaller, Shrink the larger, and matching follows the width when
    /// its weight is left at the default.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.Expand, 540, 960, 0.5f)]
    [InlineData(CanvasScaleMode.Expand, 1280, 720, 0.375f)]
    [InlineData(CanvasScaleMode.Shrink, 1280, 720, 1280f / 1080f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 1280, 720, 1280f / 1080f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 1280, 720, 2f)]
    public void The_canvas_scales_its_reference_resolution_to_the_window(CanvasScaleMode mode, float w, float h, float expected)
    {
        var canvas = _rig.Canvas;
        canvas.scaleMode = mode;
        canvas.referenceResolution = new Vector2(1080, 1920);
        // Set in every row, though ConstantPixelSize alone returns it; the other rows show that
        // they ignore it.
        canvas.scaleFactor = 2f;

        Assert.Equal(expected, canvas.ScaleFor(new Vector2(w, h)), 4);
    }

    [Fact]
    public void Matching_halfway_between_width_and_height_meets_in_the_middle_of_their_scales()
    {
        var canvas = _rig.Canvas;
        canvas.scaleMode = CanvasScaleMode.MatchWidthOrHeight;
        canvas.referenceResolution = new Vector2(1000, 1000);
        canvas.matchWidthOrHeight = 0.5f;

        // The width ratio is 2 and the height ratio 0.5. Halfway is taken on a multiplying scale,
        // so doubling and halving cancel out to 1, where a plain average would give 1.25.
        Assert.Equal(1f, canvas.ScaleFor(new Vector2(2000, 500)), 4);
    }

    [Fact]
    public void Stretch_pivot_offsets_and_scale_place_nested_elements()
    {
        // The margins are left, top, right and bottom: 800 - 10 - 30 leaves a width of 760, and
        // 600 - 20 - 40 a height of 540.
        var panel = new SceneObject("Panel", _rig.Canvas.transform).AddComponent<RectTransform>().Stretch(10, 20, 30, 40);
        // Half the panel is 380 x 270 and half the element 50 x 25, so with the panel's corner and
        // the offset added it starts at (345, 260).
        var centred = Placed("Centred", new Vector2(0.5f, 0.5f), new Vector2(100, 50), new Vector2(5, -5), panel.transform);
        var plain = new SceneObject("Plain", centred.transform).AddComponent<Image>();
        var shrunk = Placed("Shrunk", new Vector2(0, 0), new Vector2(100, 100), Vector2.Zero, panel.transform);
        shrunk.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        // Anchored to the far corner of Shrunk, which the scale brings to (60, 70). Its 20 units
        // also halve to 10 pixels, so it starts at (50, 60).
        var inShrunk = Placed("InShrunk", new Vector2(1, 1), new Vector2(20, 20), Vector2.Zero, shrunk.transform);
        _rig.Step();

        Assert.Equal(new UiRect(10, 20, 760, 540), panel.rect);
        Assert.Equal(new UiRect(10 + 380 - 50 + 5, 20 + 270 - 25 - 5, 100, 50), centred.screenRect);
        Assert.Equal(centred.screenRect, plain.screenRect); // an object without a rect fills its parent
        // Scaled about its pivot (its top-left corner here), and its children with it.
        Assert.Equal(new UiRect(10, 20, 50, 50), shrunk.screenRect);
        Assert.Equal(new UiRect(10 + 40, 20 + 40, 10, 10), inShrunk.screenRect);
    }

    [Fact]
    public void Setting_corner_offsets_keeps_the_other_corner()
    {
        var rt = new SceneObject("R", _rig.Canvas.transform).AddComponent<RectTransform>().Span(Vector2.Zero, Vector2.One, new Vector2(5, 6), new Vector2(-7, -8));
        // Moving one corner has to change both the size and the position; if the size stayed as it
        // was, offsetMax would shift along.
        rt.offsetMin = new Vector2(1, 2);

        Assert.Equal(new Vector2(1, 2), rt.offsetMin);
        Assert.Equal(new Vector2(-7, -8), rt.offsetMax);
    }

    [Fact]
    public void Alpha_multiplies_down_the_tree()
    {
        var outer = new SceneObject("Outer", _rig.Canvas.transform);
        // The groups give 0.5 x 0.5 = 0.25 for Inner, and the image's own 0.8 brings that to 0.2.
        // Sibling sits outside the inner group and stays at 0.5.
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = new SceneObject("Inner", outer.transform);
        var innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        var image = new SceneObject("Image", inner.transform).AddComponent<Image>();
        image.color = new Color(1, 0, 0, 0.8f);
        var sibling = new SceneObject("Sibling", outer.transform).AddComponent<Image>();
        _rig.Step();

        Assert.Equal(0.25f, innerGroup.effectiveAlpha, 4);
        Assert.Equal(0.2f, image.drawColor.a, 4);
        Assert.Equal(0.5f, sibling.drawColor.a, 4);

        // At zero the image leaves the draw order altogether, while Sibling, which hangs from the
        // outer group, stays in it.
        innerGroup.alpha = 0f;
        _rig.Step();
        Assert.DoesNotContain(image, _rig.Ui.DrawOrder);
        Assert.Contains(sibling, _rig.Ui.DrawOrder);
    }

    [Fact]
    public void Graphics_are_drawn_in_hierarchy_order_and_inactive_ones_not_at_all()
    {
        // An element comes before its children and the children before its next sibling, so Child
        // is drawn between Back and Front. The overlay's higher sorting order puts Top last.
        var back = new SceneObject("Back", _rig.Canvas.transform).AddComponent<Image>();
        var child = new SceneObject("Child", back.transform).AddComponent<Text>();
        var front = new SceneObject("Front", _rig.Canvas.transform).AddComponent<Image>();
        var hidden = new SceneObject("Hidden", _rig.Canvas.transform).AddComponent<Image>();
        hidden.sceneObject.SetActive(false);
        var overlay = _rig.NewCanvas("Overlay", sortingOrder: 1);
        var top = new SceneObject("Top", overlay.transform).AddComponent<Image>();
        _rig.Step();

        Assert.Equal<Graphic>([back, child, front, top], _rig.Ui.DrawOrder);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    public void A_slider_fills_its_share_of_the_width_and_keeps_its_value_in_range(float value, float share)
    {
        var bar = new SceneObject("Bar", _rig.Canvas.transform);
        bar.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(400, 20));
        var slider = bar.AddComponent<Slider>();
        // Stretched to the whole bar at first, so the slider has to narrow it: a value of 0.25
        // leaves 100 of the 400 pixels, and the height stays at 20.
        var fill = new SceneObject("Fill", bar.transform).AddComponent<RectTransform>().Stretch();
        slider.fillRect = fill;

        slider.value = value;
        _rig.Step();

        Assert.Equal(share, slider.value, 4);
        Assert.Equal(400 * share, fill.screenRect.width, 3);
        Assert.Equal(20, fill.screenRect.height, 3);
    }

    [Fact]
    public void A_world_canvas_faces_the_camera_and_shrinks_with_distance()
    {
        var camera = new SceneObject("Camera").AddComponent<Skyhaul.Platform.Rendering.Camera>();
        // With 90 degrees the visible height is twice the distance, which keeps the expected
        // numbers simple.
        camera.fieldOfView = 90f;
        var world = new SceneObject("World").AddComponent<Canvas>();
        world.renderMode = CanvasRenderMode.WorldSpace;
        world.transform.localScale = new Vector3(0.01f);
        // At a scale of 0.01 this makes a bar 2 world units wide and 0.5 high, and the image,
        // having no rect of its own, fills it.
        world.sceneObject.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 50);
        var image = new SceneObject("Bar", world.transform).AddComponent<Image>();

        world.transform.position = new Vector3(0, 0, 10);
        _rig.Step();
        // At 10 units with a 90 degree view, the 600 pixel tall window spans 20 units: 30 pixels a unit.
        Assert.Equal(new UiRect(400 - 30, 300 - 7.5f, 60, 15), Round(image.screenRect));

        // At 20 units the window spans 40, so a unit is 15 pixels: the bar shrinks to 30 x 7.5,
        // and its centre moves 75 pixels to the right and 75 up, as world y points up.
        world.transform.position = new Vector3(5, 5, 20);
        _rig.Step();
        Assert.Equal(new UiRect(400 + 75 - 15, 300 - 75 - 3.75f, 30, 7.5f), Round(image.screenRect));
        Assert.True(image.screenRect.x > 400, "+x is on the right when looking along +z");

        // Behind the camera, which looks along +z from the origin, so the canvas counts as not
        // visible and its image is not drawn.
        world.transform.position = new Vector3(0, 0, -5);
        _rig.Step();
        Assert.False(world.isVisible);
        Assert.DoesNotContain(image, _rig.Ui.DrawOrder);
    }

    [Fact]
    public void Fades_and_colour_tweens_drive_groups_and_images()
    {
        TweenModule.For(_rig.Host.Engine);
        var group = new SceneObject("Panel", _rig.Canvas.transform).AddComponent<CanvasGroup>();
        var image = new SceneObject("Image", group.transform).AddComponent<Image>();
        Tween.Fade(group, 0f, 0.5f);
        Tween.Color(image, Color.red, 0.5f);

        // Runs past the 0.5 seconds of both tweens, so they have finished. The checks allow no
        // tolerance: a finished tween must stand exactly on its target.
        _rig.Host.StepSeconds(0.6f);

        Assert.Equal(0f, group.alpha);
        Assert.Equal(Color.red, image.color);
        Assert.DoesNotContain(image, _rig.Ui.DrawOrder);
    }

    /// <summary>
    /// Projection leaves tiny float errors and rectangles are compared exactly, so both sides are
    /// brought to two decimals, enough to keep 3.75.
    /// </summary>
    private static UiRect Round(UiRect r) => new(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));
}

/// <summary>When the layout runs: before input every frame, and again before a frame that is drawn.</summary>
public sealed class LayoutTimingTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>Moves an element in Update, as game code slides a panel in.</summary>
    private sealed class Slider : Behaviour
    {
        /// <summary>
        /// Has to be set before the first frame, because Update uses it without a check; the test
        /// does so right after adding the component.
        /// </summary>
        public RectTransform target = null!;

        public override void Update() => target.anchoredPosition += new Vector2(10, 0);
    }

    /// <summary>A picture's stand-in: notes where the element is laid out, and where Update put it, when the frame is drawn.</summary>
    private sealed class Recorder(RectTransform target) : IFrameRenderer
    {
        public List<(float LaidOut, float Placed)> Drawn { get; } = new();

        public void Render(Engine engine, Action debugGuiPass)
        {
            // Takes both numbers at the moment of drawing; read after the frame, they could not
            // show whether the layout had run in time for the picture.
            Drawn.Add((target.screenRect.x, target.anchoredPosition.X));
            // The debug pass is handed to the renderer as a callback, so this one has to run it as
            // well.
            debugGuiPass();
        }
    }

    [Fact]
    public void A_drawn_frame_shows_what_update_moved_and_a_headless_one_has_it_laid_out_by_the_next_input_phase()
    {
        var panel = _rig.Element("Panel", null, 0, 0, 100, 100).GetComponent<RectTransform>()!;
        new SceneObject("Mover").AddComponent<Slider>().target = panel;
        var recorder = new Recorder(panel);

        // Five frames run in all, one drawn, three headless and one drawn, and Update adds 10 in
        // each, so the second record stands at 50.
        _rig.Host.Engine.Frame(1f / 60f, recorder);
        _rig.Step(3);
        _rig.Host.Engine.Frame(1f / 60f, recorder);

        Assert.Equal(2, recorder.Drawn.Count);
        Assert.All(recorder.Drawn, d => Assert.Equal(d.Placed, d.LaidOut));
        Assert.Equal(50, recorder.Drawn[1].Placed);
        // Headless: no picture to lay out for; the next frame's input phase catches up before Update reads it.
        _rig.Step();
        // The rectangle lags one Update behind: it was laid out at 50 before Update moved the
        // element on to 60.
        Assert.Equal(panel.anchoredPosition.X - 10, panel.screenRect.x);
    }
}
