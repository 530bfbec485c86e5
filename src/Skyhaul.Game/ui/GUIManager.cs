using Skyhaul.Core;
using Skyhaul.Platform;

namespace Skyhaul.UI;

/// <summary>
/// Opens the panel that belongs to each game state as the state is announced, and offers the panel
/// commands and the press lock that the scene's buttons call.
/// </summary>
public sealed class GUIManager : Behaviour
{
    private static GUIManager? _instance;
    private bool _duplicate;

    public static GUIManager? instance => SceneSingleton.Live(_instance);

    public override void Awake()
    {
        _duplicate = !SceneSingleton.Claim(ref _instance, this);
    }

    public override void OnEnable()
    {
        // A duplicate waiting for its end of frame must not react to state changes meanwhile.
        if (_duplicate) return;
        Messenger<GameState, GameState>.AddListener(Message.PreGameStateChange, OnGameStatePreChange);
    }

    public override void OnDisable()
    {
        if (_duplicate) return;
        Messenger<GameState, GameState>.RemoveListener(Message.PreGameStateChange, OnGameStatePreChange);
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void OpenMenuPanel() => GUISystem.instance?.OpenPanel(PanelNameID.Menu, true, true);

    public void OpenSettingsPanel() => GUISystem.instance?.OpenPanel(PanelNameID.Settings, false, true);

    public void CloseSettingsPanel()
    {
        GUISystem.instance?.ClosePanelSafe(PanelNameID.Settings, false);
        GUISystem.instance?.OpenPanel(PanelNameID.Menu, true, true);
    }

    public void OpenPausePanel() => GUISystem.instance?.OpenPanel(PanelNameID.Pause, false, true);

    public void ClosePausePanel()
    {
        GUISystem.instance?.ClosePanelSafe(PanelNameID.Pause, false);
        GUISystem.instance?.OpenPanel(PanelNameID.Gameplay, true, true);
    }

    public void OpenGameplayPanel() => GUISystem.instance?.OpenPanel(PanelNameID.Gameplay, true, true);

    public void OpenGameOverWinPanel() => GUISystem.instance?.OpenPanel(PanelNameID.GameoverWin, true, true);

    public void CloseGameOverWinPanel() => GUISystem.instance?.ClosePanel(PanelNameID.GameoverWin, true);

    public void OpenGameOverLoosePanel() => GUISystem.instance?.OpenPanel(PanelNameID.GameoverLose, true, true);

    /// <summary>Every button press blocks input briefly.</summary>
    public void ButtonOnClick() => GUIEventSystemLock.instance?.LockForTime();

    /// <summary>Opens the new state's panel; the state left behind does not matter.</summary>
    public void OnGameStatePreChange(GameState newGameState, GameState previousGameState)
    {
        switch (newGameState)
        {
            case GameState.Menu: OpenMenuPanel(); break;
            case GameState.Settings: OpenSettingsPanel(); break;
            case GameState.PreGameplay: OpenGameplayPanel(); break;
            case GameState.Pause: OpenPausePanel(); break;
            case GameState.GameOverWin: OpenGameOverWinPanel(); break;
            case GameState.GameOverLose: OpenGameOverLoosePanel(); break;
        }
    }
}
