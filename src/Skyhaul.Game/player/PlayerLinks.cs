using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Services;
using Skyhaul.UI;

namespace Skyhaul.Player;

/// <summary>
/// The calls the hero and its button make into the rest of the game: the level's books, the villain,
/// the paying objects, the record marker, the overlay, the haptics, the sounds and the end of the level. Each one
/// goes straight to that part's scene instance; tests hand the controller a recording copy instead.
/// A part missing from the scene is skipped rather than taking the hero's step down with it.
/// </summary>
internal class PlayerLinks
{
    public static readonly PlayerLinks Scene = new();

    public virtual bool HasLevel => LevelManager.instance.IsAlive();

    public virtual bool LevelInProgress => LevelManager.instance?.LevelInProgress ?? false;

    public virtual void AddCurrentCoinsForDamage(int damage, int destructionMoney) =>
        LevelManager.instance?.AddCurrentCoinsForDamage(damage, destructionMoney);

    public virtual void AddCurrentCoinsForDistance(float currentDistance) =>
        LevelManager.instance?.AddCurrentCoinsForDistance(currentDistance);

    public virtual void MarkStopDistance(float z) => DistanceController.instance?.OnPlayerStopped(z);

    public virtual void TakeDamage(int dmg) => EnemyController.instance?.TakeDamage(dmg);

    public virtual void RagdollOn() => EnemyController.instance?.RagdollOn();

    public virtual void ReleaseEnemy() => EnemyController.instance?.ReleaseEnemy();

    public virtual bool EnemyKilled => EnemyController.instance?.isKilled ?? false;

    public virtual int GetDamageValue(SceneObject obj) => obj.GetComponent<DestroyableDamage>()?.GetDamageValue() ?? 0;

    public virtual void ShowTutorialIsNessery() => GUIGameplayPanel.instance?.ShowTutorialIsNessery();

    public virtual void HideTutorial() => GUIGameplayPanel.instance?.HideTutorial();

    public virtual void OnOutOfEnergy() => GUIGameplayPanel.instance?.OnOutOfEnergy();

    public virtual void TriggerLightImpact() => NiceVibrationManager.instance?.TriggerLightImpact();

    public virtual void TriggerMediumImpact() => NiceVibrationManager.instance?.TriggerMediumImpact();

    public virtual void TriggerHeavyImpact() => NiceVibrationManager.instance?.TriggerHeavyImpact();

    public virtual void PlaySfx(Sound sound, PitchType pitch) => SoundManager.instance?.PlaySfxOneShot(sound, pitch);

    public virtual void OnLevelWin() => GameManager.instance?.OnLevelWin();

    public virtual void OnLevelLose() => GameManager.instance?.OnLevelLose();
}
