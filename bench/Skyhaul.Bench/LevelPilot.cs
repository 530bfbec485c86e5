using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.Player;
using Skyhaul.UI;

namespace Skyhaul.Bench;

/// <summary>
/// Plays levels of the real game in a headless host the way a player does: claims an offline bonus, taps to
/// start, dismisses the flight tutorial with the button, holds it for a climb, and claims the coins at the end.
/// Call <see cref="Step"/> instead of the host's own step; it acts before each frame.
/// </summary>
internal sealed class LevelPilot(HeadlessHost host)
{
    private const float ClimbSeconds = 1.5f;

    /// <summary>Unscaled seconds between two clicks, and from a change of state to the first one: a panel has to come in first.</summary>
    private const float ClickPause = 1f;

    private GameState _seen = GameState.SplashScreen;
    private float _sinceClick;
    private float _holding = -1f;
    private bool _tookOff;

    /// <summary>Levels that ended back on the menu.</summary>
    public int LevelsDone { get; private set; }

    public GameState State => GameManager.instance?.GameState ?? GameState.SplashScreen;

    /// <summary>True from the end of the take-off until the landing.</summary>
    public bool InFlight => PlayerControllerTransformMovement.instance is { isFlying: true, isLanded: false } && Time.timeScale > 0;

    public void Step()
    {
        Act();
        host.Step();
    }

    private void Act()
    {
        var ui = UiModule.Find(host.Engine)!;
        var state = State;
        _sinceClick += host.FrameTime;
        if (state != _seen)
        {
            if (state == GameState.Menu && _seen == GameState.GameOverWin) LevelsDone++;
            _seen = state;
            _tookOff = false;
            _sinceClick = 0f;
        }

        if (state == GameState.Gameplay)
        {
            Fly();
            return;
        }

        if (_sinceClick < ClickPause) return;
        string? target = state switch
        {
            GameState.Menu => Shown(ui, "Claim Offline") ? "Claim Offline" : "Tap To Start",
            GameState.GameOverWin when Shown(ui, "Claim Coins") => "Claim Coins",
            _ => null,
        };
        if (target is null) return;
        ui.Click(target);
        _sinceClick = 0f;
    }

    private void Fly()
    {
        bool tutorial = GUIGameplayPanel.instance is { TutorialVisible: true };
        if (tutorial || !_tookOff && InFlight)
        {
            // At the take-off the button goes down (dismissing the tutorial if it shows) for a climb.
            _tookOff = true;
            host.Input.PressKey(Key.Space);
            _holding = 0f;
            return;
        }

        if (_holding < 0f) return;
        _holding += host.FrameTime;
        if (_holding < ClimbSeconds) return;
        host.Input.ReleaseKey(Key.Space);
        _holding = -1f;
    }

    private static bool Shown(UiModule ui, string name)
    {
        try
        {
            ui.FindElement(name);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
