using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Tweens;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Game.Tests.Level;

/// <summary>
/// A first scene that holds only what the shop needs: the game manager, the level's books and a menu with
/// its three upgrade buttons, each with a hint that starts shrunk away. A restart reloads it like the real one.
/// </summary>
internal sealed class ShopRig : IDisposable
{
    public ShopRig(PlayerProgress? saved = null)
    {
        if (saved is not null) PlayerProgressHelper.SavePlayerProgress(saved);
        var engine = Bed.Host.Engine;
        TweenModule.For(engine);
        UiModule.For(engine);
        engine.Scenes.Register(0, Scenes.MAIN, _ => Build());
        // The records name the game's templates and sounds; other tests may have emptied the registry.
        Skyhaul.Content.GameSetup.RegisterContent();
        Configuration.LoadAll();
        engine.LoadSceneNow(0);
        Bed.Host.Step();
    }

    public GameTestBed Bed { get; } = new();

    public static GameManager Game => GameManager.instance ?? throw new InvalidOperationException("no game manager");

    public static PlayerProgress Progress => Game.Progress;

    public static LevelManager Books => LevelManager.instance ?? throw new InvalidOperationException("no level manager");

    public static GUIMenuPanel Menu => GUIMenuPanel.instance ?? throw new InvalidOperationException("no menu");

    public static GUIUpgradeButton[] Buttons => [Menu.upgradeEnergyBtn!, Menu.upgradePowerBtn!, Menu.upgradeEarningsBtn!];

    /// <summary>What a button shows: its level text, its price text and whether it can be pressed.</summary>
    public static (string Level, string Price, bool Pressable) Shown(GUIUpgradeButton b) =>
        (b.levelTxt!.text, b.priceTxt!.text, b.button!.interactable);

    public static float HintScale(GUIUpgradeButton b) => b.upgradeHelperVisuals!.transform.localScale.X;

    /// <summary>Claims the level and goes back to the menu, which reloads the scene: one more menu start.</summary>
    public void ReturnToMenu()
    {
        Game.RestartGame();
        Bed.Host.Step(2);
    }

    public void Dispose()
    {
        Bed.Dispose();
        Configuration.ForgetAll();
    }

    private static void Build()
    {
        var manager = new SceneObject("GameManager");
        manager.AddComponent<GameManager>();
        manager.AddComponent<DontDestroyOnLoad>();
        new SceneObject("LevelManager").AddComponent<LevelManager>();

        var menu = new SceneObject("Menu").AddComponent<GUIMenuPanel>();
        menu.upgradeEnergyBtn = Button(menu, UpgradeType.Energy);
        menu.upgradePowerBtn = Button(menu, UpgradeType.Power);
        menu.upgradeEarningsBtn = Button(menu, UpgradeType.Earning);
    }

    private static GUIUpgradeButton Button(GUIMenuPanel menu, UpgradeType type)
    {
        var obj = new SceneObject(type + " Upgrade", menu.transform);
        var upgrade = obj.AddComponent<GUIUpgradeButton>();
        upgrade.upgradeType = type;
        upgrade.button = obj.AddComponent<Button>();
        upgrade.interactable = obj.AddComponent<CanvasGroup>();
        upgrade.levelTxt = new SceneObject("Level", obj.transform).AddComponent<Text>();
        upgrade.priceTxt = new SceneObject("Price", obj.transform).AddComponent<Text>();
        var hint = new SceneObject("Hint", obj.transform);
        hint.transform.localScale = System.Numerics.Vector3.Zero;
        upgrade.upgradeHelperVisuals = hint;
        upgrade.button.onClick.Add(type switch
        {
            UpgradeType.Energy => upgrade.OnEnergyUpgrade,
            UpgradeType.Power => upgrade.OnPowerUpgrade,
            _ => upgrade.OnEarningsUpgrade,
        });
        return upgrade;
    }
}
