using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;

namespace Skyhaul.UI;

/// <summary>
/// Shows the number of the level being played, or in the menu the one about to be played ("Level 4"):
/// the game counts a level when its play begins.
/// </summary>
public sealed class GUILevelNumber : Behaviour
{
    public Text? levelText;

    private int _shown = -1;

    /// <summary>The level the player is on: the started count, plus the next one while it has not begun.</summary>
    public static int Current(GameManager game) =>
        game.Progress.globalLevelDoneCount + (game.GameState is GameState.SplashScreen or GameState.Menu or GameState.Settings or GameState.PreGameplay ? 1 : 0);

    public override void LateUpdate()
    {
        if (levelText is null || GameManager.instance is not { } game) return;
        int level = Current(game);
        if (level == _shown) return;
        _shown = level;
        levelText.text = ReadoutTexts.Level(level);
    }
}
