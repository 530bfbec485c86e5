using Skyhaul.Platform;

namespace Skyhaul.Desktop;

/// <summary>Writes only the log lines that start with a prefix, for output a script reads (the bot's level lines).</summary>
public sealed class PrefixLogSink : ILogSink, IDisposable
{
    private readonly TextLogSink _inner;
    private readonly string _prefix;

    public PrefixLogSink(TextWriter writer, string prefix)
    {
        _inner = new TextLogSink(writer, ownsWriter: false);
        _prefix = prefix;
    }

    public void Write(LogLevel level, string message)
    {
        if (message.StartsWith(_prefix, StringComparison.Ordinal)) _inner.Write(level, message);
    }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (message.StartsWith(_prefix, StringComparison.Ordinal)) _inner.Write(level, message);
    }

    public void Dispose() => _inner.Dispose();
}
