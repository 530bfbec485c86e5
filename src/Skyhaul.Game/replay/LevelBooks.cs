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
    private readonly LevelTimeline _timeline = new();
    private GameState? _lastState;

    // The tap's frame is two frames before the level's first (its press runs in the next frame, which ends
    // in play), so the last two frames' real times are kept to date it.
    private float _realOneFrameAgo, _realTwoFramesAgo;

    /// <summary>True once the level got as far as play (the countdown started).</summary>
    public bool Played { get; private set; }

    /// <summary>The books of the ended level, read again every frame until the claim; null before the end.</summary>
    public AutoplayLevelReport? Report { get; private set; }

    /// <summary>Game seconds since play started (0 before).</summary>
    public float PlayTime => Played ? Time.time - _timeline.RunStart : 0f;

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
                if (PlayerControllerTransformMovement.instance is { } hero) _timeline.Track(hero);
                break;
            case GameState.GameOverWin:
            case GameState.GameOverLose:
                if (UiModule.Find(Engine.Current)?.IsShown(AutoplayBot.ClaimCoins) == true) _timeline.ResultsShown();
                if (Played) Report = _timeline.Report(game.Progress.globalLevelDoneCount);
                break;
        }

        _realTwoFramesAgo = _realOneFrameAgo;
        _realOneFrameAgo = Time.unscaledTime;
    }


    private void Enter(GameState state, PlayerProgress progress)
    {
        _lastState = state;
        if (state == GameState.PreGameplay)
        {
            _timeline.BeginLevel(progress);
            _timeline.Tapped(_realTwoFramesAgo);
        }
        else if (state == GameState.Gameplay && !Played)
        {
            Played = true;
            _timeline.StartPlay();
        }
    }
}
