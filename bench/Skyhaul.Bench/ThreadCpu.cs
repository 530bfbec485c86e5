using System.Runtime.InteropServices;

namespace Skyhaul.Bench;

/// <summary>
/// The calling thread's own time on a processor, so a frame's work can be told from the time the thread
/// spent waiting for a core on a busy machine. Linux only; elsewhere it reads 0.
/// </summary>
internal static partial class ThreadCpu
{
    private const int ThreadCpuClock = 3;
    private const int ProcessCpuClock = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static bool Available { get; } = OperatingSystem.IsLinux();

    public static long Nanoseconds() => Read(ThreadCpuClock);

    /// <summary>The whole process' time on a processor, all its threads together.</summary>
    public static long ProcessNanoseconds() => Read(ProcessCpuClock);

    private static long Read(int clock)
    {
        if (!Available || ClockGetTime(clock, out var t) != 0) return 0;
        return t.Seconds * 1_000_000_000L + t.Nanoseconds;
    }
}
