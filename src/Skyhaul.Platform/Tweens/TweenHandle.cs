namespace Skyhaul.Platform.Tweens;

/// <summary>
/// One running tween, as returned by the <see cref="Tween"/> factories. Its settings chain:
/// <c>Tween.Move(t, to, 1f).SetEase(Ease.OutBounce).OnComplete(Done)</c>. A tween runs on the game clock
/// unless <see cref="SetUnscaled"/> says otherwise; it dies quietly when its target is destroyed.
/// </summary>
public abstract class TweenHandle
{
    private Action? _onComplete;
    private SceneObject? _link;
    private TweenModule? _module;
    private double _startTime;

    protected TweenHandle(float duration, bool unscaled)
    {
        this.duration = float.IsNaN(duration) || duration < 0 ? 0f : duration;
        this.unscaled = unscaled;
        _chosenUnscaled = unscaled;
    }

    // The clock the tween was set to run on; a pause moves running tweens off the real clock for a while.
    private bool _chosenUnscaled;

    public float duration { get; }

    public Ease ease { get; private set; } = Ease.OutQuad;

    public int flashCount { get; private set; } = 1;

    public float flashPeriod { get; private set; }

    /// <summary>True when the tween runs on the unscaled clock, which keeps going at time scale 0.</summary>
    public bool unscaled { get; private set; }

    /// <summary>Still running: not finished and not killed.</summary>
    public bool isActive { get; private set; }

    /// <summary>Reached its end (killed tweens are not complete, unless killed with completion).</summary>
    public bool isComplete { get; private set; }

    /// <summary>The object the tween drives, or null for a delayed call or a value tween.</summary>
    public abstract object? target { get; }

    /// <summary>Seconds of its clock since the tween started, up to its duration.</summary>
    public float elapsed => isComplete ? duration : (float)Math.Clamp(ClockNow() - _startTime, 0, duration);

    public TweenHandle SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Flash between start and end <paramref name="flashes"/> times; see <see cref="Ease.Flash"/>.</summary>
    public TweenHandle SetFlash(int flashes, float period = 0f)
    {
        ease = Ease.Flash;
        flashCount = Math.Max(1, flashes);
        flashPeriod = period;
        return this;
    }

    /// <summary>Moves the tween to the unscaled clock (or back), keeping the time it has run so far.</summary>
    public TweenHandle SetUnscaled(bool value = true)
    {
        _chosenUnscaled = value;
        MoveClock(value);
        return this;
    }

    /// <summary>Moves the tween between clocks keeping the time it has run, without changing the clock it was set to.</summary>
    internal void MoveClock(bool toUnscaled)
    {
        if (toUnscaled == unscaled) return;
        var ran = ClockNow() - _startTime;
        unscaled = toUnscaled;
        _startTime = ClockNow() - ran;
    }

    /// <summary>Adds a callback run once when the tween reaches its end; a killed tween never runs it.</summary>
    public TweenHandle OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>The tween dies with this object (useful for callbacks that touch it).</summary>
    public TweenHandle SetLink(SceneObject owner)
    {
        _link = owner;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end and runs its callbacks first.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (complete)
        {
            Finish();
            return;
        }

        isActive = false;
    }

    /// <summary>
    /// Runs an ended tween (finished or killed) again, from where its target is now, with the same settings,
    /// counting from now on the clock it was set to. Callbacks left from its last run are dropped, so add
    /// them again. An owner that keeps one tween and runs it again each time makes no garbage, where a new
    /// tween would; one made ahead and killed at once waits for its first run this way.
    /// </summary>
    public TweenHandle Restart()
    {
        if (isActive) throw new InvalidOperationException("a running tween cannot be restarted; kill it first");
        var module = _module ?? throw new InvalidOperationException("a tween that never ran cannot be restarted");
        isComplete = false;
        _onComplete = null;
        unscaled = _chosenUnscaled;
        TakeStart();
        module.Add(this);
        return this;
    }

    /// <summary>Set while the module's list holds the tween (an ended one stays there until the end of the pass).</summary>
    internal bool Listed { get; set; }

    /// <summary>Reads the target's value to start from again, for <see cref="Restart"/>.</summary>
    protected virtual void TakeStart()
    {
    }

    internal void Start(TweenModule module)
    {
        _module = module;
        _startTime = ClockNow();
        isActive = true;
    }

    /// <summary>Advances to the clock's time; false once the tween is over.</summary>
    internal bool Advance(double gameNow, double realNow)
    {
        if (!isActive) return false;
        if (!TargetAlive || _link is { IsDestroyed: true })
        {
            isActive = false;
            return false;
        }

        var ran = (unscaled ? realNow : gameNow) - _startTime;
        if (ran + 1e-6 >= duration)
        {
            Finish();
            return false;
        }

        Apply(EaseFunctions.Evaluate(ease, (float)(ran / duration), flashCount, flashPeriod));
        return isActive;
    }

    /// <summary>False once the driven object is gone; the tween then dies without its callbacks.</summary>
    protected abstract bool TargetAlive { get; }

    /// <summary>Sets the target to the value at <paramref name="share"/> of the way (0 = start, 1 = end).</summary>
    protected abstract void Apply(float share);

    private void Finish()
    {
        isActive = false;
        isComplete = true;
        if (TargetAlive) Apply(EaseFunctions.Evaluate(ease, 1f, flashCount, flashPeriod));
        var callback = _onComplete;
        _onComplete = null;
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            _module?.Report(e);
        }
    }

    private double ClockNow() => unscaled ? Time.UnscaledTimeValue : Time.GameTime;
}
