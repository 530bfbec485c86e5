using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Tweens;
using Skyhaul.Platform.UI;
using Skyhaul.Player;
using Skyhaul.Services;

namespace Skyhaul.UI;

/// <summary>
/// The end-of-level summary: a headline for the villain's fate, the coins from damage, distance and
/// destruction, their total, and the claim that banks them and goes back to the menu.
/// </summary>
public sealed class GUICollectPanel : Behaviour
{
    public GUICanvasGroupAnimator? guiCGA;
    public Text? damageCoinsText;
    public Text? distanceCoinsText;

    /// <summary>The distance row's caption, which says the distance itself beside the coins it paid ("Distance 336 m").</summary>
    public Text? distanceText;
    public Text? destructionCoinsText;
    public GUIRefreshValueEvent? guiRefreshValueEvent;
    public SceneObject? wellDoneGO;
    public SceneObject? enemyDefeatedGO;

    private bool _claimed;

    public void ShowPanel() => OnShowPanel();

    public void OnShowPanel()
    {
        bool defeated = EnemyController.instance?.isKilled ?? false;
        wellDoneGO?.SetActive(!defeated);
        enemyDefeatedGO?.SetActive(defeated);

        var level = LevelManager.instance;
        SetText(damageCoinsText, level?.coinsPerDamage ?? 0);
        SetText(distanceCoinsText, level?.coinsPerDistance ?? 0);
        if (distanceText is not null && PlayerControllerTransformMovement.instance is { } hero)
            distanceText.text = "Distance " + ReadoutTexts.Metres(Math.Max(0, (int)MathF.Round(hero.transform.position.Z, MidpointRounding.ToEven)));
        SetText(destructionCoinsText, level?.coinsPerDestruction ?? 0);
        guiRefreshValueEvent?.SetNewValue("$0", GUIMenuPanel.Money(level?.coinsGained ?? 0));

        // Real time: the summary appears even if something froze the game clock.
        Tween.DelayedCall(GUIConfiguration.instance.winPanelDelay, () => guiCGA?.OpenPanel(false), unscaled: true)
            .SetLink(sceneObject);
    }

    /// <summary>
    /// Banks the level's coins and restarts. The scene reloads only at the end of the frame, so a second
    /// press in that frame is ignored rather than paying twice.
    /// </summary>
    public void OnClaimButton()
    {
        var game = GameManager.instance;
        if (_claimed || game is null) return;
        _claimed = true;
        int coins = LevelManager.instance?.coinsGained ?? 0;
        game.Progress.AddCoins(coins);
        GUIClaimArrival.Claimed(coins);
        if (coins > 0) SoundManager.instance?.PlaySfxOneShot(Sound.Coin, PitchType.Normal);
        game.RestartGame();
    }

    private static void SetText(Text? field, int coins)
    {
        if (field is not null) field.text = GUIMenuPanel.Money(coins);
    }
}
