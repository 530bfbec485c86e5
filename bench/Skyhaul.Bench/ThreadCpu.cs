using Skyhaul.Desktop.Rendering;

namespace Skyhaul.Bench;

/// <summary>
/// The calling thread's own time on a processor, so a frame's work can be told from the time the thread
/// spent waiting for a core on a busy machine. Linux only; elsewhere it reads 0.
/// </summary>
internal static class ThreadCpu
{
    public static bool Available => ProcessCpu.Available;

    public static long Nanoseconds() => ProcessCpu.ThreadNanoseconds();

    /// <summary>The whole process' time on a processor, all its threads together.</summary>
    public static long ProcessNanoseconds() => ProcessCpu.Nanoseconds();
}
