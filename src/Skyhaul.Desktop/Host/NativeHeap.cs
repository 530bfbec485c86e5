using System.Runtime.InteropServices;
using Skyhaul.Platform;

namespace Skyhaul.Desktop;

/// <summary>
/// Gives the C heap's free pages back to the system at every level start. The C library of Linux keeps what the
/// runtime's threads (the JIT, the collector, the thread pool) free in arenas of their own and hands little of it
/// back, so over a few hundred levels the resident set crept up by tens of megabytes though nothing was kept. A
/// level start is a long frame anyway; the trim costs a few milliseconds of it.
/// </summary>
internal static class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Trims after every scene the engine builds from now on.</summary>
    public static void TrimAtSceneLoads(Engine engine) => engine.SceneBuilt += _ => GiveBack();

    public static void GiveBack()
    {
        if (_unavailable) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without the call (musl) keeps its own ways.
            _unavailable = true;
        }
    }

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
