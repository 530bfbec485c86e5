/*
 * Gives each layer a name constant and a matching number constant ending in _INT. Nothing in the
 * code ties the two together, so a layer that is added, renamed or moved needs both changed by
 * hand.
 */
namespace Skyhaul.Core;

/// <summary>The object layers by name and number. Layers 3, 6 and 7 are unused.</summary>
public static class Layers
{
    public const string DEFAULT = "Default";
    public const string TRANSPARENT_FX = "TransparentFX";
    /// <summary>
    /// The space is part of the name, unlike in "TransparentFX" or "PlayerTrigger".
    /// </summary>
    public const string IGNORE_RAYCAST = "Ignore Raycast";
    public const string WATER = "Water";
    public const string UI = "UI";
    public const string PLAYER = "Player";
    public const string PLAYER_TRIGGER = "PlayerTrigger";
    public const string ENEMY = "Enemy";
    public const string GROUND = "Ground";

    public const int DEFAULT_INT = 0;
    public const int TRANSPARENT_FX_INT = 1;
    public const int IGNORE_RAYCAST_INT = 2;
    public const int WATER_INT = 4;
    public const int UI_INT = 5;
    public const int PLAYER_INT = 8;
    public const int PLAYER_TRIGGER_INT = 9;
    public const int ENEMY_INT = 10;
    public const int GROUND_INT = 11;
}
