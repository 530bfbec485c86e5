using Skyhaul.Platform;

namespace Skyhaul.Replay;

/// <summary>What a recording says about itself: what it must be played on, how its level began and how it ended.</summary>
public sealed record RecordingHeader
{
    public string GameVersion { get; init; } = "";

    public string TuningHash { get; init; } = "";

    /// <summary>The random seed the level's scene was built and played with.</summary>
    public int Seed { get; init; }

    /// <summary>Where the physics library's body ids stood as the scene was built; its pair sets are ordered by them.</summary>
    public ulong BodyIds { get; init; }

    /// <summary>True when the level's scene was the first of the launch; false when it came with a reload after a claim.</summary>
    public bool AtLaunch { get; init; }

    /// <summary>The autoplay bot played the level (it takes one random number as it joins the first scene).</summary>
    public bool Autoplay { get; init; }

    public ClockState Clocks { get; init; }

    /// <summary>The save record (its JSON) as the level's scene was built.</summary>
    public string Progress { get; init; } = "";

    /// <summary>When it was recorded (UTC, ISO 8601); for the records list only, never read by the game.</summary>
    public string RecordedAt { get; init; } = "";

    /// <summary>False for a level saved while it was still being played (F9).</summary>
    public bool Finished { get; init; }

    /// <summary>The level's books line, as the autoplay line reads, or "" when the level had not ended.</summary>
    public string Books { get; init; } = "";

    public int Level { get; init; }

    public float Distance { get; init; }

    public int CoinsBanked { get; init; }

    /// <summary>Where the hero, the villain and the chunks stood when the recording ended (see <see cref="SceneStateHash"/>).</summary>
    public string SceneHash { get; init; } = "";
}
