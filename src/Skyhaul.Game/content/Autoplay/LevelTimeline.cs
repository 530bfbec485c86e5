using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Player;

namespace Skyhaul.Content.Autoplay;

/// <summary>
/// The moments of one level as the hero passes them: the tap, the start of play, the take-off, the landing,
/// coming to rest and the results on screen. The bot and a replay's books both follow a level with it, so
/// the times on their lines are measured the same way.
/// </summary>
public sealed class LevelTimeline
{
    // Game seconds: the frozen tutorial and the pause do not count.
    private float _takeOffAt, _landedAt, _stoppedAt;

    // The same moments on the real clock, which runs on through the tutorial and the end-of-level delays.
    private float _tappedAtReal, _takeOffAtReal, _stoppedAtReal, _resultsAtReal = -1f;

    public bool TookOff { get; private set; }

    public bool Landed { get; private set; }

    public bool Stopped { get; private set; }

    /// <summary>Game time of the take-off (meaningful once <see cref="TookOff"/>).</summary>
    public float TakeOffAt => _takeOffAt;

    /// <summary>Game time at which play started.</summary>
    public float RunStart { get; private set; }

    /// <summary>The upgrade levels the level was played with.</summary>
    public (int Energy, int Power, int Earning) Upgrades { get; private set; }

    /// <summary>The real time of the tap that started the level.</summary>
    public void Tapped(float realTime) => _tappedAtReal = realTime;

    /// <summary>The countdown began: the milestones start over, the upgrades are those of this level.</summary>
    public void BeginLevel(PlayerProgress progress)
    {
        TookOff = Landed = Stopped = false;
        _resultsAtReal = -1f;
        Upgrades = (progress.energyUpgradeLevel, progress.powerUpgradeLevel, progress.eariningsUpgradeLevel);
    }

    public void StartPlay() => RunStart = Time.time;

    /// <summary>Called each frame of play: marks the take-off, the landing and the hero at rest, once each.</summary>
    public void Track(PlayerControllerTransformMovement hero)
    {
        float t = Time.time;
        if (!TookOff && hero.isFlying)
        {
            TookOff = true;
            _takeOffAt = t;
            _takeOffAtReal = Time.unscaledTime;
        }

        if (TookOff && !Landed && hero.isLanded)
        {
            Landed = true;
            _landedAt = t;
        }

        if (Landed && !Stopped && hero.currentSpeed <= 0f)
        {
            Stopped = true;
            _stoppedAt = t;
            _stoppedAtReal = Time.unscaledTime;
        }
    }

    /// <summary>The results are on screen; only the first call counts.</summary>
    public void ResultsShown()
    {
        if (_resultsAtReal < 0f) _resultsAtReal = Time.unscaledTime;
    }

    /// <summary>The times so far; a moment not reached yet counts up to now, or is NaN where it has no meaning.</summary>
    public LevelTimes Times
    {
        get
        {
            float now = Time.time;
            return new LevelTimes(
                RunSeconds: (Stopped ? _stoppedAt : now) - RunStart,
                FlightSeconds: TookOff ? (Landed ? _landedAt : now) - _takeOffAt : 0f,
                TakeOffAfterSeconds: TookOff ? _takeOffAtReal - _tappedAtReal : float.NaN,
                ResultsAfterSeconds: Stopped && _resultsAtReal >= 0f ? _resultsAtReal - _stoppedAtReal : float.NaN);
        }
    }

    /// <summary>The level's books as the scene shows them, with these times.</summary>
    public AutoplayLevelReport Report(int level) => AutoplayLevelReport.FromScene(level, Upgrades, Times);
}
