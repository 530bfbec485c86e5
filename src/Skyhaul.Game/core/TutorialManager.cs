using Skyhaul.Platform;

namespace Skyhaul.Core;

/// <summary>A scene singleton kept for scene data to find; the tutorial itself lives in the gameplay panel.</summary>
public sealed class TutorialManager : Behaviour
{
    private static TutorialManager? _instance;

    public static TutorialManager? instance => SceneSingleton.Live(_instance);

    public override void Awake() => SceneSingleton.Claim(ref _instance, this);
}
