using Skyhaul.Platform;

namespace Skyhaul.Destruction;

// A shell the hero asks for the damage of a paying object it hits; the paying objects arrive with the
// destruction subsystem.
public sealed class DestroyableDamage : Behaviour
{
    public int GetDamageValue() => 0;
}
