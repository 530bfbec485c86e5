using Skyhaul.Platform;

namespace Skyhaul.Destruction;

// A shell whose health the player's progress reads at a win and that the hero hits, grabs and lets go;
// the villain arrives with the destruction subsystem.
public sealed class EnemyController : Behaviour
{
    public static EnemyController? instance { get; set; }

    public int health = 1000;

    public bool isKilled;

    public void TakeDamage(int dmg)
    {
    }

    public void RagdollOn()
    {
    }

    public void ReleaseEnemy()
    {
    }
}
