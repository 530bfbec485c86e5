/*
 * Checks how a panel shows and hides: its fade or instant switch, its visible flag, its input and
 * its four hooks. Some tests drive a panel directly, others go through the panel system, which
 * picks panels by id. A fade advances as the rig is stepped, so the tests act, step part of a fade
 * or settle it, and then read the view. The visible flag changes at the end of a transition, not
 * at its start, and several tests depend on that gap.
 */
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.UI;
using static Skyhaul.UI.PanelNameID;

namespace Skyhaul.Game.Tests.UI;

public sealed class GUIPanelTests : IDisposable
{
    private readonly PanelRig _rig = new();
    private readonly List<string> _hooks = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Records the hooks in one shared list, so a test can check their order as well as whether
    /// they ran.
    /// </summary>
    private void Trace(GUIPanel panel, string who)
    {
        panel.PreShowEvent.Add(() => _hooks.Add(who + ".PreShow"));
        panel.PostShowEvent.Add(() => _hooks.Add(who + ".PostShow"));
        panel.PreHideEvent.Add(() => _hooks.Add(who + ".PreHide"));
        panel.PostHideEvent.Add(() => _hooks.Add(who + ".PostHide"));
    }

    [Fact]
    public void Show_fades_in_on_the_game_clock_then_flags_visible_and_raises_its_hooks()
    {
        var panel = _rig.AddPanel(Gameplay);
        Trace(panel, "p");
        _rig.Step();
        // The first step puts a panel that starts hidden into its resting state: view off,
        // transparent and without input.
        Assert.False(panel.View().sceneObject.activeSelf);
        Assert.Equal(0f, panel.View().alpha);
        Assert.False(panel.View().interactable);

        panel.ShowPanel();
        Assert.Equal(new[] { "p.PreShow" }, _hooks);
        Assert.True(panel.View().sceneObject.activeSelf);
        // Halfway through the fade the view is active and partly opaque, but the panel does not
        // count as visible yet.
        _rig.StepSeconds(PanelRig.FadeSeconds / 2);
        Assert.InRange(panel.View().alpha, 0.1f, 0.99f);
        Assert.False(panel.isPanelVisible);

        _rig.Settle();
        Assert.Equal(1f, panel.View().alpha);
        Assert.True(panel.isPanelVisible);
        Assert.True(panel.View().interactable);
        Assert.Equal(new[] { "p.PreShow", "p.PostShow" }, _hooks);
        Assert.True(panel.IsPanelActiveAndVIsible());

        panel.HidePanel();
        // Input goes off as soon as the hide is requested, before the fade has moved, so a panel
        // on its way out can't be pressed.
        Assert.False(panel.View().interactable);
        _rig.Settle();
        Assert.False(panel.isPanelVisible);
        Assert.False(panel.View().sceneObject.activeSelf);
        Assert.Equal(new[] { "p.PreShow", "p.PostShow", "p.PreHide", "p.PostHide" }, _hooks);
    }

    [Fact]
    public void Show_of_a_shown_panel_and_hide_of_a_hidden_one_do_nothing()
    {
        var shown = _rig.AddPanel(Menu, visible: true);
        var hidden = _rig.AddPanel(Gameplay);
        Trace(shown, "shown");
        Trace(hidden, "hidden");
        _rig.Step();

        shown.ShowPanel();
        hidden.HidePanel();
        _rig.Settle();

        // A request for the state a panel already has must return before the hooks, or listeners
        // would run with no transition behind them.
        Assert.Empty(_hooks);
        Assert.Equal(1f, shown.View().alpha);
        Assert.False(hidden.View().sceneObject.activeSelf);
    }

    [Fact]
    public void Two_panels_with_one_id_are_both_shown_each_logged_and_each_added_to_history()
    {
        var first = _rig.AddPanel(Gameplay, "first");
        var second = _rig.AddPanel(Gameplay, "second");
        _rig.Step();
        // The history is seeded so that the result shows entries being appended: Menu, then one
        // Gameplay for each of the two panels.
        _rig.System.panelHistory.Add(Menu);
        _rig.Log.Clear();

        _rig.System.OpenPanel(Gameplay, true, false);
        _rig.Settle();

        Assert.True(first.isPanelVisible);
        Assert.True(second.isPanelVisible);
        Assert.Equal(2, _rig.Log.Lines.Count(l => l == "Open Gameplay"));
        Assert.Equal(new[] { Menu, Gameplay, Gameplay }, _rig.System.panelHistory);

        // The second argument leaves the history alone; the id still reaches both panels, giving
        // two log lines.
        _rig.System.ClosePanel(Gameplay, false);
        _rig.Settle();
        Assert.False(first.isPanelVisible);
        Assert.False(second.isPanelVisible);
        Assert.Equal(2, _rig.Log.Lines.Count(l => l == "Close Gameplay"));
    }

    [Fact]
    public void Opening_B_before_A_is_flagged_visible_leaves_A_on_screen()
    {
        var a = _rig.AddPanel(Gameplay, "A");
        var b = _rig.AddPanel(GameoverWin, "B");
        _rig.Step();

        _rig.System.OpenPanel(Gameplay, false, true);
        _rig.StepSeconds(PanelRig.FadeSeconds / 2);
        // Closing the others looks at the visible flag. A is half faded in and not flagged yet, so
        // it is passed over, finishes its fade and stays on screen together with B.
        _rig.System.OpenPanel(GameoverWin, false, true);
        _rig.Settle();

        Assert.True(a.isPanelVisible);
        Assert.True(b.isPanelVisible);
        Assert.Equal(1f, a.View().alpha);
        Assert.DoesNotContain("Close Gameplay", _rig.Log.Lines);
    }

    [Fact]
    public void Open_with_close_others_hides_the_shown_panels_of_other_ids()
    {
        var menu = _rig.AddPanel(Menu, visible: true);
        var game = _rig.AddPanel(Gameplay);
        _rig.Step();

        // Unlike in the test above, the menu is already flagged visible when the other panel
        // opens, so it is closed.
        _rig.System.OpenPanel(Gameplay, true, true);
        _rig.Settle();

        Assert.True(game.isPanelVisible);
        Assert.False(menu.isPanelVisible);
        Assert.False(menu.View().sceneObject.activeSelf);
        Assert.Equal(Gameplay, _rig.System.currentPanel);
    }

    [Fact]
    public void Pop_without_deactivating_hides_to_a_transparent_active_view_and_finishes_at_once()
    {
        var panel = _rig.AddPanel(Pause, visible: true, setup: p =>
        {
            p.guiPanelAnimType = GUIPanelAnimType.Pop;
            p.enabelAndDisableGO = false;
        });
        Trace(panel, "p");
        _rig.Step();

        panel.HidePanel();

        // There is no step between the hide and these checks: Pop raises both hooks and clears the
        // flag inside the call. With enabelAndDisableGO off, the view is hidden by its alpha alone
        // and stays active.
        Assert.Equal(new[] { "p.PreHide", "p.PostHide" }, _hooks);
        Assert.False(panel.isPanelVisible);
        Assert.Equal(0f, panel.View().alpha);
        Assert.True(panel.View().sceneObject.activeSelf);
        Assert.False(panel.View().interactable);
    }

    [Fact]
    public void Pop_with_deactivating_switches_the_view_off_at_once()
    {
        // Here enabelAndDisableGO keeps the value the rig gives it, and Pop switches the view
        // object off.
        var panel = _rig.AddPanel(Pause, visible: true, setup: p => p.guiPanelAnimType = GUIPanelAnimType.Pop);
        _rig.Step();

        panel.HidePanel();

        Assert.False(panel.View().sceneObject.activeSelf);
        Assert.False(panel.isPanelVisible);
    }

    [Fact]
    public void Show_during_a_fade_out_ends_shown_and_the_old_fade_never_switches_the_view_off()
    {
        var panel = _rig.AddPanel(Menu, visible: true);
        Trace(panel, "p");
        _rig.Step();

        panel.HidePanel();
        _rig.StepSeconds(PanelRig.FadeSeconds / 2);
        // The opacity at the moment of reversal. One step later it must not be lower, which it
        // would be if the fade-in began again from zero.
        var midway = panel.View().alpha;
        panel.ShowPanel();
        _rig.Step();
        Assert.True(panel.View().alpha >= midway, "the fade-in starts where the fade-out stopped");
        // Two full fade lengths give a leftover fade-out time to reach its end, where it would
        // switch the view off and raise PostHide.
        _rig.StepSeconds(PanelRig.FadeSeconds * 2);

        Assert.True(panel.View().sceneObject.activeSelf);
        Assert.Equal(1f, panel.View().alpha);
        Assert.True(panel.isPanelVisible);
        Assert.True(panel.View().interactable);
        Assert.DoesNotContain("p.PostHide", _hooks);
    }

    [Fact]
    public void Hide_during_a_fade_in_ends_hidden_and_input_stays_off()
    {
        var panel = _rig.AddPanel(Menu);
        Trace(panel, "p");
        _rig.Step();

        panel.ShowPanel();
        // A third of the fade is too early for PostShow. The hide must cancel the fade-in, so that
        // neither the visible flag nor the input comes on later.
        _rig.StepSeconds(PanelRig.FadeSeconds / 3);
        panel.HidePanel();
        _rig.StepSeconds(PanelRig.FadeSeconds * 2);

        Assert.False(panel.View().sceneObject.activeSelf);
        Assert.Equal(0f, panel.View().alpha);
        Assert.False(panel.isPanelVisible);
        Assert.False(panel.View().interactable);
        Assert.DoesNotContain("p.PostShow", _hooks);
    }

    [Fact]
    public void Screen_fades_stop_while_the_game_clock_is_frozen()
    {
        var panel = _rig.AddPanel(Gameplay);
        _rig.Step();
        Time.timeScale = 0f;

        panel.ShowPanel();
        _rig.StepSeconds(2f);

        // Two seconds pass, but the fade follows the game clock and has not moved, while input
        // follows real time and is already back. The panel therefore accepts input while still
        // transparent.
        Assert.Equal(0f, panel.View().alpha);
        Assert.True(panel.View().interactable, "input comes back on the real clock");
        Time.timeScale = 1f;
        // Once the clock runs, the waiting fade completes without a second ShowPanel.
        _rig.Settle();
        Assert.True(panel.isPanelVisible);
    }

    [Fact]
    public void ChangeVisibilty_moves_only_the_opacity()
    {
        var panel = _rig.AddPanel(Menu, visible: true);
        Trace(panel, "p");
        _rig.Step();

        panel.ChangeVisibilty(false);
        _rig.Settle();
        Assert.Equal(0f, panel.View().alpha);
        Assert.True(panel.View().sceneObject.activeSelf);
        // This is not a hide: the transparent panel is still active, still flagged visible and
        // still takes input, and no hook runs. Use HidePanel to close a panel.
        Assert.True(panel.isPanelVisible);
        Assert.True(panel.View().interactable);

        panel.ChangeVisibilty(true);
        _rig.Settle();
        Assert.Equal(1f, panel.View().alpha);
        Assert.Empty(_hooks);
    }

    [Fact]
    public void ChangeInteractableOffForTime_gives_input_back_after_three_seconds_of_game_time()
    {
        var panel = _rig.AddPanel(Menu, visible: true);
        _rig.Step();

        panel.ChangeInteractableOffForTime();
        // The checks at 2.9 s and 3.1 s stand on either side of the three seconds.
        _rig.StepSeconds(2.9f);
        Assert.False(panel.View().interactable);
        _rig.StepSeconds(0.2f);
        Assert.True(panel.View().interactable);
    }

    [Fact]
    public void A_panel_without_a_canvas_group_warns_once_and_ignores_requests()
    {
        GUIPanel panel;
        using (_rig.Host.Engine.BeginBatch())
        {
            panel = new SceneObject("Empty").AddComponent<GUIPanel>();
            panel.nameID = Settings;
        }

        _rig.Step();
        // The warning comes while the rig steps, and Single also fails if it is repeated.
        Assert.Single(_rig.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "GUI_Panel: CanvasGroup not found");

        _rig.System.OpenPanel(Settings, true, false);
        _rig.Settle();
        // The open request must pass without an exception and leave the flag off.
        Assert.False(panel.isPanelVisible);
    }

    [Fact]
    public void The_view_may_start_inactive_below_the_panel()
    {
        GUIPanel panel;
        using (_rig.Host.Engine.BeginBatch())
        {
            var root = new SceneObject("Root");
            panel = root.AddComponent<GUIPanel>();
            panel.nameID = Settings;
            var view = new SceneObject("View", root.transform);
            view.AddComponent<CanvasGroup>();
            // Nothing assigns the CanvasGroup to the panel, so the panel must find it on an
            // inactive child. A search that skipped inactive objects would leave the panel unable
            // to show.
            view.SetActive(false);
        }

        _rig.Step();
        _rig.System.OpenPanel(Settings, false, false);
        _rig.Settle();
        Assert.True(panel.isPanelVisible);
    }
}
