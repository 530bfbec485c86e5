namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// The depth comparison of the bound context, which Raylib leaves at less-or-equal and offers no call for:
/// the lit pass after the camera's depth pass keeps to the depths that pass left.
/// </summary>
internal static unsafe class DepthTest
{
    private const uint GlEqual = 0x0202;
    private const uint GlLessOrEqual = 0x0203;

    private static delegate* unmanaged[Stdcall]<uint, void> _depthFunc;
    private static bool _looked;

    /// <summary>False when the OpenGL library could not be asked for the call; the scene then draws in one pass.</summary>
    public static bool Available
    {
        get
        {
            if (!_looked) Look();
            return _depthFunc != null;
        }
    }

    /// <summary>Only fragments at exactly the depth already stored pass.</summary>
    public static void Equal() => Set(GlEqual);

    /// <summary>Raylib's own comparison: nearer or as near passes.</summary>
    public static void LessOrEqual() => Set(GlLessOrEqual);

    private static void Set(uint func)
    {
        if (Available) _depthFunc(func);
    }

    private static void Look()
    {
        _looked = true;
        if (GraphicsDriver.GlCalls("glDepthFunc") is [var depthFunc]) _depthFunc = (delegate* unmanaged[Stdcall]<uint, void>)depthFunc;
    }
}
