namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// OpenGL's count of the pixels that pass the depth test between a begin and an end, which Raylib offers no
/// call for: the scene asks it whether anything of a mesh's box can show before drawing the mesh, and the
/// benches' pass timer how many pixels each pass and draw shades.
/// </summary>
internal static unsafe class SampleQueries
{
    private const uint GlSamplesPassed = 0x8914;
    private const uint GlAnySamplesPassed = 0x8C2F;
    private const uint GlQueryResult = 0x8866;

    private static delegate* unmanaged[Stdcall]<int, uint*, void> _gen;
    private static delegate* unmanaged[Stdcall]<int, uint*, void> _delete;
    private static delegate* unmanaged[Stdcall]<uint, uint, void> _begin;
    private static delegate* unmanaged[Stdcall]<uint, void> _end;
    private static delegate* unmanaged[Stdcall]<uint, uint, uint*, void> _result;
    private static bool _looked;

    /// <summary>False when the OpenGL library could not be asked for the calls; every mesh is then drawn.</summary>
    public static bool Available
    {
        get
        {
            if (!_looked) Look();
            return _result != null;
        }
    }

    public static uint Make()
    {
        uint id = 0;
        if (Available) _gen(1, &id);
        return id;
    }

    public static void Free(uint id)
    {
        if (Available && id != 0) _delete(1, &id);
    }

    /// <summary>Starts counting whether any pixel passes into <paramref name="id"/>.</summary>
    public static void Begin(uint id) => _begin(GlAnySamplesPassed, id);

    public static void End() => _end(GlAnySamplesPassed);

    /// <summary>Whether any pixel passed: waits for the drawing the query counted, if it is not done yet.</summary>
    public static bool AnyPassed(uint id)
    {
        uint n = 1;
        _result(id, GlQueryResult, &n);
        return n != 0;
    }

    /// <summary>Starts counting how many pixels pass into <paramref name="id"/>.</summary>
    public static void BeginCounting(uint id) => _begin(GlSamplesPassed, id);

    public static void EndCounting() => _end(GlSamplesPassed);

    /// <summary>How many pixels passed: waits for the drawing the query counted, if it is not done yet.</summary>
    public static uint Counted(uint id)
    {
        uint n = 0;
        _result(id, GlQueryResult, &n);
        return n;
    }

    private static void Look()
    {
        _looked = true;
        if (GraphicsDriver.GlCalls("glGenQueries", "glDeleteQueries", "glBeginQuery", "glEndQuery", "glGetQueryObjectuiv")
            is not [var gen, var delete, var begin, var end, var result]) return;
        _gen = (delegate* unmanaged[Stdcall]<int, uint*, void>)gen;
        _delete = (delegate* unmanaged[Stdcall]<int, uint*, void>)delete;
        _begin = (delegate* unmanaged[Stdcall]<uint, uint, void>)begin;
        _end = (delegate* unmanaged[Stdcall]<uint, void>)end;
        _result = (delegate* unmanaged[Stdcall]<uint, uint, uint*, void>)result;
    }
}
