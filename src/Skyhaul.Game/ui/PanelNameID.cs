namespace Skyhaul.UI;

/// <summary>The ids under which panels are opened and closed; buttons pass them as integers.</summary>
public enum PanelNameID
{
    Menu = 0,
    Settings = 1,
    Gameplay = 2,
    GameoverWin = 3,
    GameoverLose = 4,
    Pause = 5,
    Records = 6,
}
