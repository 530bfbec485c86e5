using Skyhaul.Platform;

namespace Skyhaul.UI;

// A shell the player's progress calls on a new best distance, and the hero and its button call for the
// tutorial and the out-of-energy banner; the panel arrives with the UI subsystem.
public sealed class GUIGameplayPanel : Behaviour
{
    public static GUIGameplayPanel? instance { get; set; }

    public void OnNewBestDistance()
    {
    }

    public void ShowTutorialIsNessery()
    {
    }

    public void HideTutorial()
    {
    }

    public void OnOutOfEnergy()
    {
    }
}
