/*
 * Checks how the manager turns game state changes into opened and closed panels. The fixture adds
 * one panel for each PanelNameID and then the manager, and it stands in for the game by
 * broadcasting PreGameStateChange itself. After each broadcast the tests compare two things that
 * can differ: the panels flagged visible and the history kept by the panel system. The manager's
 * close commands are called directly.
 */
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.UI;
using static Skyhaul.UI.PanelNameID;

namespace Skyhaul.Game.Tests.UI;

public sealed class GUIManagerTests : IDisposable
{
    private readonly PanelRig _rig = new();
    private readonly Dictionary<PanelNameID, GUIPanel> _panels = new();
    private readonly GUIManager _manager;
    /// <summary>
    /// The state last entered, sent as the old state in the next broadcast.
    /// </summary>
    private GameState _state = GameState.SplashScreen;

    public GUIManagerTests()
    {
        foreach (var id in Enum.GetValues<PanelNameID>()) _panels[id] = _rig.AddPanel(id);
        _manager = new SceneObject("GUIManager").AddComponent<GUIManager>();
        _rig.Step();
    }

    public void Dispose() => _rig.Dispose();

    private void Enter(GameState state)
    {
        // The new state goes first and the old one second. Settling afterwards matters because a
        // panel is flagged visible only once its fade has ended, and Shown reads that flag.
        Messenger<GameState, GameState>.Broadcast(Message.PreGameStateChange, state, _state);
        _state = state;
        _rig.Settle();
    }

    /// <summary>
    /// The order follows the dictionary, which is filled in enum order; the tests expect at most
    /// one panel, so the order plays no part.
    /// </summary>
    private PanelNameID[] Shown() => _panels.Where(p => p.Value.isPanelVisible).Select(p => p.Key).ToArray();

    [Fact]
    public void A_level_opens_menu_then_overlay_then_win_panel_with_their_histories()
    {
        Enter(GameState.Menu);
        Assert.Equal(new[] { Menu }, _rig.System.panelHistory);
        Assert.Equal(new[] { Menu }, Shown());

        Enter(GameState.PreGameplay);
        Assert.Equal(new[] { Menu, Gameplay }, _rig.System.panelHistory);
        Assert.Equal(new[] { Gameplay }, Shown());

        // The overlay was opened by PreGameplay already, so Gameplay must not add a second entry.
        Enter(GameState.Gameplay);
        Assert.Equal(new[] { Menu, Gameplay }, _rig.System.panelHistory);
        Assert.Equal(new[] { Gameplay }, Shown());

        Enter(GameState.GameOverWin);
        Assert.Equal(new[] { Menu, Gameplay, GameoverWin }, _rig.System.panelHistory);
        Assert.Equal(new[] { GameoverWin }, Shown());

        // Entering the menu starts the history afresh: three entries shrink to the single Menu.
        Enter(GameState.Menu);
        Assert.Equal(new[] { Menu }, _rig.System.panelHistory);
        Assert.Equal(new[] { Menu }, Shown());
    }

    [Theory]
    [InlineData(GameState.Gameplay)]
    [InlineData(GameState.PostGameplay)]
    [InlineData(GameState.SplashScreen)]
    public void States_without_a_panel_leave_the_panels_alone(GameState state)
    {
        Enter(GameState.Menu);
        // Clearing the log first means that a single open or close line caused by the state would
        // fail the test.
        _rig.Log.Clear();

        Enter(state);

        Assert.Equal(new[] { Menu }, Shown());
        Assert.Equal(new[] { Menu }, _rig.System.panelHistory);
        Assert.Empty(_rig.Log.Lines);
    }

    [Fact]
    public void Pause_closes_the_overlay_and_closing_it_brings_the_overlay_back_twice_in_history()
    {
        Enter(GameState.Menu);
        Enter(GameState.PreGameplay);

        Enter(GameState.Pause);
        Assert.Equal(new[] { Pause }, Shown());
        // Pause is shown but not recorded, so the history still ends with Gameplay.
        Assert.Equal(new[] { Menu, Gameplay }, _rig.System.panelHistory);

        _manager.ClosePausePanel();
        _rig.Settle();
        Assert.Equal(new[] { Gameplay }, Shown());
        // Closing the pause panel opens the overlay again with a history entry, and repeats are
        // appended, hence Gameplay twice.
        Assert.Equal(new[] { Menu, Gameplay, Gameplay }, _rig.System.panelHistory);
    }

    [Fact]
    public void Settings_state_and_its_close_command_end_on_the_menu()
    {
        Enter(GameState.Menu);
        Enter(GameState.Settings);
        Assert.Equal(new[] { Settings }, Shown());

        _manager.CloseSettingsPanel();
        _rig.Settle();
        Assert.Equal(new[] { Menu }, Shown());
        Assert.Equal(new[] { Menu }, _rig.System.panelHistory);
    }

    [Fact]
    public void Closing_the_win_panel_pops_it_and_opens_nothing()
    {
        Enter(GameState.Menu);
        Enter(GameState.GameOverWin);

        _manager.CloseGameOverWinPanel();
        _rig.Settle();

        Assert.Empty(Shown());
        Assert.Equal(new[] { Menu }, _rig.System.panelHistory);
        // The history was Menu, GameoverWin; the close pops the top and makes Menu current, yet
        // the menu panel itself stays hidden.
        Assert.Equal(Menu, _rig.System.currentPanel);
    }

    [Fact]
    public void Lose_state_opens_the_lose_panel()
    {
        Enter(GameState.GameOverLose);
        Assert.Equal(new[] { GameoverLose }, Shown());
    }

    [Fact]
    public void A_second_manager_removes_itself_and_only_the_first_reacts()
    {
        var second = new SceneObject("Second").AddComponent<GUIManager>();
        Enter(GameState.Menu);
        Assert.True(second.sceneObject.IsDestroyed);
        Assert.Same(_manager, GUIManager.instance);
        Assert.Single(_rig.Log.Lines, l => l == "Open Menu");
        // One listener left proves that the removed manager is not subscribed; otherwise one state
        // change would be handled twice.
        Assert.Equal(1, MessengerInternal.ListenerCount(Message.PreGameStateChange));
    }

    [Fact]
    public void A_disabled_manager_stops_listening()
    {
        _manager.enabled = false;
        Enter(GameState.Menu);
        Assert.Empty(Shown());
    }
}
