using System.Runtime.InteropServices;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// What draws the window: a graphics card, or a renderer that shades every pixel on the processor (Mesa's
/// llvmpipe and softpipe, Windows' basic display driver). Read from the OpenGL context the window made.
/// </summary>
public static class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetStringFunction(uint name);

    /// <summary>The renderer's name as the driver gives it, or null when it cannot be read (no window yet).</summary>
    public static string? RendererName()
    {
        if (GlCalls("glGetString") is not [var getString]) return null;
        var name = Marshal.GetDelegateForFunctionPointer<GetStringFunction>(getString)(GlRenderer);
        return name == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(name);
    }

    /// <summary>
    /// True for a renderer known to shade on the processor, and when the name cannot be read: the cheaper
    /// choice is the one that never drops a frame.
    /// </summary>
    public static bool IsSoftware() => IsSoftware(RendererName());

    public static bool IsSoftware(string? rendererName) =>
        rendererName is null
        || SoftwareNames.Any(n => rendererName.Contains(n, StringComparison.OrdinalIgnoreCase));

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software", "GDI Generic", "Basic Render"];

    /// <summary>
    /// OpenGL calls Raylib offers no wrapper for, by name, from the first of the platform's OpenGL libraries that
    /// has them all; null when none has.
    /// </summary>
    internal static IntPtr[]? GlCalls(params string[] names)
    {
        foreach (var library in GlLibraries())
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            var calls = new IntPtr[names.Length];
            int found = 0;
            while (found < names.Length && NativeLibrary.TryGetExport(handle, names[found], out calls[found])) found++;
            if (found == names.Length) return calls;
        }

        return null;
    }

    private static IEnumerable<string> GlLibraries()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}
