using System.Globalization;

namespace Skyhaul.Bench;

/// <summary>
/// A process's resident set split by the kind of memory it maps, read from /proc/PID/smaps: what the runtime maps
/// for itself (the managed heap's regions, its loader heaps and stacks), the C heap (the main thread's and the
/// other threads' arenas, where the JIT works), the JIT's compiled code and the files (the runtime's and the
/// game's libraries). It tells a managed heap that swings from a JIT that settles.
/// </summary>
public readonly record struct ResidentSplit(long Runtime, long CHeap, long Code, long Files)
{
    /// <summary>The C library's arenas for threads other than the main one start on 64 MB boundaries.</summary>
    private const long ArenaAlignment = 64L * 1024 * 1024;

    public static readonly string[] Kinds = { "runtime's own (managed heap and more)", "C heap", "compiled code", "files" };

    public long this[int kind] => kind switch { 0 => Runtime, 1 => CHeap, 2 => Code, _ => Files };

    /// <summary>The split of a running process; null where smaps cannot be read (not Linux, or the process is gone).</summary>
    public static ResidentSplit? Of(int pid)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            long runtime = 0, cHeap = 0, code = 0, files = 0;
            int kind = 0;
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                if (IsMappingLine(line, out var start, out var name)) kind = Classify(start, name);
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    long bytes = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
                    switch (kind)
                    {
                        case 0: runtime += bytes; break;
                        case 1: cHeap += bytes; break;
                        case 2: code += bytes; break;
                        default: files += bytes; break;
                    }
                }
            }

            return new ResidentSplit(runtime, cHeap, code, files);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Kind of a mapping by its start address and name: anonymous, C heap, code (the JIT's double mapping) or file.</summary>
    public static int Classify(long start, string name) => name switch
    {
        "[heap]" => 1,
        "" when start % ArenaAlignment == 0 => 1,
        "" or "[stack]" or "[anon]" => 0,
        _ when name.Contains("doublemapper", StringComparison.Ordinal) => 2,
        _ when name.StartsWith('[') => 0,
        _ => 3,
    };

    /// <summary>A mapping's header line: "start-end perms offset dev inode [name]".</summary>
    private static bool IsMappingLine(string line, out long start, out string name)
    {
        start = 0;
        name = "";
        int dash = line.IndexOf('-');
        if (dash <= 0 || !long.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out start)) return false;
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 5) return false;
        name = fields.Length > 5 ? fields[5].Trim() : "";
        return true;
    }
}
