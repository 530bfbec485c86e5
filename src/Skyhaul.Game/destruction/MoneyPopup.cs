using Skyhaul.Platform;

namespace Skyhaul.Destruction;

// A shell the level's books start for each payment; the floating label arrives with the destruction subsystem.
public sealed class MoneyPopup : Behaviour
{
    public void SetupAndPlay(int money)
    {
    }
}
