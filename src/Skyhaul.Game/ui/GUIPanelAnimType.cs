namespace Skyhaul.UI;

/// <summary>How a panel hides: an animated fade or at once. Showing is always a fade.</summary>
public enum GUIPanelAnimType
{
    Fade = 0,
    Pop = 1,
}
