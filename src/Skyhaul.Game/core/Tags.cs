namespace Skyhaul.Core;

/// <summary>The object tags the scenes use; the game compares against Player, PlayerTrigger, EnviroDamage and Ground.</summary>
public static class Tags
{
    public const string UNTAGGED = "Untagged";
    public const string RESPAWN = "Respawn";
    public const string FINISH = "Finish";
    public const string EDITOR_ONLY = "EditorOnly";
    public const string MAIN_CAMERA = "MainCamera";
    public const string PLAYER = "Player";
    public const string GAME_CONTROLLER = "GameController";
    public const string PLAYER_TRIGGER = "PlayerTrigger";
    public const string BUILDING_DESTROYABLE = "BuildingDestroyable";
    public const string ENVIRO_DAMAGE = "EnviroDamage";
    public const string GROUND = "Ground";
}
