using Skyhaul.Platform;

namespace Skyhaul.Core;

/// <summary>A scene singleton kept for scene data to find; it has no behaviour of its own.</summary>
public sealed class GameplayManager : Behaviour
{
    private static GameplayManager? _instance;

    public static GameplayManager? instance => SceneSingleton.Live(_instance);

    public override void Awake() => SceneSingleton.Claim(ref _instance, this);
}
