using Raylib_cs;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// Clears the window's depth and stencil alone, for a frame that paints every sample the scene leaves open itself
/// (the sky behind the scene): with multisampling, clearing the colour too wrote every sample of the screen only for
/// the scene and the sky to cover it.
/// </summary>
internal static unsafe class ScreenClear
{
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

    /// <summary>Clears depth and stencil over the whole window and leaves its colour as it is.</summary>
    public static void DepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        _clear(DepthBit | StencilBit);
    }
}
