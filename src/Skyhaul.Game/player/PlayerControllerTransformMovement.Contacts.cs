using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Tweens;
using Skyhaul.Services;

namespace Skyhaul.Player;

/// <summary>
/// What the hero touches, the landing and its slide, and the end of the run: the distance payment,
/// the release of the villain and the delayed win (with the knock-out explosion after a kill).
/// </summary>
public sealed partial class PlayerControllerTransformMovement
{
    private const float SlideDamageDelay = 0.3f;
    private const float ExplosionRadius = 50f;
    private const float ExplosionUpwardsModifier = 1.5f;
    private const float LoseDelay = 1f;
    private const float LoseNormalLimit = 0.6f;
    private static readonly Vector3 HitEffectOffset = new(0f, 0f, 1f);

    // The timer that hides the landing dust, made at the start and run again at the landing, so it makes nothing.
    private TweenHandle? _dustTimer;
    private SceneObject? _dustToHide;
    private Action? _hideDust;

    public override void OnTriggerEnter(Collider other)
    {
        var o = other.sceneObject;
        if (o.CompareTag(Tags.PLAYER_TRIGGER)) StartJumpAndFlyingAnimation();
        if (o.CompareTag(Tags.ENVIRO_DAMAGE))
        {
            int d = links.GetDamageValue(o);
            if (d >= 1) links.TakeDamage(d);
            var effect = AssetsConfiguration.instance?.buildingHitParticle_prefab;
            if (effect is not null) LevelManager.PlayHitEffect(effect, transform.position + HitEffectOffset);
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (GameManager.instance?.GameState != GameState.Gameplay) return;
        var o = collision.sceneObject;
        if (o.CompareTag(Tags.ENVIRO_DAMAGE))
        {
            int d = links.GetDamageValue(o);
            if (d >= 1) links.TakeDamage(d);
        }
        else if (o.CompareTag(Tags.GROUND) && !isLanded)
        {
            OnLanding();
        }
    }

    /// <summary>The flight is over: damage the villain, start the slide, swap the effects.</summary>
    public void OnLanding()
    {
        isFlying = false;
        isLanded = true;
        links.TriggerHeavyImpact();
        links.PlaySfx(Sound.Landing, PitchType.Normal);
        myAnimator?.SetBool(isSkidingAnim_b, true);
        StartSlide();
        links.TakeDamage(Config.onLandingDamage);
        trialAndParticleGO?.SetActive(true);
        if (_dustTimer is { isActive: false } timer && timer.duration == landingParticleTime)
        {
            _dustToHide = landingParticle;
            timer.Restart().OnComplete(_hideDust!);
        }
        else
        {
            HideLater(landingParticle);
        }
    }

    /// <summary>The hero has come to rest: pay the distance, let the villain go and schedule the win.</summary>
    public void OnPlayerStopped()
    {
        Log.Info("OnPlayerStopped");
        float z = transform.position.Z;
        links.AddCurrentCoinsForDistance(z);
        links.MarkStopDistance(z);
        links.TriggerMediumImpact();
        links.ReleaseEnemy();
        bool killed = links.EnemyKilled;
        myAnimator?.SetBool(isSkidingDoneAnim_b, true);
        var cfg = Config;
        if (killed)
        {
            myAnimator?.SetBool(isKOAnim_b, true);
            Later(cfg.LevelEndKOExplosionDelay, ExplosionOnEnemyDefeated);
            Later(cfg.LevelEndKODelay, links.OnLevelWin);
        }
        else
        {
            Later(cfg.LevelEndNormalDelay, links.OnLevelWin);
        }
    }

    private void HideDust() => _dustToHide?.SetActive(false);

    // Apart from the landing, so its closure is made only when the kept timer cannot serve.
    private void HideLater(SceneObject? particle) => Later(landingParticleTime, () => particle?.SetActive(false));

    /// <summary>Makes the dust's timer ahead and stops it; without a tween module there is nothing to make it on.</summary>
    private void MakeDustTimer()
    {
        if (sceneObject.engine.GetModule<TweenModule>() is null) return;
        _hideDust ??= HideDust;
        _dustTimer = Tween.DelayedCall(landingParticleTime, _hideDust, unscaled: true).SetLink(sceneObject);
        _dustTimer.Kill();
    }

    /// <summary>Throws every loose body near the hero about; the force doubles as the gathering radius.</summary>
    public void ExplosionOnEnemyDefeated()
    {
        var c = transform.position;
        float f = Config.LevelEndExplosionForce;
        foreach (var col in Physics.OverlapSphere(c, f))
        {
            if (col.sceneObject == sceneObject || col.CompareTag(Tags.PLAYER)) continue;
            var body = col.sceneObject.GetComponent<Rigidbody>();
            if (body is not null && !body.isKinematic)
                body.AddExplosionForce(f, c, ExplosionRadius, ExplosionUpwardsModifier);
        }
    }

    /// <summary>Called by the level's books when they declare the level won.</summary>
    public void OnLevelWin() => Log.Info("On level win");

    /// <summary>
    /// A crash into the side of an obstacle ends the run lost. No contact handler calls this: every run
    /// ends won. It stays here for obstacles that may want it.
    /// </summary>
    public void ObstacleCollisionCheck(Collision collision)
    {
        if (collision.contactCount == 0) return;
        var normal = collision.GetContact(0).normal;
        Log.Info("ContactPoint: " + normal);
        if (normal.Y < LoseNormalLimit) OnLevelLose();
    }

    public void OnLevelLose()
    {
        isLanded = true;
        isRunning = false;
        myAnimator?.SetBool(isDeathAnim_b, true);
        Later(LoseDelay, links.OnLevelLose);
    }
}
