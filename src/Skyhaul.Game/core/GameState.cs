namespace Skyhaul.Core;

/// <summary>The game's top-level state, changed only through <c>GameManager.GameState</c>.</summary>
public enum GameState
{
    /// <summary>Only the value held before start-up completes.</summary>
    SplashScreen = 0,
    Menu = 1,
    Settings = 2,
    PreGameplay = 3,
    Gameplay = 4,
    PostGameplay = 5,
    Pause = 6,
    GameOverWin = 7,
    GameOverLose = 8,
}
