using System.Numerics;
using Raylib_cs;
using Skyhaul.Platform;
using RColor = Raylib_cs.Color;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// Runs the debug GUI pass and draws the buttons it asked for, in window pixels: the standard look is a
/// dark rounded box with a centred caption that lights up under a held pointer, the plain look is the
/// caption alone (with a shadow so it reads over anything).
/// </summary>
public static class DebugGuiRenderer
{
    private static readonly RColor Box = new(38, 40, 46, 215);
    private static readonly RColor BoxHeld = new(78, 84, 98, 235);
    private static readonly RColor Border = new(150, 156, 170, 255);
    private static readonly RColor Shadow = new(0, 0, 0, 170);
    public static void Draw(Engine engine, Action debugGuiPass, UiFont font)
    {
        debugGuiPass();
        var input = engine.InputState;
        foreach (var b in engine.DebugGui.Buttons)
        {
            var r = new Rectangle(b.rect.x, b.rect.y, b.rect.width, b.rect.height);
            float size = Math.Max(6, b.fontSize);
            float width = font.Measure(b.caption, size);
            if (b.style == DebugButtonStyle.Plain)
            {
                var at = new Vector2(r.X + 4, r.Y + 2);
                font.Draw(b.caption, at + new Vector2(2, 2), size, Shadow);
                font.Draw(b.caption, at, size, RColor.White);
                continue;
            }

            bool held = input.PointerHeld && b.rect.Contains(input.PointerPosition);
            float roundness = Math.Clamp(12f / Math.Max(1, Math.Min(r.Width, r.Height)), 0, 1);
            Raylib.DrawRectangleRounded(r, roundness, 6, held ? BoxHeld : Box);
            Raylib.DrawRectangleRoundedLinesEx(r, roundness, 6, 1.5f, Border);
            var centre = new Vector2(r.X + (r.Width - width) / 2f, r.Y + (r.Height - size) / 2f);
            font.Draw(b.caption, centre, size, RColor.White);
        }

        // Raylib keeps 2D shapes in a batch until the frame ends; flush it so a screenshot taken now has the overlay.
        Rlgl.DrawRenderBatchActive();
    }
}
