using System.Globalization;
using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Player;
using Skyhaul.Platform;
using Skyhaul.Services;
using Skyhaul.UI;
using Skyhaul.Util;

namespace Skyhaul.Level;

/// <summary>
/// Keeps the books of one level: when it is in progress, the coins it earns from damage, destruction and
/// distance until they are claimed, the coins earned while the game was closed, and whether the menu
/// should point the player to an upgrade. It lives in the scene, so every reload starts the books afresh.
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>Seconds of game time from the start of play to the level being in progress.</summary>
    public const float StartDelay = 0.1f;

    /// <summary>Where the money pop-up appears, from the hero.</summary>
    public static readonly Vector3 MoneyPopupOffset = new(0, 1, 5);

    private static LevelManager? _instance;

    /// <summary>Pop-ups that have played wait here to show the next payments.</summary>
    private readonly MoneyPopupPool _popups = new();

    /// <summary>Hit effects that have played wait here to show at the next hits.</summary>
    public HitEffectPool hitEffects { get; } = new();

    public bool LevelInProgress;
    public int coinsPerDamage;
    public int coinsPerDistance;
    public int coinsPerDestruction;
    public int coinsGained;
    public int coinsOfflineCollected;
    public bool showUpgradeHelp;

    private bool _listening;

    /// <summary>The live manager of the current scene, or null while the scene has none.</summary>
    public static LevelManager? instance => SceneSingleton.Live(_instance);

    /// <summary>Hit effects of each kind made while the menu shows: more than are ever up at once in a flight.</summary>
    public const int HitEffectsMadeAhead = 4;

    /// <summary>Money pop-ups made while the menu shows: one lives under a second, payments come about once a second.</summary>
    public const int MoneyPopupsMadeAhead = 4;

    public override void Awake() => SceneSingleton.Claim(ref _instance, this);

    public override void Start()
    {
        if (_instance != this || AssetsConfiguration.instance is not { } assets) return;
        hitEffects.MakeAhead(assets.buildingHitParticle_prefab, HitEffectsMadeAhead);
        hitEffects.MakeAhead(assets.smallObstacleHitParticle_prefab, HitEffectsMadeAhead);
        _popups.MakeAhead(assets.moneyPopup_prefab, MoneyPopupsMadeAhead);
    }

    /// <summary>Shows a hit effect at a point, from the pool when there is a level to keep one.</summary>
    public static void PlayHitEffect(Template effect, Vector3 position)
    {
        if (instance is { } level) level.hitEffects.Play(effect, position);
        else SceneObject.Instantiate(effect, position, Quaternion.Identity);
    }

    public override void OnEnable()
    {
        if (_instance != this || _listening) return;
        Messenger<GameState, GameState>.AddListener(Message.PreGameStateChange, OnPreGameStateChange);
        _listening = true;
    }

    public override void OnDisable()
    {
        if (!_listening) return;
        Messenger<GameState, GameState>.RemoveListener(Message.PreGameStateChange, OnPreGameStateChange);
        _listening = false;
    }

    public override void OnDestroy()
    {
        // A scene thrown away mid-run (a quit, a reload) leaves no stretch holding.
        NoCollectionStretch.End();
        if (_instance == this) _instance = null;
    }

    private void OnPreGameStateChange(GameState newState, GameState previousState)
    {
        switch (newState)
        {
            // Back from the pause panel the level is still the one in play.
            case GameState.Gameplay when previousState != GameState.Pause:
                StartLevel();
                break;
            case GameState.PreGameplay:
                coinsPerDestruction = 0;
                coinsGained = 0;
                coinsPerDamage = 0;
                coinsPerDistance = 0;
                // The level and its sets of breakables are made by now: no collection from here to the results.
                NoCollectionStretch.Begin();
                break;
            case GameState.GameOverWin:
            case GameState.GameOverLose:
                NoCollectionStretch.End();
                break;
            case GameState.Menu:
                // Also a run given up from the pause panel.
                NoCollectionStretch.End();
                CheckOfflineBonus();
                break;
        }
    }

    /// <summary>Credits a payment of damage and destruction money, with a pulse, a coin sound and a pop-up of the money.</summary>
    public void AddCurrentCoinsForDamage(int damage, int destructionMoney)
    {
        NiceVibrationManager.instance?.TriggerMediumImpact();
        SoundManager.instance?.PlaySfxOneShot(Sound.Coin, PitchType.RandomNormal);
        int damageCoins = CoinMath.DamageCoins(damage);
        int money = CoinMath.Payment(destructionMoney);
        coinsPerDamage = CoinMath.Add(coinsPerDamage, damageCoins);
        coinsPerDestruction = CoinMath.Add(coinsPerDestruction, money);
        coinsGained = CoinMath.Add(coinsGained, CoinMath.Add(damageCoins, money));
        ShowMoneyPopup(money);
    }

    /// <summary>Credits the distance the hero came to rest at and offers it as the best distance.</summary>
    public void AddCurrentCoinsForDistance(float currentDistance)
    {
        int distanceCoins = CoinMath.DistanceCoins(currentDistance);
        coinsPerDistance = CoinMath.Add(coinsPerDistance, distanceCoins);
        coinsGained = CoinMath.Add(coinsGained, distanceCoins);
        Progress.SetDistanceRecord(currentDistance);
    }

    /// <summary>Puts the level in progress a moment after play begins, once the hero stands ready.</summary>
    public void StartLevel() => this.Invoke(() => LevelInProgress = true, StartDelay);

    public void LevelWin()
    {
        if (!LevelInProgress) return;
        LevelInProgress = false;
        PlayerControllerTransformMovement.instance?.OnLevelWin();
        Game.OnLevelWin();
    }

    public void LevelLose()
    {
        if (!LevelInProgress) return;
        LevelInProgress = false;
        Game.GameState = GameState.GameOverLose;
    }

    public void CheckOfflineBonus()
    {
        CalculateOfflineBonus();
        if (coinsOfflineCollected > 0) GUIMenuPanel.instance?.ShowOfflineEarningPanel();
    }

    /// <summary>
    /// Works out the coins earned while the game was not running: from the quit time loaded at start-up to
    /// this launch. Nothing is worked out (or logged) once it was paid, or in a scene about to be reloaded,
    /// whose pop-up could never show it.
    /// </summary>
    public void CalculateOfflineBonus()
    {
        coinsOfflineCollected = 0;
        var game = Game;
        if (game.OfflineBonusClaimed || SceneLoader.IsLoadPending) return;
        var progress = Progress;
        // A record that was never paused or quit still holds the first day of year 1.
        if (progress.appQuitDateTime.Year < 2020) return;

        int minutes = CoinMath.WholeMinutes((game.LaunchTime - progress.appQuitDateTime).TotalMinutes);
        var config = GameplayConfiguration.instance;
        if (minutes < config.minOfflineTime) return;
        minutes = Math.Min(minutes, config.maxEarningsMinutes);
        int rate = CoinMath.OfflineRate(config.baseEarningPerMinute, config.earningsPerMinutLevelMult,
            progress.eariningsUpgradeLevel, config.maxEarningsPerMinutes);
        coinsOfflineCollected = CoinMath.OfflineCoins(minutes, rate);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "OFFLINE EARNING: minutes {0}   coins {1}", minutes, coinsOfflineCollected));
    }

    /// <summary>Counts consecutive menu visits with an affordable upgrade; enough of them turn the hint on.</summary>
    public void CheckUpgradePossibilities()
    {
        var menu = GUIMenuPanel.instance;
        var progress = Progress;
        bool possible = menu is not null && menu.IsAnyUpgradePossible();
        progress.numberOfLevelsWhenUpgradeIsPossible = possible ? CoinMath.Add(progress.numberOfLevelsWhenUpgradeIsPossible, 1) : 0;
        showUpgradeHelp = progress.numberOfLevelsWhenUpgradeIsPossible >= GameplayConfiguration.instance.numberOfLevelsToShowUpgradeHelper;
        menu?.UpdateGUI();
    }

    public void ResetUpgradeHelp()
    {
        Progress.numberOfLevelsWhenUpgradeIsPossible = 0;
        showUpgradeHelp = false;
        GUIMenuPanel.instance?.UpdateGUI();
    }

    private static GameManager Game =>
        GameManager.instance ?? throw new InvalidOperationException("the level's books need the game manager of the first scene");

    private static PlayerProgress Progress => Game.Progress;

    /// <summary>The pop-up shows the destruction money, even when it is 0, just in front of the hero.</summary>
    private void ShowMoneyPopup(int money)
    {
        var template = AssetsConfiguration.instance.moneyPopup_prefab;
        var hero = PlayerControllerTransformMovement.instance;
        if (template is null || hero is null) return;
        _popups.Show(template, hero.transform.position + MoneyPopupOffset, money);
    }
}
