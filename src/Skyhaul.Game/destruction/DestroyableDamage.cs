using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Player;

namespace Skyhaul.Destruction;

/// <summary>
/// What an object pays when the hero smashes into it: damage to the villain and destruction money, once
/// in its life. Objects that carry it are tagged "EnviroDamage"; the hero's contact handling asks it for its value.
/// </summary>
public sealed class DestroyableDamage : Behaviour
{
    /// <summary>Where the small hit effect appears, from the hero's position.</summary>
    public static readonly Vector3 SmallParticleOffset = new(0, 0.5f, 1);

    /// <summary>Set once the object has paid; from then on it pays nothing.</summary>
    public bool damageGiven;

    public int damage = 300;
    public int destructionMoney = 300;
    public bool spawnSmallParticle;

    /// <summary>Pays the object's value once and returns the damage to deal; 0 once it has paid.</summary>
    public int GetDamageValue()
    {
        if (damageGiven) return 0;
        damageGiven = true;
        LevelManager.instance?.AddCurrentCoinsForDamage(damage, destructionMoney);
        if (spawnSmallParticle) SpawnSmallParticle();
        return damage;
    }

    private static void SpawnSmallParticle()
    {
        var effect = AssetsConfiguration.instance.smallObstacleHitParticle_prefab;
        var player = PlayerControllerTransformMovement.instance;
        if (effect is null || player is null)
        {
            Log.Warning("DestroyableDamage: no small hit effect or no player to place it at");
            return;
        }

        // The effect removes itself (it carries a DestroyGO), back into the level's pool.
        LevelManager.PlayHitEffect(effect, player.transform.position + SmallParticleOffset);
    }
}
