namespace Skyhaul.Platform.Replay;

/// <summary>The wall clock as the game reads it, each reading written down so a replay can hand back the same ones.</summary>
public sealed class RecordingClock : ILocalClock
{
    // Kept from level to level, so a reading in the middle of play allocates nothing.
    private readonly List<DateTime> _reads = new(64);

    public RecordingClock(ILocalClock inner) => Inner = inner;

    /// <summary>The clock read through: the wall clock, or a replay's recorded readings.</summary>
    public ILocalClock Inner { get; set; }

    public DateTime Now
    {
        get
        {
            var now = Inner.Now;
            _reads.Add(now);
            return now;
        }
    }

    /// <summary>The readings since the last cut, as a list of their own; the next ones start the same buffer afresh.</summary>
    public List<DateTime> Cut()
    {
        var done = Snapshot();
        _reads.Clear();
        return done;
    }

    public List<DateTime> Snapshot() => new(_reads);
}

/// <summary>Hands back recorded clock readings in order; past the last one the clock stands still.</summary>
public sealed class PlaybackClock : ILocalClock
{
    private readonly IReadOnlyList<DateTime> _reads;
    private readonly DateTime _fallback;
    private int _next;

    public PlaybackClock(IReadOnlyList<DateTime> reads, DateTime fallback)
    {
        _reads = reads;
        _fallback = reads.Count > 0 ? reads[^1] : fallback;
    }

    public DateTime Now => _next < _reads.Count ? _reads[_next++] : _fallback;
}
