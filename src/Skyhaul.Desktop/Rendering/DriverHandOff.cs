using Raylib_cs;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// Hands a renderer that shades on the processor the part of the frame sent so far. Mesa's llvmpipe transforms
/// and sorts triangles into screen tiles on the thread that draws, and its own threads start filling the tiles
/// only when the frame goes to another framebuffer or to the screen: the lit scene, the frame's dearest, would
/// otherwise wait for the swap while the drawing thread sorts the rest. A clear of a framebuffer of one texel,
/// and back, queues what was sent for those threads without waiting for them (a glFlush waits on this Mesa).
/// Every pixel comes out the same: the driver fills what it was sent in order.
/// </summary>
internal sealed class DriverHandOff : IDisposable
{
    private readonly uint _framebuffer;
    private readonly uint _texture;

    public DriverHandOff()
    {
        _framebuffer = Rlgl.LoadFramebuffer();
        unsafe
        {
            _texture = Rlgl.LoadTexture(null, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.FramebufferAttach(_framebuffer, _texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>False when the driver refused the small framebuffer; a frame then goes whole at the swap.</summary>
    public bool Valid { get; }

    /// <summary>Queues what was drawn so far; the window's framebuffer is bound again afterwards.</summary>
    public void HandOff()
    {
        if (!Valid) return;
        Rlgl.EnableFramebuffer(_framebuffer);
        // The driver takes a new framebuffer on the next clear or draw, not at the bind: the clear makes it switch.
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        // Raylib deletes a framebuffer's depth attachment with it, not its colour.
        Rlgl.UnloadFramebuffer(_framebuffer);
        Rlgl.UnloadTexture(_texture);
    }
}
