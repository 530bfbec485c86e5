using Skyhaul.Platform;

namespace Skyhaul.UI;

// A shell the player's progress calls on a new best distance; the panel arrives with the UI subsystem.
public sealed class GUIGameplayPanel : Behaviour
{
    public static GUIGameplayPanel? instance { get; set; }

    public void OnNewBestDistance()
    {
    }
}
