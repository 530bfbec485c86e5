namespace Skyhaul.UI;

/// <summary>Which pair of fade durations a panel uses.</summary>
public enum PanelType
{
    Screen = 0,
    Popup = 1,
}
