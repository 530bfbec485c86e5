using Skyhaul.Core;
using Skyhaul.Platform;

namespace Skyhaul.Level;

// A shell the hero tells where it came to rest; the best-distance marker arrives with the world segments.
public sealed class DistanceController : Behaviour
{
    private static DistanceController? _instance;

    public static DistanceController? instance => SceneSingleton.Live(_instance);

    public override void Awake() => SceneSingleton.Claim(ref _instance, this);

    public void OnPlayerStopped(float z)
    {
    }
}
