using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// Clears the window for a frame whose sky is painted after the scene. The sky's gradient covers every sample the
/// scene leaves open above the horizon, so the colour there need not be cleared first: with multisampling that clear
/// wrote every sample of the top of the screen only for the sky to cover it. Depth and stencil are still cleared
/// everywhere and the colour below the horizon, where no sky is painted.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint ColourBit = 0x4000;
    private const uint DepthBit = 0x0100;
    private const uint StencilBit = 0x0400;

    private static delegate* unmanaged[Stdcall]<uint, void> _clear;
    private static bool _looked;

    /// <summary>False when the OpenGL library could not be asked for the call; the whole window is cleared then.</summary>
    public static bool Available
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                if (GraphicsDriver.GlCalls("glClear") is [var clear]) _clear = (delegate* unmanaged[Stdcall]<uint, void>)clear;
            }

            return _clear != null;
        }
    }

    /// <summary>
    /// Clears depth and stencil over the whole window and the colour to <paramref name="colour"/> only from
    /// <paramref name="rowsFromTop"/> rows down (the rows above belong to the sky).
    /// </summary>
    public static void BelowSky(int rowsFromTop, int width, int height, RColor colour)
    {
        Rlgl.DrawRenderBatchActive();
        _clear(DepthBit | StencilBit);
        int rows = height - Math.Clamp(rowsFromTop, 0, height);
        if (rows == 0) return;
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        // OpenGL counts the scissor's rows from the bottom.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, width, rows);
        _clear(ColourBit);
        Rlgl.DisableScissorTest();
    }
}
