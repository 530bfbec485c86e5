namespace Skyhaul.Util;

/// <summary>A countdown: started, ticked by its owner with the frame time, and up once it runs out.</summary>
public sealed class Timer
{
    public bool IsActive;
    public float TimeLeft = float.PositiveInfinity;
    public bool TimeUp;
    private readonly float _timerTime;
    private readonly Action? _callback;

    public Timer(float time, Action? callback = null)
    {
        _timerTime = time;
        _callback = callback;
    }

    public void Start()
    {
        IsActive = true;
        TimeUp = false;
        TimeLeft = _timerTime;
    }

    /// <summary>Winds the countdown back to its full period without touching the flags.</summary>
    public void Reset() => TimeLeft = _timerTime;

    public void UpdateTimer(float deltaTime)
    {
        if (!IsActive) return;
        TimeLeft -= deltaTime;
        if (TimeLeft > 0) return;
        _callback?.Invoke();
        // The expiry wins over a restart from inside the callback.
        IsActive = false;
        TimeLeft = float.PositiveInfinity;
        TimeUp = true;
    }
}
