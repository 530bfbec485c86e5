namespace Skyhaul.Platform;

/// <summary>Where every clock of the frame loop stands, so a replay can start exactly where a recording did.</summary>
public readonly record struct ClockState(
    double GameTime,
    double FixedTime,
    double UnscaledTime,
    double Accumulator,
    int FrameCount,
    float TimeScale,
    float FixedDeltaTime,
    float MaximumDeltaTime);

public sealed partial class Engine
{
    /// <summary>Frame times and input pass through this on the way into each frame (a recorder or a replay).</summary>
    public IFrameTap? Tap { get; set; }

    /// <summary>Raised when a scene load begins, while the old scene is still whole.</summary>
    public event Action<Engine>? SceneUnloading;

    /// <summary>Raised just before a scene is built (its old objects already gone).</summary>
    public event Action<Engine>? SceneBuilding;

    /// <summary>Raised once a scene is built and its objects are awake.</summary>
    public event Action<Engine>? SceneBuilt;

    public ClockState CaptureClocks() => new(
        Time.GameTime, Time.FixedTime, Time.UnscaledTimeValue, _accumulator, Time.frameCount,
        Time.timeScale, Time.fixedDeltaTime, Time.maximumDeltaTime);

    public void RestoreClocks(ClockState clocks)
    {
        Time.GameTime = clocks.GameTime;
        Time.FixedTime = clocks.FixedTime;
        Time.UnscaledTimeValue = clocks.UnscaledTime;
        _accumulator = clocks.Accumulator;
        Time.frameCount = clocks.FrameCount;
        Time.timeScale = clocks.TimeScale;
        Time.fixedDeltaTime = clocks.FixedDeltaTime;
        Time.maximumDeltaTime = clocks.MaximumDeltaTime;
    }
}
