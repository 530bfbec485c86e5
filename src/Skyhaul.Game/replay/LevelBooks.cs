using Skyhaul.Content.Autoplay;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Level;
using Skyhaul.Platform;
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
                if (Played) Report = Read(game.Progress);
                break;
        }
    }

    private void Enter(GameState state, PlayerProgress progress)
    {
        _lastState = state;
        if (state == GameState.PreGameplay)
        {
            _tookOff = _landed = _stopped = false;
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
        }
    }

    private AutoplayLevelReport Read(PlayerProgress progress)
    {
        var books = LevelManager.instance;
        var villain = EnemyController.instance;
        var hero = PlayerControllerTransformMovement.instance;
        float now = Time.time;
        return new AutoplayLevelReport
        {
            Level = progress.globalLevelDoneCount,
            Distance = hero?.transform.position.Z ?? 0f,
            CoinsDamage = books?.coinsPerDamage ?? 0,
            CoinsDestruction = books?.coinsPerDestruction ?? 0,
            CoinsDistance = books?.coinsPerDistance ?? 0,
            CoinsGained = books?.coinsGained ?? 0,
            VillainHealth = villain?.health ?? 0,
            VillainMaxHealth = villain?.healthBar?.maxValue ?? 0,
            VillainKnockedOut = villain?.isKilled ?? false,
            RunSeconds = (_stopped ? _stoppedAt : now) - _runStart,
            FlightSeconds = _tookOff ? (_landed ? _landedAt : now) - _takeOffAt : 0f,
            EnergyLevel = _upgrades.Energy,
            PowerLevel = _upgrades.Power,
            EarningsLevel = _upgrades.Earning,
        };
    }
}
