using Skyhaul.Platform;

namespace Skyhaul.Destruction;

// A shell whose health the player's progress reads at a win; the villain arrives with the destruction subsystem.
public sealed class EnemyController : Behaviour
{
    public static EnemyController? instance { get; set; }

    public int health = 1000;
}
