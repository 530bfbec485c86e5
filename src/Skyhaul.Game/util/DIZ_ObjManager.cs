/*
 * Draws a column of debug buttons, each wired to one scene object; a press flips that object's own
 * active flag, which is the only state kept.
 */
using Skyhaul.Platform;

namespace Skyhaul.Util;

/// <summary>Demo tool for the city scene: five debug buttons that show and hide the city's layers.</summary>
public sealed class DIZ_ObjManager : Behaviour
{
    public const float ButtonX = 10f;
    public const float ButtonWidth = 200f;
    public const float ButtonHeight = 80f;

    public SceneObject? City;
    public SceneObject? Sky;
    public SceneObject? Roads;
    public SceneObject? SideWalks;
    public SceneObject? Buidings;

    public override void OnDebugGui(DebugGui gui)
    {
        // Tops must lie at least ButtonHeight apart: CITY covers y 10 to 90, so Sky can start at
        // 100.
        Layer(gui, 10, "CITY", City);
        Layer(gui, 100, "Sky", Sky);
        Layer(gui, 200, "Roads", Roads);
        Layer(gui, 300, "SideWalks", SideWalks);
        Layer(gui, 400, "Buidings", Buidings);
    }

    private static void Layer(DebugGui gui, float y, string caption, SceneObject? layer)
    {
        // The button is drawn before the null test, so an unassigned layer still shows one that
        // does nothing.
        if (gui.Button(new PixelRect(ButtonX, y, ButtonWidth, ButtonHeight), caption) && layer is not null)
            layer.SetActive(!layer.activeSelf);
    }
}
