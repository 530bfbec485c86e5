using System.Runtime.InteropServices;

namespace Skyhaul.Bench;

/// <summary>
/// The calling thread's own time on a processor, so a frame's work can be told from the time the thread
/// spent waiting for a core on a busy machine. Linux only; elsewhere it reads 0.
/// </summary>
internal static partial class ThreadCpu
{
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

    public static long Nanoseconds()
    {
        if (!Available || ClockGetTime(ThreadCpuClock, out var t) != 0) return 0;
        return t.Seconds * 1_000_000_000L + t.Nanoseconds;
    }
}
