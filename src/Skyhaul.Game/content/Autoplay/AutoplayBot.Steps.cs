using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Player;
using Skyhaul.UI;

namespace Skyhaul.Content.Autoplay;

/// <summary>What the bot does in each part of a level: the menu, the run and the collect panel.</summary>
public sealed partial class AutoplayBot
{
    private const string ClaimOffline = "Claim Offline";
    private const string TapToStart = "Tap To Start";
    /// <summary>The collect panel's claim button: the level's results are on screen once it shows.</summary>
    internal const string ClaimCoins = "Claim Coins";
    private const string TotalCoins = "Total Coins";
    private const string EmptyTotal = "$0";

    /// <summary>Real seconds the bot waits at most for the collect panel's total to be filled in.</summary>
    private const float TotalPatience = 4f;

    private GameState? _lastState;
    private int _purchases;
    private AutoplayLevelReport? _pendingReport;
    private float _summarySeenAt;

    // The run being played.
    private readonly LevelTimeline _timeline = new();
    private float _tutorialSeenAt = -1f;

    /// <summary>Game seconds into the first flight of a session at which the bot pauses once, looks at the panel and resumes.</summary>
    private const float PauseTryAt = 1.2f;
    private const string ResumeButton = "Resume";
    private bool _triedPause;

    private void OnStateEntered(GameState state)
    {
        var previous = _lastState;
        _lastState = state;
        switch (state)
        {
            case GameState.Menu:
                _purchases = 0;
                PauseFor(ReadPause);
                if (previous is GameState.GameOverWin or GameState.GameOverLose && _pendingReport is { } report)
                {
                    _pendingReport = null;
                    Finish(report);
                    QuitIfDone();
                }

                break;
            case GameState.PreGameplay:
                _timeline.BeginLevel(GameManager.instance!.Progress);
                _tutorialSeenAt = -1f;
                break;
            case GameState.Gameplay when previous != GameState.Pause:
                _timeline.StartPlay();
                _readUpTo = float.NegativeInfinity;
                break;
            case GameState.Pause:
                PauseFor(ReadPause);
                break;
            case GameState.GameOverWin:
            case GameState.GameOverLose:
                HoldButton(false);
                _pendingReport = null;
                PauseFor(ReadPause);
                break;
        }
    }

    private void MenuStep()
    {
        if (Waiting) return;
        if (Click(ClaimOffline))
        {
            PauseFor(ClickPause);
            return;
        }

        if (buyUpgrades && _purchases < MaxPurchasesPerVisit && PickUpgrade() is { } upgrade && Click(upgrade))
        {
            _purchases++;
            PauseFor(ClickPause);
            return;
        }

        if (Click(TapToStart))
        {
            _timeline.Tapped(Now);
            PauseFor(ClickPause);
        }
    }

    /// <summary>One of the upgrade buttons that can be pressed now (the ones a player can pay for), by chance.</summary>
    private string? PickUpgrade()
    {
        var menu = GUIMenuPanel.instance;
        if (menu is null) return null;
        var pressable = new[] { menu.upgradeEnergyBtn, menu.upgradePowerBtn, menu.upgradeEarningsBtn }
            .Where(b => b is { button.isInteractable: true } && b.IsLive && b.sceneObject.activeInHierarchy)
            .Select(b => b!.sceneObject.name)
            .ToList();
        return pressable.Count == 0 ? null : pressable[_random.Next(pressable.Count)];
    }

    private void PlayStep()
    {
        var hero = PlayerControllerTransformMovement.instance;
        var tank = InputManager.instance;
        if (hero is null || tank is null) return;
        _timeline.Track(hero);

        if (GUIGameplayPanel.instance is { TutorialVisible: true })
        {
            // The game waits, frozen, for a press: read the prompt, then press (a held key must come up first).
            if (_tutorialSeenAt < 0f) _tutorialSeenAt = Now;
            if (_input?.IsHeld(ButtonKey) == true) HoldButton(false);
            else if (Now - _tutorialSeenAt >= ReactionTime) HoldButton(true);
            return;
        }

        _tutorialSeenAt = -1f;
        if (!_triedPause && _timeline.TookOff && !_timeline.Landed && Time.time - _timeline.TakeOffAt >= PauseTryAt)
        {
            // Once a session, as a curious player does: pause mid-flight (the pause panel's phase shot comes from here).
            _triedPause = true;
            TapKey(GamePause.ToggleKeys[0]);
            return;
        }

        // Before the take-off the button does nothing; once the hero is down, or the tank is dry, the bot lets go.
        bool flying = _timeline.TookOff && !_timeline.Landed && tank.currentEnergyLeft > 0f;
        HoldButton(flying && style switch
        {
            AutoplayStyle.Hold => true,
            AutoplayStyle.Never => false,
            AutoplayStyle.Smart => SmartWantsLift(hero, tank),
            _ => throw new InvalidOperationException($"no flying for the style {style}"),
        });
    }

    /// <summary>On the pause panel: read it for a moment, then resume the run.</summary>
    private void PauseStep()
    {
        if (Waiting) return;
        if (Click(ResumeButton)) PauseFor(ClickPause);
    }

    private void CollectStep()
    {
        bool shown = IsShown(ClaimCoins);
        if (shown) _timeline.ResultsShown();
        if (Waiting || !shown) return;
        if (_pendingReport is null)
        {
            _pendingReport = _timeline.Report(GameManager.instance!.Progress.globalLevelDoneCount);
            _summarySeenAt = Now;
            PauseFor(ReadPause);
            return;
        }

        // The total reads "$0" until it is filled in; the bot claims once it has seen it (or has waited long enough).
        if (TextOf(TotalCoins) == EmptyTotal && Now - _summarySeenAt < TotalPatience) return;
        if (Click(ClaimCoins)) PauseFor(ClickPause);
    }

}
