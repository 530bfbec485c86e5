namespace Skyhaul.Core;

/// <summary>Scene names; the game itself only reloads the first scene, "Main", by its build index 0.</summary>
public static class Scenes
{
    public const string MAIN = "Main";
    public const string CITY_DEMO47MTRIS = "CityDemo_4_7_M_Tris";
    public const string FRACTURESTMP = "Fractures_TMP";
}
