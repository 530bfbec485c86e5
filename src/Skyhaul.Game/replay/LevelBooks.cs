using Skyhaul.Content.Autoplay;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.Player;

namespace Skyhaul.Replay;

/// <summary>
/// Follows one level frame by frame (take-off, landing, coming to rest) and reads its books once it has
/// ended, into the same report the autoplay bot writes, so a recorded level and its replay can be compared
/// line for line.
/// </summary>
public sealed class LevelBooks
{
    private float _runStart, _takeOffAt, _landedAt, _stoppedAt;
    private bool _tookOff, _landed, _stopped;
    private (int Energy, int Power, int Earning) _upgrades;
    private GameState? _lastState;

    // Real seconds, as the autoplay line counts them: the tap that started the level, the take-off, the
    // hero at rest, the results on screen. The last two frames' real times are kept because the tap's
    // frame is two frames before the level's first: its press runs in the next frame, which ends in play.
    private float _tappedAtReal, _takeOffAtReal, _stoppedAtReal, _resultsAtReal = -1f;
    private float _realOneFrameAgo, _realTwoFramesAgo;

    /// <summary>True once the level got as far as play (the countdown started).</summary>
    public bool Played { get; private set; }

    /// <summary>The books of the ended level, read again every frame until the claim; null before the end.</summary>
    public AutoplayLevelReport? Report { get; private set; }

    /// <summary>Game seconds since play started (0 before).</summary>
    public float PlayTime => Played ? Time.time - _runStart : 0f;

    public void Observe()
    {
        var game = GameManager.instance;
        if (game is null) return;
        var state = game.GameState;
        if (state != _lastState) Enter(state, game.Progress);
        switch (state)
        {
            case GameState.PreGameplay:
            case GameState.Gameplay:
                Track();
                break;
            case GameState.GameOverWin:
            case GameState.GameOverLose:
                if (_resultsAtReal < 0f && IsShown(AutoplayBot.ClaimCoins)) _resultsAtReal = Time.unscaledTime;
                if (Played) Report = Read(game.Progress);
                break;
        }

        _realTwoFramesAgo = _realOneFrameAgo;
        _realOneFrameAgo = Time.unscaledTime;
    }

    private static bool IsShown(string element)
    {
        if (UiModule.Find(Engine.Current) is not { } ui) return false;
        try
        {
            return ui.FindElement(element).activeInHierarchy;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private void Enter(GameState state, PlayerProgress progress)
    {
        _lastState = state;
        if (state == GameState.PreGameplay)
        {
            _tookOff = _landed = _stopped = false;
            _tappedAtReal = _realTwoFramesAgo;
            _upgrades = (progress.energyUpgradeLevel, progress.powerUpgradeLevel, progress.eariningsUpgradeLevel);
        }
        else if (state == GameState.Gameplay && !Played)
        {
            Played = true;
            _runStart = Time.time;
        }
    }

    private void Track()
    {
        var hero = PlayerControllerTransformMovement.instance;
        if (hero is null) return;
        float t = Time.time;
        if (!_tookOff && hero.isFlying)
        {
            _tookOff = true;
            _takeOffAt = t;
            _takeOffAtReal = Time.unscaledTime;
        }

        if (_tookOff && !_landed && hero.isLanded)
        {
            _landed = true;
            _landedAt = t;
        }

        if (_landed && !_stopped && hero.currentSpeed <= 0f)
        {
            _stopped = true;
            _stoppedAt = t;
            _stoppedAtReal = Time.unscaledTime;
        }
    }

    private AutoplayLevelReport Read(PlayerProgress progress)
    {
        float now = Time.time;
        var times = new LevelTimes(
            RunSeconds: (_stopped ? _stoppedAt : now) - _runStart,
            FlightSeconds: _tookOff ? (_landed ? _landedAt : now) - _takeOffAt : 0f,
            TakeOffAfterSeconds: _tookOff ? _takeOffAtReal - _tappedAtReal : float.NaN,
            ResultsAfterSeconds: _stopped && _resultsAtReal >= 0f ? _resultsAtReal - _stoppedAtReal : float.NaN);
        return AutoplayLevelReport.FromScene(progress.globalLevelDoneCount, _upgrades, times);
    }
}
