namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// Sets a depth texture to compare in the sampler: a shadow sampler's one lookup then tests the four texels
/// around a point against its depth and blends the answers bilinearly in the driver's own sampling code.
/// Raylib offers no call for the texture's compare mode.
/// </summary>
internal static unsafe class ShadowCompare
{
    private const uint GlTexture2D = 0x0DE1;
    private const uint GlTextureMagFilter = 0x2800;
    private const uint GlTextureMinFilter = 0x2801;
    private const uint GlLinear = 0x2601;
    private const uint GlTextureCompareMode = 0x884C;
    private const uint GlTextureCompareFunc = 0x884D;
    private const uint GlCompareRefToTexture = 0x884E;
    private const uint GlLessOrEqual = 0x0203;

    private static delegate* unmanaged[Stdcall]<uint, uint, int, void> _texParameteri;
    private static delegate* unmanaged[Stdcall]<uint, uint, void> _bindTexture;
    private static bool _looked;

    /// <summary>False when the OpenGL library could not be asked for the calls; the lookup then compares in the shader.</summary>
    public static bool Available
    {
        get
        {
            if (!_looked) Look();
            return _texParameteri != null;
        }
    }

    /// <summary>
    /// Makes <paramref name="texture"/> answer a shadow sampler: lit (1) where the point's depth is at most the
    /// texel's, filtered between the four nearest texels. Leaves no texture bound.
    /// </summary>
    public static void Enable(uint texture)
    {
        if (!Available) throw new InvalidOperationException("the OpenGL library offers no glTexParameteri");
        _bindTexture(GlTexture2D, texture);
        _texParameteri(GlTexture2D, GlTextureCompareMode, (int)GlCompareRefToTexture);
        _texParameteri(GlTexture2D, GlTextureCompareFunc, (int)GlLessOrEqual);
        _texParameteri(GlTexture2D, GlTextureMinFilter, (int)GlLinear);
        _texParameteri(GlTexture2D, GlTextureMagFilter, (int)GlLinear);
        _bindTexture(GlTexture2D, 0);
    }

    private static void Look()
    {
        _looked = true;
        if (GraphicsDriver.GlCalls("glTexParameteri", "glBindTexture") is not [var texParameteri, var bindTexture]) return;
        _texParameteri = (delegate* unmanaged[Stdcall]<uint, uint, int, void>)texParameteri;
        _bindTexture = (delegate* unmanaged[Stdcall]<uint, uint, void>)bindTexture;
    }
}
