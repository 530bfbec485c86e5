using Skyhaul.Core;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.Services;

namespace Skyhaul.UI;

/// <summary>The popup that offers the coins earned while the game was closed.</summary>
public sealed class GUIOfflineEarningPanel : Behaviour
{
    public GUICanvasGroupAnimator? guiCGA;
    public Text? earnCoinsText;

    /// <summary>Shows the amount on offer now; the claim pays what is on offer when it is pressed.</summary>
    public void ShowPanel()
    {
        if (earnCoinsText is not null) earnCoinsText.text = GUIMenuPanel.Money(LevelManager.instance?.coinsOfflineCollected ?? 0);
        guiCGA?.OpenPanel(false);
    }

    /// <summary>Banks the offer once: the amount is zeroed, so a second press adds nothing.</summary>
    public void OnClaimButton()
    {
        var level = LevelManager.instance;
        if (level is not null)
        {
            if (level.coinsOfflineCollected > 0) SoundManager.instance?.PlaySfxOneShot(Sound.Coin, PitchType.Normal);
            if (GameManager.instance is { } game && level.coinsOfflineCollected > 0)
            {
                game.Progress.AddCoins(level.coinsOfflineCollected);
                game.OfflineBonusClaimed = true;
            }

            level.coinsOfflineCollected = 0;
        }

        var menu = GUIMenuPanel.instance;
        if (menu is not null)
        {
            menu.UpdateCoinsPanel();
            menu.OnUpgradeButtons();
        }

        guiCGA?.ClosePanel();
    }
}
