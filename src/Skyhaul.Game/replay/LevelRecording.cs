using Skyhaul.Platform.Replay;

namespace Skyhaul.Replay;

/// <summary>One level as it was played: its header, every frame's outside input, the clock readings and the hero's path.</summary>
public sealed class LevelRecording
{
    public required RecordingHeader Header { get; init; }

    public required List<RecordedFrame> Frames { get; init; }

    public List<DateTime> ClockReads { get; init; } = new();

    /// <summary>The hero's path through the level, from the start of play, for its ghost.</summary>
    public List<GhostSample> Ghost { get; init; } = new();
}
