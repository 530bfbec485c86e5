using Skyhaul.Core;
using Skyhaul.Platform;

namespace Skyhaul.Player;

// A shell the level's books read the hero's position from; the hero arrives with the player subsystem.
public sealed class PlayerControllerTransformMovement : Behaviour
{
    private static PlayerControllerTransformMovement? _instance;

    public static PlayerControllerTransformMovement? instance => SceneSingleton.Live(_instance);

    public override void Awake() => SceneSingleton.Claim(ref _instance, this);

    public void OnLevelWin() => Log.Info("On level win");
}
