using Skyhaul.Platform;

namespace Skyhaul.Core;

/// <summary>Marks its object (its root, in fact) to survive scene loads as soon as it is created.</summary>
public sealed class DontDestroyOnLoad : Component
{
    public override void Awake() => SceneObject.DontDestroyOnLoad(sceneObject);
}
