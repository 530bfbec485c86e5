using System.Runtime.InteropServices;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// The process' time on a processor over all its threads, so the benches can tell what a pass costs the
/// renderer's threads from the time they spent waiting for a core on a busy machine. Linux only; 0 elsewhere.
/// </summary>
internal static partial class ProcessCpu
{
    private const int ProcessCpuClock = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static long Nanoseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ProcessCpuClock, out var t) != 0) return 0;
        return t.Seconds * 1_000_000_000L + t.Nanoseconds;
    }
}
