namespace Skyhaul.Replay;

/// <summary>A recording that cannot be played: damaged, not a recording at all, or made by another build or tuning.</summary>
public sealed class RecordingException : Exception
{
    public RecordingException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
