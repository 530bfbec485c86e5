using System.Runtime.InteropServices;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// Time on a processor, of the whole process over all its threads or of the calling thread alone, so the
/// benches can tell what a pass costs from the time spent waiting for a core on a busy machine. Linux only;
/// 0 elsewhere.
/// </summary>
internal static partial class ProcessCpu
{
    private const int ProcessCpuClock = 2;
    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static bool Available { get; } = OperatingSystem.IsLinux();

    /// <summary>The whole process' time on a processor, all its threads together.</summary>
    public static long Nanoseconds() => Read(ProcessCpuClock);

    /// <summary>The calling thread's own time on a processor.</summary>
    public static long ThreadNanoseconds() => Read(ThreadCpuClock);

    private static long Read(int clock)
    {
        if (!Available || ClockGetTime(clock, out var t) != 0) return 0;
        return t.Seconds * 1_000_000_000L + t.Nanoseconds;
    }
}
