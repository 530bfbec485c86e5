using System.Collections;
using System.Numerics;
using Skyhaul.Platform;

namespace Skyhaul.Player;

/// <summary>
/// The slide after the landing, one physics step at a time: the hero slows to a stop, the villain takes
/// sliding damage on a fixed tick, and the run ends. The slide and its routine handle are made with the
/// hero and run again at each landing, so landing makes no routine.
/// </summary>
public sealed partial class PlayerControllerTransformMovement
{
    private Slide? _slide;
    private Routine? _slideRoutine;

    /// <summary>A slide and a finished routine handle for it, made while the hero starts.</summary>
    private void MakeSlideAhead()
    {
        _slide = new Slide(this);
        _slideRoutine = StartRoutine(_slide);
    }

    private void StartSlide()
    {
        // A slide still running (a landing over a landing) keeps its own; this one gets a new one.
        if (_slide is null || _slideRoutine is { IsRunning: true }) _slide = new Slide(this);
        _slideRoutine = StartRoutine(_slide.Begin(), _slideRoutine);
    }

    /// <summary>The slide's steps, written out so one object can run them again; each step waits for the next physics step.</summary>
    private sealed class Slide(PlayerControllerTransformMovement hero) : IEnumerator
    {
        private bool _begun, _running;
        private float _timer, _animTime, _startSpeed, _damageTimer, _damageDelay;
        private int _slidingDamage;

        public object? Current { get; private set; }

        /// <summary>Readies the slide to run from its start; until then it has no steps.</summary>
        public Slide Begin()
        {
            _begun = true;
            _running = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (!_begun) return false;
            if (!_running)
            {
                // Read as the slide starts, at the landing.
                _running = true;
                _timer = 0f;
                _animTime = Config.landingSlideAnimTime;
                _startSpeed = hero.currentSpeed;
                _damageTimer = 0f;
                _damageDelay = SlideDamageDelay;
                _slidingDamage = PlayerStepMath.SlidingDamage(Config.onSlidingDamagePerLevelPerTime, hero.EnergyLevel);
            }

            if (_timer < _animTime)
            {
                float dt = Time.deltaTime;
                _timer += dt;
                hero.currentSpeed = PlayerStepMath.SlideSpeed(_startSpeed, _timer, _animTime);
                hero.nextPos = hero.transform.position + new Vector3(0f, 0f, hero.currentSpeed * dt);
                hero.myRigidbody?.MovePosition(hero.nextPos);

                _damageTimer += dt;
                if (_damageTimer >= _damageDelay)
                {
                    // Whatever passed the tick is dropped, so the tick count depends on the step length.
                    _damageTimer = 0f;
                    hero.links.AddCurrentCoinsForDamage(_slidingDamage, PlayerStepMath.SlideDestructionMoney(_slidingDamage));
                    hero.links.TakeDamage(_slidingDamage);
                }

                Current = Wait.FixedStep;
                return true;
            }

            _begun = false;
            Current = null;
            hero.OnPlayerStopped();
            return false;
        }

        public void Reset() => Begin();
    }
}
