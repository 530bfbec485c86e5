using Skyhaul.Core;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.Player;
using Skyhaul.UI;

namespace Skyhaul.Desktop;

/// <summary>
/// The --screenshot-dir option: names the phase of play the game is in and, once a new phase has lasted a
/// few frames (so its panel shows and the view has moved), asks for one screenshot of it, and one of the
/// last frame before the window closes, numbered in order: "01-menu-offline-bonus.png", "02-menu.png", "03-countdown.png" and so on.
/// Phases: menu-offline-bonus, menu, countdown, run, take-off, tutorial, flight, pause, slide, win, collect, lose.
/// </summary>
public sealed class PhaseShots(string folder, int settleFrames = 12)
{
    private string? _phase;
    private bool _ran;
    private int _framesInPhase;
    private int _taken;

    /// <summary>The screenshots written so far, in order.</summary>
    public List<string> Written { get; } = new();

    /// <summary>Called before each frame: the path to save this frame to, or null.</summary>
    public string? PathForFrame(Engine engine)
    {
        var phase = PhaseOf(engine, _ran);
        if (phase is "run") _ran = true;
        else if (phase is "menu" or "menu-offline-bonus") _ran = false;
        if (phase != _phase)
        {
            _phase = phase;
            _framesInPhase = 0;
        }

        if (phase is null || ++_framesInPhase != settleFrames) return null;
        return Next(phase);
    }

    /// <summary>The last frame before the window closes, whatever phase it shows.</summary>
    public string FinalPath(Engine engine) => Next((PhaseOf(engine, _ran) ?? "start") + "-at-quit");

    private string Next(string name)
    {
        // The folder was checked at launch; the renderer reports a picture it cannot write and the game goes on.
        var path = Path.Combine(folder, $"{++_taken:00}-{name}.png");
        Written.Add(path);
        return path;
    }

    /// <summary>The phase the player sees, given whether the hero has run yet in this level; null before the game is up.</summary>
    public static string? PhaseOf(Engine engine, bool ran)
    {
        var state = GameManager.instance?.GameState;
        var hero = PlayerControllerTransformMovement.instance;
        return state switch
        {
            GameState.Menu => LevelManager.instance is { coinsOfflineCollected: > 0 } ? "menu-offline-bonus" : "menu",
            GameState.PreGameplay or GameState.Gameplay when GUIGameplayPanel.instance is { TutorialVisible: true } => "tutorial",
            GameState.PreGameplay or GameState.Gameplay => hero switch
            {
                { isLanded: true } => "slide",
                { isFlying: true } => "flight",
                { isRunning: true } => "run",
                _ => ran ? "take-off" : "countdown",
            },
            GameState.Pause => "pause",
            GameState.GameOverWin => Shown(engine, "Claim Coins") ? "collect" : "win",
            GameState.GameOverLose => "lose",
            _ => null,
        };
    }

    private static bool Shown(Engine engine, string element) => UiModule.Find(engine)?.IsShown(element) == true;
}
