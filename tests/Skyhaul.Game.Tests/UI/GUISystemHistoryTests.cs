/*
 * Checks the panel history and the rules by which the back key, ClosePanel and AddToHistory change
 * it. The fixture adds three panels, of which GameoverWin starts visible, and each test writes the
 * history it needs straight into the list. The history and the visible panels are separate: an
 * entry can go while its panel stays on screen, and the other way round. Most rules are given as
 * tables of the history before and after.
 */
using Skyhaul.Platform;
using Skyhaul.UI;
using static Skyhaul.UI.PanelNameID;

namespace Skyhaul.Game.Tests.UI;

public sealed class GUISystemHistoryTests : IDisposable
{
    private readonly PanelRig _rig = new();
    private readonly Dictionary<PanelNameID, GUIPanel> _panels = new();

    public GUISystemHistoryTests()
    {
        foreach (var id in new[] { Menu, Gameplay, GameoverWin })
            _panels[id] = _rig.AddPanel(id, visible: id == GameoverWin);
        _rig.Step();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The key drops the top entry and opens the new top, so Menu, Gameplay, GameoverWin becomes
    /// Menu, Gameplay and opens Gameplay. When nothing is left below, Menu opens as the fallback
    /// and is not recorded, so the history ends empty.
    /// </summary>
    public static TheoryData<PanelNameID[], PanelNameID, PanelNameID[]> BackKeyCases => new()
    {
        // history before, panel opened, history after
        { new[] { Menu, Gameplay, GameoverWin }, Gameplay, new[] { Menu, Gameplay } },
        { new[] { Menu, Gameplay }, Menu, new[] { Menu } },
        { new[] { Menu }, Menu, Array.Empty<PanelNameID>() },
        { Array.Empty<PanelNameID>(), Menu, Array.Empty<PanelNameID>() },
    };

    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void Back_key_opens_the_previous_panel_without_closing_the_current_one(
        PanelNameID[] before, PanelNameID opened, PanelNameID[] after)
    {
        _rig.System.panelHistory.AddRange(before);
        _rig.Log.Clear();

        _rig.PressBack();
        _rig.Settle();

        Assert.Equal(after, _rig.System.panelHistory);
        // The full list of open and close lines is compared, so an added close or a second open
        // fails the test.
        Assert.Equal(new[] { "Open " + opened }, _rig.Log.Lines.Where(l => l.StartsWith("Open ") || l.StartsWith("Close ")));
        Assert.True(_panels[opened].isPanelVisible);
        Assert.True(_panels[GameoverWin].isPanelVisible);
    }

    [Fact]
    public void Back_key_is_ignored_when_the_configuration_turns_it_off()
    {
        var config = Skyhaul.Core.GUIConfiguration.instance;
        config.physicalBackButtonEnable = false;
        try
        {
            // A second rig is built after the switch is off, so the test holds whether the setting
            // is read at start-up or at the key press.
            using var rig = new PanelRig();
            rig.AddPanel(Menu);
            rig.Step();
            rig.System.panelHistory.AddRange(new[] { Menu, Gameplay });
            rig.Log.Clear();
            rig.PressBack();
            Assert.Equal(new[] { Menu, Gameplay }, rig.System.panelHistory);
            Assert.DoesNotContain("Open Menu", rig.Log.Lines);
        }
        finally
        {
            // The configuration instance is shared, so leaving the key off would break the back
            // key cases above.
            config.physicalBackButtonEnable = true;
        }
    }

    /// <summary>
    /// currentPanel becomes the entry below the top, whatever the top is: in the second row that is
    /// GameoverWin, the very panel being closed. That row also keeps its history, because the top
    /// is Gameplay and does not match. A single entry ends as the current panel although it is
    /// popped, and an empty history gives Menu.
    /// </summary>
    public static TheoryData<PanelNameID[], bool, PanelNameID, PanelNameID[]> CloseCases => new()
    {
        // history before, removeFromHistory, currentPanel after, history after
        { new[] { Menu, GameoverWin }, true, Menu, new[] { Menu } },
        { new[] { Menu, GameoverWin, Gameplay }, true, GameoverWin, new[] { Menu, GameoverWin, Gameplay } },
        { new[] { Menu, GameoverWin }, false, Menu, new[] { Menu, GameoverWin } },
        { new[] { GameoverWin }, true, GameoverWin, Array.Empty<PanelNameID>() },
        { Array.Empty<PanelNameID>(), true, Menu, Array.Empty<PanelNameID>() },
    };

    [Theory]
    [MemberData(nameof(CloseCases))]
    public void ClosePanel_takes_the_entry_below_the_top_and_pops_only_a_matching_top(
        PanelNameID[] before, bool remove, PanelNameID current, PanelNameID[] after)
    {
        _rig.System.panelHistory.AddRange(before);

        _rig.System.ClosePanel(GameoverWin, remove);
        _rig.Settle();

        Assert.Equal(current, _rig.System.currentPanel);
        Assert.Equal(after, _rig.System.panelHistory);
        Assert.False(_panels[GameoverWin].isPanelVisible);
        Assert.False(_panels[GameoverWin].View().sceneObject.activeSelf);
        Assert.Contains("Close GameoverWin", _rig.Log.Lines);
    }

    /// <summary>
    /// Adding Menu replaces the whole history with that one entry. Other ids go to the end even
    /// when they repeat the top, so Menu, Gameplay plus Gameplay has three entries.
    /// </summary>
    public static TheoryData<PanelNameID[], PanelNameID, PanelNameID[]> AddCases => new()
    {
        { new[] { Menu, Gameplay, GameoverWin }, Menu, new[] { Menu } },
        { Array.Empty<PanelNameID>(), Menu, new[] { Menu } },
        { new[] { Menu, Gameplay }, Gameplay, new[] { Menu, Gameplay, Gameplay } },
        { Array.Empty<PanelNameID>(), Pause, new[] { Pause } },
    };

    [Theory]
    [MemberData(nameof(AddCases))]
    public void AddToHistory_restarts_at_the_menu_and_appends_repeats(PanelNameID[] before, PanelNameID added, PanelNameID[] after)
    {
        _rig.System.panelHistory.AddRange(before);
        _rig.System.AddToHistory(added);
        Assert.Equal(after, _rig.System.panelHistory);
    }

    [Fact]
    public void An_id_no_panel_carries_does_nothing_and_logs_nothing()
    {
        _rig.System.panelHistory.Add(Menu);
        // currentPanel is set to something other than the history's Menu, so an unwanted update
        // would be noticed.
        _rig.System.currentPanel = Gameplay;
        _rig.Log.Clear();

        // The request asks to close the others, yet the visible GameoverWin must stay, since no
        // panel carries the id to open.
        _rig.System.OpenPanel(Pause, true, true);
        _rig.System.ClosePanel(Settings, true);

        Assert.Empty(_rig.Log.Lines);
        Assert.Equal(new[] { Menu }, _rig.System.panelHistory);
        Assert.Equal(Gameplay, _rig.System.currentPanel);
        Assert.True(_panels[GameoverWin].isPanelVisible);
    }

    [Fact]
    public void Panels_register_once_at_start_up_with_a_log_line()
    {
        // The list keeps the order in which the fixture added the panels.
        Assert.Equal(new[] { _panels[Menu], _panels[Gameplay], _panels[GameoverWin] }, _rig.System.allGuiPanels);
        Assert.Contains("NewPanelReported: Gameplay", _rig.Log.Lines);

        // A repeated report is ignored: the count stays at three and no second log line appears.
        _rig.System.ReportNewPanel(_panels[Menu]);
        Assert.Equal(3, _rig.System.allGuiPanels.Count);
        Assert.Single(_rig.Log.Lines, l => l == "NewPanelReported: Menu");
    }
}
