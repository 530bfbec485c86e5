namespace Skyhaul.Replay;

/// <summary>One finished level in the records list: what the chart shows, and its recording while it is kept.</summary>
public sealed record LevelRecord
{
    public int Level { get; init; }

    public float Distance { get; init; }

    public int CoinsBanked { get; init; }

    /// <summary>The recording's file name in the replays folder; null once it was let go.</summary>
    public string? File { get; init; }

    public string RecordedAt { get; init; } = "";
}
