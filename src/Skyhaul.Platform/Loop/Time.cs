namespace Skyhaul.Platform;

/// <summary>
/// The engine's clocks. The game clock advances by the unscaled frame time times <see cref="timeScale"/>,
/// capped by <see cref="maximumDeltaTime"/>; the unscaled clock always advances. Inside a physics step
/// <see cref="deltaTime"/> is the fixed step and <see cref="time"/> the physics time.
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = 0.02f;

    internal static double GameTime;
    internal static double FixedTime;
    internal static double UnscaledTimeValue;
    internal static float FrameDelta;
    internal static float UnscaledFrameDelta;
    internal static bool InFixedStep;

    public static float deltaTime => InFixedStep ? _fixedDeltaTime : FrameDelta;

    public static float unscaledDeltaTime => UnscaledFrameDelta;

    public static float time => (float)(InFixedStep ? FixedTime : GameTime);

    public static double timeAsDouble => InFixedStep ? FixedTime : GameTime;

    public static float fixedTime => (float)FixedTime;

    public static float unscaledTime => (float)UnscaledTimeValue;

    public static double unscaledTimeAsDouble => UnscaledTimeValue;

    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>The physics step; 0 stops physics altogether.</summary>
    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "fixed step must be 0 or more");
            _fixedDeltaTime = value;
        }
    }

    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static int frameCount { get; internal set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        _fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        GameTime = FixedTime = UnscaledTimeValue = 0;
        FrameDelta = UnscaledFrameDelta = 0;
        InFixedStep = false;
        frameCount = 0;
    }
}
