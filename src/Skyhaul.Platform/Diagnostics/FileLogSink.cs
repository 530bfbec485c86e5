using System.Text;

namespace Skyhaul.Platform;

/// <summary>
/// The log file: one line per entry with the local time and the level before the message, written to disk
/// as it comes so a crash loses nothing already logged. A write that fails (a full disk, a file on a device
/// that refuses it) drops that line and is reported once through <paramref name="reportFailure"/>; the game
/// never hears of it. Lines are built in buffers kept from the last line, so logging allocates nothing once
/// the longest line has been seen.
/// </summary>
public sealed class FileLogSink(Stream stream, string path, Action<string> reportFailure) : ILogSink, IDisposable
{
    /// <summary>The default log file in the data folder; the previous launch's is kept as <see cref="PreviousFileName"/>.</summary>
    public const string FileName = "Skyhaul.log";

    public const string PreviousFileName = "Skyhaul.1.log";

    private readonly object _gate = new();
    private char[] _chars = new char[256];
    private byte[] _bytes = new byte[1024];
    private bool _failing;

    public string path { get; } = path;

    /// <summary>
    /// Opens the log file in the data folder for this launch: the last launch's file becomes
    /// <see cref="PreviousFileName"/> (replacing the one before it) and a new file is created, never through a link.
    /// </summary>
    public static FileLogSink OpenInDataFolder(string folder, Action<string> reportFailure)
    {
        var current = Path.Combine(folder, FileName);
        var previous = Path.Combine(folder, PreviousFileName);
        if (File.Exists(current) || DataFiles.IsLink(current))
        {
            try
            {
                if (Directory.Exists(previous) && !DataFiles.IsLink(previous)) DataFiles.MoveAside(previous, ".in-the-way");
                File.Move(current, previous, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reportFailure($"cannot keep the last log as \"{previous}\": {e.Message}");
            }
        }

        return new FileLogSink(DataFiles.CreateNew(current), current, reportFailure);
    }

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (_gate)
        {
            var tag = level switch
            {
                LogLevel.Info => "INFO ",
                LogLevel.Warning => "WARN ",
                LogLevel.Error => "ERROR",
                _ => "?    ",
            };
            int length = 24 + tag.Length + 1 + message.Length + 1;
            if (_chars.Length < length) _chars = new char[Math.Max(length, _chars.Length * 2)];
            var line = _chars.AsSpan();
            DateTime.Now.TryFormat(line, out int at, "yyyy-MM-dd HH:mm:ss.fff");
            line[at++] = ' ';
            tag.AsSpan().CopyTo(line[at..]);
            at += tag.Length;
            line[at++] = ' ';
            message.CopyTo(line[at..]);
            at += message.Length;
            line[at++] = '\n';

            int byteCount = Encoding.UTF8.GetMaxByteCount(at);
            if (_bytes.Length < byteCount) _bytes = new byte[Math.Max(byteCount, _bytes.Length * 2)];
            int bytes = Encoding.UTF8.GetBytes(line[..at], _bytes);
            try
            {
                stream.Write(_bytes, 0, bytes);
                stream.Flush();
                _failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                if (_failing) return;
                _failing = true;
                reportFailure($"cannot write the log file \"{this.path}\": {e.Message}; the game goes on, lines are lost until it can write again");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                stream.Dispose();
            }
            catch (IOException)
            {
                // Nothing is buffered here; a failing close loses nothing.
            }
        }
    }
}
