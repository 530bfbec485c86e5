/*
 * Exercises keyboard and gamepad focus through a UiRig, which supplies the input, the UI and a
 * list of press, release and click events. Tests lay out buttons by position and run a step so
 * that the UI takes them in. They then feed keys or a pointer and step again before reading the
 * focused element, the ring, TookKey or the events. Grid and Press carry this sequence for several
 * of the tests. Popups, canvas groups and flags on buttons serve to take elements out of reach.
 */
using System.Numerics;
using Skyhaul.Platform.UI;

namespace Skyhaul.Platform.Tests.UI;

/// <summary>
/// Panels without a mouse: the focus moves with arrows, the d-pad and Tab, Enter and A press the focused
/// element, and only what a press could reach takes the focus.
/// </summary>
public sealed class FocusNavigationTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Two rows of two and one wider button below, between the columns:
    /// <code>
    ///   A  B
    ///   C  D
    ///    E
    /// </code>
    /// </summary>
    private Dictionary<string, Button> Grid()
    {
        var buttons = new Dictionary<string, Button>
        {
            ["A"] = _rig.Button("A", x: 100, y: 100),
            ["B"] = _rig.Button("B", x: 400, y: 100),
            ["C"] = _rig.Button("C", x: 100, y: 300),
            ["D"] = _rig.Button("D", x: 400, y: 300),
            ["E"] = _rig.Button("E", x: 250, y: 450, width: 150, height: 60),
        };
        _rig.Step();
        return buttons;
    }

    /// <summary>
    /// The keys go down and up again before a frame runs, so the UI has to notice a tap shorter
    /// than a frame. The two steps after it leave room for press and release to be handled.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (var key in keys) _rig.Host.Input.PressKey(key);
        foreach (var key in keys) _rig.Host.Input.ReleaseKey(key);
        _rig.Step(2);
    }

    /// <summary>
    /// Tab goes by a fixed order with E last, while arrows go by position. E lies between the
    /// columns, so C and D both lead down to it, but up from E leads to C.
    /// </summary>
    public static TheoryData<string, Key, string> Moves => new()
    {
        { "A", Key.Right, "B" },
        { "A", Key.Down, "C" },
        { "B", Key.Down, "D" },
        { "D", Key.Left, "C" },
        { "C", Key.Down, "E" },
        { "D", Key.Down, "E" },
        { "E", Key.Up, "C" },
        { "A", Key.Up, "A" }, // nothing that way: the focus stays
        { "B", Key.Right, "B" },
        { "A", Key.GamepadRight, "B" },
        { "D", Key.GamepadUp, "B" },
        { "C", Key.GamepadDown, "E" },
        { "B", Key.GamepadLeft, "A" },
        { "A", Key.Tab, "B" },
        { "D", Key.Tab, "E" },
        { "E", Key.Tab, "A" }, // Tab wraps round
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Arrows_the_pad_and_Tab_move_the_focus(string from, Key key, string to)
    {
        var grid = Grid();
        Assert.True(_rig.Ui.Focus(grid[from]));

        Press(key);

        Assert.Same(grid[to], _rig.Ui.focused);
        Assert.Empty(_rig.Events);
    }

    [Fact]
    public void A_step_prefers_what_lies_ahead_over_a_closer_element_off_to_the_side()
    {
        var left = _rig.Button("Left", x: 0, y: 100, width: 100, height: 60);
        var right = _rig.Button("Right", x: 600, y: 100, width: 100, height: 60);
        var below = _rig.Button("Below", x: 110, y: 300, width: 100, height: 60);
        _rig.Step();
        _rig.Ui.Focus(left);

        // Below starts 10 to the right of Left's edge but 140 under it, while Right is 500 away in
        // the same row; the row wins over the distance.
        Press(Key.Right);
        Assert.Same(right, _rig.Ui.focused);

        // Nothing lies ahead going down from there: the step goes round to what is below at all.
        Press(Key.Down);
        Assert.Same(below, _rig.Ui.focused);
    }

    [Fact]
    public void Shift_and_Tab_go_back_and_wrap()
    {
        var grid = Grid();
        Assert.Same(grid["A"], _rig.Ui.focused);

        // Shift stays down through both Tab presses, since Press releases just the keys it was
        // given.
        _rig.Host.Input.PressKey(Key.LeftShift);
        Press(Key.Tab);
        Assert.Same(grid["E"], _rig.Ui.focused);
        Press(Key.Tab);
        Assert.Same(grid["D"], _rig.Ui.focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.GamepadA)]
    public void The_first_element_has_the_focus_and_Enter_or_A_press_it(Key key)
    {
        var grid = Grid();
        Assert.Same(grid["A"], _rig.Ui.focused);

        // Press would not do here: the key has to stay down for a frame so that the pressed state
        // can be seen before the release makes the click.
        _rig.Host.Input.PressKey(key);
        _rig.Step();
        Assert.True(_rig.Ui.TookKey(key));
        Assert.True(grid["A"].isPressed);
        _rig.Host.Input.ReleaseKey(key);
        _rig.Step();

        Assert.Equal(["A:press", "A:release", "A:click"], _rig.Events);
    }

    [Fact]
    public void A_popup_over_the_panel_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        var grid = Grid();
        _rig.Ui.Focus(grid["D"]);
        var popup = _rig.Element("Popup", null, 0, 0, 800, 600);
        popup.AddComponent<Image>(); // the dimming catches every press on what lies beneath
        var ok = _rig.Button("OK", popup.transform, x: 300, y: 250);
        _rig.Step();

        Assert.Same(ok, _rig.Ui.focused);
        // An arrow must not carry the focus out of the popup, even though grid buttons lie to the
        // left.
        Press(Key.Left);
        Assert.Same(ok, _rig.Ui.focused);
        Assert.Equal([ok], _rig.Ui.Focusable);

        popup.SetActive(false);
        _rig.Step();
        // The focus comes back to the panel's first element, not to D, which had it before the
        // popup opened.
        Assert.Same(grid["A"], _rig.Ui.focused);
    }

    [Fact]
    public void Only_elements_a_press_could_reach_take_the_focus()
    {
        var live = _rig.Button("Live", x: 500, y: 400);
        // Each button from here on is ruled out by one thing: its own interactable or navigable
        // flag, a group that is not interactable, or a group at alpha 0.
        _rig.Button("Off", x: 100, y: 100).interactable = false;
        _rig.Button("Hold Area", x: 400, y: 100).navigable = false;
        var locked = _rig.Element("Locked Group", null, 0, 250, 350, 150);
        locked.AddComponent<CanvasGroup>().interactable = false;
        _rig.Button("In Locked", locked.transform, x: 10, y: 10);
        var faded = _rig.Element("Faded Group", null, 0, 400, 350, 200);
        faded.AddComponent<CanvasGroup>().alpha = 0f;
        _rig.Button("In Faded", faded.transform, x: 10, y: 10);
        _rig.Step();

        Assert.Equal([live], _rig.Ui.Focusable);
        Assert.Same(live, _rig.Ui.focused);
    }

    [Fact]
    public void With_nothing_to_focus_Enter_and_arrows_are_left_to_the_game()
    {
        // With navigable off, this one button stays out of the focus order, so no element is there
        // to claim the keys.
        _rig.Button("Hold Area", x: 0, y: 0, width: 800, height: 600).navigable = false;
        _rig.Step();

        _rig.Host.Input.PressKey(Key.Enter);
        _rig.Host.Input.PressKey(Key.Down);
        _rig.Step();

        Assert.Null(_rig.Ui.focused);
        Assert.False(_rig.Ui.TookKey(Key.Enter));
        Assert.False(_rig.Ui.TookKey(Key.Down));
        Assert.Empty(_rig.Events);
    }

    [Fact]
    public void Enter_stays_the_focused_elements_while_the_input_is_locked()
    {
        var grid = Grid();
        // Disabling the dispatcher locks the input. TookKey still answers true, so a caller that
        // asks it can leave Enter alone, while no press reaches A.
        _rig.Dispatcher.enabled = false;

        _rig.Host.Input.PressKey(Key.Enter);
        _rig.Step();

        Assert.True(_rig.Ui.TookKey(Key.Enter));
        Assert.False(grid["A"].isPressed);
        Assert.Empty(_rig.Events);
    }

    [Fact]
    public void The_ring_shows_round_the_focus_frame_and_hides_once_the_pointer_is_used()
    {
        var tap = _rig.Button("Tap", x: 0, y: 0, width: 800, height: 600);
        var caption = _rig.Element("Caption", tap.transform, 300, 400, 200, 50).GetComponent<RectTransform>()!;
        // The ring goes round focusFrame instead of the button itself. The caption covers x 300 to
        // 500 and y 400 to 450, so the ring must lie just outside that and stay under 260 wide,
        // against 800 for the button.
        tap.focusFrame = caption;
        _rig.Step();

        var ring = _rig.Ui.focusRing!.Value;
        Assert.True(ring.Rect.x < 300 && ring.Rect.xMax > 500 && ring.Rect.y < 400 && ring.Rect.yMax > 450, $"ring at {ring.Rect}");
        Assert.True(ring.Rect.width < 260, "the ring hugs the caption, not the whole tap area");

        _rig.Tap(new Vector2(50, 50));
        Assert.Null(_rig.Ui.focusRing);
        // There is no other element to move to, so the key just brings the ring back.
        Press(Key.Down);
        Assert.NotNull(_rig.Ui.focusRing);
    }

    /// <summary>
    /// A greyed-out button still counts as the interface's own, so a press on it is taken; a button
    /// in a locked or faded-out group does not count.
    /// </summary>
    public static TheoryData<string, bool> Points => new()
    {
        { "on a button", true },
        { "on a greyed-out button", true },
        { "on a plain image", false },
        { "on a button of a locked group", false },
        { "on a button of a faded-out group", false },
        { "on empty screen", false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void The_interface_knows_which_points_are_its_own(string where, bool interactive)
    {
        _rig.Button("Button", x: 0, y: 0);
        _rig.Button("Greyed", x: 300, y: 0).interactable = false;
        _rig.Element("Picture", null, 600, 0, 150, 100).AddComponent<Image>();
        var locked = _rig.Element("Locked", null, 0, 200, 250, 150);
        locked.AddComponent<CanvasGroup>().interactable = false;
        _rig.Button("In Locked", locked.transform, x: 0, y: 0);
        var faded = _rig.Element("Faded", null, 300, 200, 250, 150);
        faded.AddComponent<CanvasGroup>().alpha = 0f;
        _rig.Button("In Faded", faded.transform, x: 0, y: 0);
        _rig.Step();

        // Buttons in a group are placed relative to it: the one in Locked starts at (0, 200), so
        // (100, 250) is on it.
        var point = where switch
        {
            "on a button" => new Vector2(100, 50),
            "on a greyed-out button" => new Vector2(400, 50),
            "on a plain image" => new Vector2(650, 50),
            "on a button of a locked group" => new Vector2(100, 250),
            "on a button of a faded-out group" => new Vector2(400, 250),
            _ => new Vector2(700, 500),
        };
        Assert.Equal(interactive, _rig.Ui.IsOverInteractiveElement(point));

        // The query above was answered without a press; the flag set by a real press at the same
        // point must agree with it.
        _rig.Host.Input.PressPointer(point);
        _rig.Step();
        Assert.Equal(interactive, _rig.Ui.pointerPressTaken);
    }

    [Fact]
    public void A_shortcut_key_does_not_reach_an_element_under_a_popup()
    {
        var start = _rig.Button("Start", x: 0, y: 0, width: 800, height: 600);
        start.shortcutKey = Key.Space;
        var popup = _rig.Element("Popup", null, 0, 0, 800, 600);
        // The image has no button on it, yet it is enough to keep the shortcut from the button
        // beneath.
        popup.AddComponent<Image>();
        _rig.Step();

        Press(Key.Space);
        Assert.Empty(_rig.Events);

        popup.SetActive(false);
        _rig.Step();
        Press(Key.Space);
        Assert.Equal(["Start:press", "Start:release", "Start:click"], _rig.Events);
    }
}
