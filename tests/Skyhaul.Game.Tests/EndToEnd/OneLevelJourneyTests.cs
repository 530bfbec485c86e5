using System.Text.Json;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Services;
using Skyhaul.Player;
using Skyhaul.UI;

namespace Skyhaul.Game.Tests.EndToEnd;

/// <summary>
/// One level played on the real Main scene the way a player plays it: back after an hour away, claim the
/// offline bonus, tap to start, sit out the countdown, take off into the tutorial, dismiss it with the
/// button, hold to climb, smash the city, land, slide, bank the coins and quit. Only the interface and the
/// one button are touched; everything else is read back from the screen, the save file and the analytics file.
/// </summary>
public sealed class OneLevelJourneyTests : IDisposable
{
    private const int StartCoins = 40;
    private const int MinutesAway = 60;
    private const int FramesPerSecond = 60;

    private readonly GameTestBed _bed = new(1f / FramesPerSecond);
    private readonly PlayerHands _hands;

    public OneLevelJourneyTests() => _hands = new PlayerHands(_bed.Host);

    public void Dispose()
    {
        _bed.Dispose();
        Configuration.ForgetAll();
    }

    private HeadlessHost Host => _bed.Host;

    private static GameManager Game => GameManager.instance!;

    private static LevelManager Books => LevelManager.instance!;

    private static PlayerControllerTransformMovement Hero => PlayerControllerTransformMovement.instance!;

    private static GUIPanel Panel(PanelNameID id) => GUISystem.instance!.allGuiPanels.Single(p => p.nameID == id);

    private void Until(Func<bool> condition, float seconds, string what) =>
        Assert.True(Host.RunUntil(condition, (int)(seconds * FramesPerSecond)), $"{what} did not happen within {seconds} s; hero at {Hero.transform.position}");

    [Fact]
    public void A_player_comes_back_plays_one_level_banks_it_and_quits_with_everything_saved()
    {
        // Back after an hour: the save says when the game was last left.
        var lastLeft = _bed.Clock.Now.AddMinutes(-MinutesAway);
        _bed.WriteSaveJson(PlayerProgressJson.Write(new PlayerProgress { coins = StartCoins, appQuitTime = (lastLeft - DateTime.MinValue).TotalMinutes }));

        // Start: the menu opens with the offline bonus on offer.
        _bed.StartGame();
        Host.StepSeconds(1f);
        Assert.Equal(GameState.Menu, Game.GameState);
        Assert.True(Panel(PanelNameID.Menu).isPanelVisible);
        int offline = Books.coinsOfflineCollected;
        Assert.True(offline > 0, "an hour away earns an offline bonus");
        Assert.Equal(GUIMenuPanel.Money(offline), _hands.TextOf("Offline Amount"));

        // The popup covers the tap area: a tap now starts nothing.
        _hands.Tap("Tap To Start");
        Host.Step(3);
        Assert.Equal(GameState.Menu, Game.GameState);

        _hands.Tap("Claim Offline");
        Host.StepSeconds(1f);
        int banked = StartCoins + offline;
        Assert.Equal(banked, Game.Progress.coins);
        Assert.Equal(GUIMenuPanel.Money(banked), _hands.TextOf("Coins Text"));

        // Tap: PreGameplay at the end of that frame, Gameplay at the end of the next.
        _hands.Tap("Tap To Start");
        Host.Step(2);
        Assert.Equal(GameState.Gameplay, Game.GameState);
        Assert.Equal(1, Game.Progress.globalLevelDoneCount);
        Assert.Equal(["Menu", "PreGameplay", "Gameplay"], _bed.StateLines.Select(l => l.Split(' ')[^1]));

        // The countdown: the hero stands still on the rooftop, then runs.
        var start = Hero.transform.position;
        Host.StepSeconds(GameplayConfiguration.instance.runDelay * 0.5f);
        Assert.Equal(start, Hero.transform.position);
        Until(() => Hero.isRunning, GameplayConfiguration.instance.runDelay + 2f, "the run");
        // The short countdown is over before the panels have quite swapped; they have soon after.
        Until(() => !Panel(PanelNameID.Menu).isPanelVisible, GUIConfiguration.instance.hideScreenTime, "the menu fading out");
        Assert.True(Panel(PanelNameID.Gameplay).isPanelVisible);
        Assert.True(Books.LevelInProgress);
        Until(() => Hero.transform.position.Z > start.Z + 5f, 3f, "running forward");

        // Take-off: the first take-off freezes the game under the tutorial.
        Until(() => GUIGameplayPanel.instance!.TutorialVisible, 15f, "the flight tutorial");
        Assert.True(Hero.isFlying);
        Assert.Equal(0f, Time.timeScale);
        var frozenAt = Hero.transform.position;
        Host.StepSeconds(1f);
        Assert.Equal(frozenAt, Hero.transform.position);

        // The button dismisses it and keeps the hero climbing while held.
        _hands.PressButton();
        Assert.False(GUIGameplayPanel.instance!.TutorialVisible);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, Game.Progress.finishedTutorials);
        float tank = InputManager.instance!.currentEnergyLeft;
        float height = Hero.transform.position.Y;
        Host.StepSeconds(1f);
        Assert.True(Hero.isUsingEnergy, "holding the button lifts the hero");
        Assert.True(InputManager.instance.currentEnergyLeft < tank, "the lift drains the tank");
        Assert.True(Hero.transform.position.Y > height, "the hero climbs while the button is held");
        _hands.ReleaseButton();
        Host.StepSeconds(0.1f);
        Assert.False(Hero.isUsingEnergy, "letting go ends the lift");

        // The flight breaks the buildings in its way into chunks, and they pay.
        var broken = new HashSet<MeshFracture>();
        Until(() =>
        {
            broken.UnionWith(SceneObject.FindAll<MeshFracture>().Where(f => f.IsFractured));
            return Hero.isLanded;
        }, 60f, "the landing");
        Assert.True(broken.Count > 0, "the flight broke no building");
        Assert.True(Books.coinsPerDestruction > 0, "broken buildings paid no destruction coins");

        // Landing: the slide pays a damage tick every 0.3 s.
        int ticks = 0, lastDamageCoins = Books.coinsPerDamage;
        Until(() =>
        {
            if (Books.coinsPerDamage > lastDamageCoins) ticks++;
            lastDamageCoins = Books.coinsPerDamage;
            return _bed.Log.Lines.Contains("OnPlayerStopped");
        }, GameplayConfiguration.instance.landingSlideAnimTime + 1f, "the stop");
        Assert.True(ticks >= 5, $"the slide paid {ticks} ticks");

        // Stop: distance coins and the record.
        float stoppedAt = Hero.transform.position.Z;
        Assert.True(Books.coinsPerDistance > 0);
        Assert.Equal(stoppedAt, Game.Progress.bestDistance);

        // Win panel, then the collect panel with the level's coins.
        Until(() => Game.GameState == GameState.GameOverWin, GameplayConfiguration.instance.LevelEndKODelay + 1f, "the win");
        Until(() => _hands.IsShown("Claim Coins"), GUIConfiguration.instance.winPanelDelay + 1f, "the collect panel");
        Host.StepSeconds(2f); // the total counts up to its value
        Assert.True(Panel(PanelNameID.GameoverWin).isPanelVisible);
        Assert.False(Panel(PanelNameID.Gameplay).isPanelVisible);
        int gained = Books.coinsGained;
        Assert.Equal(Books.coinsPerDamage + Books.coinsPerDistance + Books.coinsPerDestruction, gained);
        Assert.Equal(GUIMenuPanel.Money(Books.coinsPerDamage), _hands.TextOf("Damage Coins"));
        Assert.Equal(GUIMenuPanel.Money(Books.coinsPerDistance), _hands.TextOf("Distance Coins"));
        Assert.Equal(GUIMenuPanel.Money(Books.coinsPerDestruction), _hands.TextOf("Destruction Coins"));
        Assert.Equal(GUIMenuPanel.Money(gained), _hands.TextOf("Total Coins"));

        // Claim: the coins are banked and the reloaded scene opens on the menu.
        int loads = Host.Engine.SceneLoadCount;
        _hands.Tap("Claim Coins");
        Host.Step(2);
        Assert.Equal(loads + 1, Host.Engine.SceneLoadCount);
        Assert.Equal(GameState.Menu, Game.GameState);
        Host.StepSeconds(1f);
        Assert.True(Panel(PanelNameID.Menu).isPanelVisible);
        Assert.Equal(banked + gained, Game.Progress.coins);
        Assert.Equal(GUIMenuPanel.Money(banked + gained), _hands.TextOf("Coins Text"));
        Assert.Equal(0, Books.coinsOfflineCollected);

        // The claim already wrote the banked level: a game killed now would keep it.
        Assert.True(PlayerProgressJson.TryRead(_bed.ReadSaveJson(), out var banked1, out var unread), unread);
        Assert.Equal((banked + gained, 1), (banked1.coins, banked1.globalLevelDoneCount));

        // Quit ten minutes later: the save holds it all.
        _bed.Clock.Now = _bed.Clock.Now.AddMinutes(10);
        Application.NotifyQuit();
        Assert.Equal(0, Host.Engine.ErrorCount);
        Assert.True(PlayerProgressJson.TryRead(_bed.ReadSaveJson(), out var saved, out var problem), problem);
        Assert.Equal(banked + gained, saved.coins);
        Assert.Equal(1, saved.globalLevelDoneCount);
        Assert.Equal(stoppedAt, saved.bestDistance);
        Assert.Equal((_bed.Clock.Now - DateTime.MinValue).TotalMinutes, saved.appQuitTime, 6);
        Assert.Equal(1, saved.finishedTutorials);

        // The analytics file: the game's start, then the level's start and completion, in that order.
        var progression = AnalyticsLines()
            .Where(e => e.GetProperty("event").GetString() == "progression")
            .Select(e => e.GetProperty("status").GetString() + " " + string.Join("/", e.GetProperty("progression").EnumerateArray().Select(s => s.GetString())))
            .ToList();
        Assert.Equal(["Start game", "Start game/level_1", "Complete game/level_1"],
            progression.Where(p => p is "Start game" or "Start game/level_1" or "Complete game/level_1").Distinct());
        int gameStart = progression.IndexOf("Start game");
        Assert.True(gameStart >= 0 && gameStart < progression.IndexOf("Start game/level_1"));
        Assert.True(progression.IndexOf("Start game/level_1") < progression.IndexOf("Complete game/level_1"));
        Assert.Equal("Complete game", progression[^1]);
    }

    private List<JsonElement> AnalyticsLines() =>
        File.ReadAllLines(Path.Combine(_bed.DataFolder, AnalyticsService.FileName))
            .Select(line => JsonDocument.Parse(line).RootElement.Clone())
            .ToList();
}
