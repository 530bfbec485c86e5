using Skyhaul.Platform;

namespace Skyhaul.Services;

// A shell the game manager calls into; the analytics behaviour arrives with the services subsystem.
public sealed class GameAnalyticsManager : Behaviour
{
    public static GameAnalyticsManager? instance { get; set; }

    public void GameStartEvent()
    {
    }

    public void GameEndEvent()
    {
    }

    public void LevelStartEvent(int level)
    {
    }

    public void LevelCompleteEvent(int level)
    {
    }
}
