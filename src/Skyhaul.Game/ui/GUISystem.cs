using Skyhaul.Core;
using Skyhaul.Platform;

namespace Skyhaul.UI;

/// <summary>
/// The registry of the scene's panels: opens and closes them by id, keeps the history of opened panels
/// and answers the device's Back key (Escape): in the menu by reopening the previous one.
/// </summary>
public sealed class GUISystem : Behaviour
{
    private static GUISystem? _instance;

    /// <summary>The registry, in registration order; the scene may fill it before the panels start.</summary>
    public List<GUIPanel> allGuiPanels = new();

    /// <summary>The id opened last, or after a close the history entry below the top.</summary>
    public PanelNameID currentPanel;

    public List<PanelNameID> panelHistory = new();

    private bool physicalBackButtonEnable;

    /// <summary>The live panel system, or null when the scene has none.</summary>
    public static GUISystem? instance => SceneSingleton.Live(_instance);

    public override void Awake()
    {
        SceneSingleton.Claim(ref _instance, this);
        panelHistory = new List<PanelNameID>();
        physicalBackButtonEnable = GUIConfiguration.instance.physicalBackButtonEnable;
    }

    public override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public override void Update()
    {
        if (_instance == this && Input.GetKeyDown(Key.Escape)) OnBackKey();
    }

    /// <summary>
    /// The Back key (Escape) answers to the state the game is in: an open popup closes first; in a run it
    /// pauses, and on the pause panel it resumes; in the menu it reopens the previous panel from the
    /// history. Elsewhere (the level being prepared, the collect panel, whose claim is the way on) it does
    /// nothing, so it never brings up a panel that does not belong there.
    /// </summary>
    public void OnBackKey()
    {
        var state = GameManager.instance?.GameState ?? GameState.Menu;
        switch (state)
        {
            case GameState.Gameplay:
                GamePause.instance?.Pause();
                break;
            case GameState.Pause:
                if (!CloseOpenPopups()) GamePause.instance?.Resume();
                break;
            case GameState.SplashScreen or GameState.Menu or GameState.Settings:
                if (!physicalBackButtonEnable) break;
                if (!CloseOpenPopups()) OpenLastPanel();
                break;
        }
    }

    /// <summary>Hides every open popup panel (the settings); false when none was open.</summary>
    public bool CloseOpenPopups()
    {
        bool closed = false;
        for (int i = 0; i < allGuiPanels.Count; i++)
        {
            var panel = allGuiPanels[i];
            if (panel.panelType != PanelType.Popup || !panel.IsOpen || panel.nameID == PanelNameID.Pause) continue;
            ClosePopup(panel.nameID);
            closed = true;
        }

        return closed;
    }

    public void OpenPanel(PanelNameID _openPanel, bool addToHistory, bool closeOtherPanels)
    {
        // Index walk: a panel's hooks may open or close others while we go.
        for (int i = 0; i < allGuiPanels.Count; i++)
        {
            var panel = allGuiPanels[i];
            if (panel.nameID != _openPanel) continue;
            Log.Info("Open " + _openPanel);
            panel.ShowPanel();
            currentPanel = _openPanel;
            if (closeOtherPanels) ClosePanelBut(_openPanel);
            if (addToHistory) AddToHistory(_openPanel);
        }
    }

    public void OpenPanel(int panelID) => OpenPanel((PanelNameID)panelID, true, false);

    public void OpenPopup(int panelID) => OpenPanel((PanelNameID)panelID, false, true);

    public void OpenPopup(PanelNameID panelID) => OpenPanel(panelID, false, true);

    public void ClosePanel(PanelNameID _closePanel, bool removeFromHistory)
    {
        for (int i = 0; i < allGuiPanels.Count; i++)
        {
            var panel = allGuiPanels[i];
            if (panel.nameID != _closePanel) continue;
            Log.Info("Close " + _closePanel);
            panel.HidePanel();
            currentPanel = GetLastFromHistory();
            if (removeFromHistory) RemoveFromHistory(_closePanel);
        }
    }

    public void ClosePanelSafe(PanelNameID _closePanel, bool removeFromHistory) => ClosePanel(_closePanel, removeFromHistory);

    public void ClosePanel(int panelID) => ClosePanel((PanelNameID)panelID, true);

    public void ClosePopup(int panelID) => ClosePanel((PanelNameID)panelID, false);

    public void ClosePopup(PanelNameID panelID) => ClosePanelSafe(panelID, false);

    /// <summary>Hides every shown panel with another id; one still fading in is not yet shown and stays.</summary>
    public void ClosePanelBut(PanelNameID panelID)
    {
        for (int i = 0; i < allGuiPanels.Count; i++)
        {
            var panel = allGuiPanels[i];
            if (panel.nameID == panelID || !panel.isPanelVisible) continue;
            Log.Info("Close " + panel.nameID);
            panel.HidePanel();
        }
    }

    /// <summary>Opening the menu starts the history afresh; any other id is appended, repeats included.</summary>
    public void AddToHistory(PanelNameID openPanel)
    {
        if (openPanel == PanelNameID.Menu) panelHistory.Clear();
        panelHistory.Add(openPanel);
    }

    public void RemoveFromHistory(PanelNameID closePanel)
    {
        if (panelHistory.Count > 0 && panelHistory[^1] == closePanel) panelHistory.RemoveAt(panelHistory.Count - 1);
    }

    /// <summary>The entry below the top, the only entry, or the menu when the history is empty.</summary>
    public PanelNameID GetLastFromHistory() => panelHistory.Count switch
    {
        0 => PanelNameID.Menu,
        1 => panelHistory[0],
        _ => panelHistory[^2],
    };

    /// <summary>Reopens the previous panel without closing the current one.</summary>
    public void OpenLastPanel()
    {
        if (panelHistory.Count >= 2)
        {
            var previous = panelHistory[^2];
            panelHistory.RemoveAt(panelHistory.Count - 1);
            OpenPanel(previous, false, false);
            return;
        }

        OpenPanel(PanelNameID.Menu, false, false);
        panelHistory.Clear();
    }

    public void ReportNewPanel(GUIPanel panel)
    {
        if (allGuiPanels.Contains(panel)) return;
        allGuiPanels.Add(panel);
        Log.Info($"NewPanelReported: {panel.nameID}");
    }
}
