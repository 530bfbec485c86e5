namespace Skyhaul.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go; the host adds a file or console sink, tests add a capture sink.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>A line built in a caller's buffer; a sink that can write it from there makes no string of it.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());
}

/// <summary>The debug log. Lines are written exactly as the game gives them.</summary>
public static class Log
{
    // Replaced whole on every change, so writing a line reads it without a lock or a copy.
    private static volatile ILogSink[] _sinks = [];
    private static readonly object Gate = new();

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            int at = Array.IndexOf(_sinks, sink);
            if (at >= 0) _sinks = [.. _sinks[..at], .. _sinks[(at + 1)..]];
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A line formatted into the caller's buffer (a line written in the middle of play, allocating nothing).</summary>
    public static void Info(ReadOnlySpan<char> message) => Write(LogLevel.Info, message);

    public static void Write(LogLevel level, string message)
    {
        foreach (var sink in _sinks) sink.Write(level, message);
    }

    public static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        foreach (var sink in _sinks) sink.Write(level, message);
    }
}

/// <summary>Keeps every line in memory so tests can assert on the log.</summary>
public sealed class CaptureLogSink : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _entries = new();

    public CaptureLogSink() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IReadOnlyList<string> Lines => Entries.Select(e => e.Message).ToArray();

    public void Write(LogLevel level, string message)
    {
        lock (_entries) _entries.Add((level, message));
    }

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>
/// Writes each log entry as it stands, one line, to a text writer (standard output, for scripts that read
/// the game's lines). A writer that fails (output closed, disk full) loses the line, never the game.
/// </summary>
public sealed class TextLogSink : ILogSink, IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private bool _failing;

    public TextLogSink(TextWriter writer, bool ownsWriter)
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
    }

    /// <summary>Hears, once per run of failures, why a line could not be written.</summary>
    public Action<string>? onFailure { get; init; }

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (_writer)
        {
            try
            {
                _writer.WriteLine(message);
                _writer.Flush();
                _failing = false;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
            {
                if (_failing) return;
                _failing = true;
                onFailure?.Invoke($"cannot write the log: {e.Message}; the game goes on");
            }
        }
    }

    public void Dispose()
    {
        if (_ownsWriter) _writer.Dispose();
    }
}
