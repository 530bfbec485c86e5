using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;

namespace Skyhaul.Content.Autoplay;

/// <summary>
/// Plays whole levels the way a person would, through the player's own controls: it clicks the menu's
/// elements by name (claim the offline bonus, buy an upgrade, tap to start), holds the one button in
/// bursts while the hero flies, lets go to land, and claims the coins on the collect panel. It writes
/// one line per level and, when given a number of levels, asks the application to quit after them.
/// The bot lives for the whole run of the game, so it keeps counting across the scene reloads.
/// </summary>
public sealed partial class AutoplayBot : Behaviour
{
    public const string LogPrefix = "Autoplay";

    /// <summary>The key the bot holds for the one button, as a player on a keyboard would.</summary>
    public const Key ButtonKey = Key.Space;

    /// <summary>Real seconds between two clicks: longer than the interface's press lock, as slow as a quick thumb.</summary>
    public const float ClickPause = 0.6f;

    /// <summary>Real seconds the bot looks at a freshly shown menu or summary before it acts.</summary>
    public const float ReadPause = 1.0f;

    /// <summary>Real seconds from a prompt (the flight tutorial, the take-off) to the bot's press.</summary>
    public const float ReactionTime = 0.45f;

    /// <summary>Upgrades bought at most on one visit to the menu.</summary>
    public const int MaxPurchasesPerVisit = 2;

    private static AutoplayBot? _instance;

    /// <summary>Levels to play before asking to quit; 0 plays on forever.</summary>
    public int levelsToPlay;

    /// <summary>Levels finished (claimed) in this session.</summary>
    public int levelsPlayed;

    /// <summary>Whether the bot spends its coins on upgrades in the menu.</summary>
    public bool buyUpgrades = true;

    /// <summary>How the bot flies.</summary>
    public AutoplayStyle style = AutoplayStyle.Smart;

    private readonly List<AutoplayLevelReport> _reports = new();
    private InputOverlay? _input;
    private Random _random = new(1);
    private float _nextActionAt;
    private bool _quitAsked;
    private Key? _tappedKey;

    /// <summary>The live bot, or null when autoplay is off.</summary>
    public static AutoplayBot? instance => SceneSingleton.Live(_instance);

    /// <summary>Every level this session's bot has finished, in order.</summary>
    public IReadOnlyList<AutoplayLevelReport> Reports => _reports;

    /// <summary>Puts the bot into the game once, with its hand on the engine's input; later calls find it there.</summary>
    public static AutoplayBot Attach(Engine engine, int? levels, AutoplayStyle style = AutoplayStyle.Smart)
    {
        if (instance is { } live) return live;
        var obj = new SceneObject("Autoplay");
        var bot = obj.AddComponent<AutoplayBot>();
        bot.levelsToPlay = levels ?? 0;
        bot.style = style;
        bot._input = InputOverlay.On(engine);
        return bot;
    }

    public override void Awake()
    {
        if (!SceneSingleton.Claim(ref _instance, this)) return;
        SceneObject.DontDestroyOnLoad(sceneObject);
        // One draw from the game's generator, so --seed steers the bot too without it eating the game's numbers.
        _random = new Random(RandomGen.Range(0, int.MaxValue));
    }

    public override void Start() =>
        Log.Info(LogPrefix + (levelsToPlay > 0 ? $": playing {levelsToPlay} levels" : ": playing until stopped") + $", flying {style.Name()}");

    public override void OnDestroy()
    {
        _input?.Release(ButtonKey);
        if (_instance == this) _instance = null;
    }

    public override void Update()
    {
        var game = GameManager.instance;
        if (game is null || _quitAsked) return;
        ReleaseTappedKey();
        var state = game.GameState;
        if (state != _lastState) OnStateEntered(state);
        switch (state)
        {
            case GameState.Pause:
                PauseStep();
                break;
            case GameState.Menu:
                MenuStep();
                break;
            case GameState.PreGameplay:
            case GameState.Gameplay:
                PlayStep();
                break;
            case GameState.GameOverWin:
            case GameState.GameOverLose:
                CollectStep();
                break;
        }
    }

    private static float Now => Time.unscaledTime;

    private bool Waiting => Now < _nextActionAt;

    private void PauseFor(float seconds) => _nextActionAt = Now + seconds;

    private float Between(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>Clicks a shown element by name through the interface's own routing; false when it is not on screen.</summary>
    private static bool Click(string element)
    {
        var ui = UiModule.Find(Engine.Current);
        if (ui is null || !IsShown(element)) return false;
        ui.Click(element);
        return true;
    }

    private static bool IsShown(string element) => UiModule.Find(Engine.Current)?.IsShown(element) == true;

    /// <summary>The text an element shows (in itself or its first labelled child), or null when it is not on screen.</summary>
    private static string? TextOf(string element)
    {
        var ui = UiModule.Find(Engine.Current);
        if (ui is null || !IsShown(element)) return null;
        var shown = ui.FindElement(element);
        return (shown.GetComponent<Text>() ?? shown.GetComponentInChildren<Text>())?.text;
    }

    /// <summary>Presses a key for one frame: held now, let go at the bot's next update.</summary>
    private void TapKey(Key key)
    {
        if (_input is null) return;
        _input.Hold(key);
        _tappedKey = key;
    }

    private void ReleaseTappedKey()
    {
        if (_tappedKey is not { } key) return;
        _input?.Release(key);
        _tappedKey = null;
    }

    private void HoldButton(bool held)
    {
        if (_input is null || _input.IsHeld(ButtonKey) == held) return;
        if (held) _input.Hold(ButtonKey);
        else _input.Release(ButtonKey);
    }

    private void Finish(AutoplayLevelReport report)
    {
        _reports.Add(report);
        levelsPlayed++;
        Log.Info(report.ToLogLine());
    }

    /// <summary>After the last level's claim has been banked, the application is asked to close (and saves).</summary>
    private void QuitIfDone()
    {
        if (levelsToPlay <= 0 || levelsPlayed < levelsToPlay || _quitAsked) return;
        _quitAsked = true;
        HoldButton(false);
        Log.Info($"{LogPrefix}: played {levelsPlayed} levels, quitting");
        Application.RequestQuit();
    }
}
