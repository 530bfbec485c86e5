namespace Skyhaul.Platform.Tweens;

/// <summary>
/// Runs the engine's tweens once a frame after Update, routines and delayed calls by name. Tweens started
/// during the pass begin counting from the moment they were made and are first advanced next frame;
/// the pass itself allocates nothing.
/// </summary>
public sealed class TweenModule : EngineModule
{
    private readonly List<TweenHandle> _tweens = new(64);

    /// <summary>The engine's tween module, added if it has none yet (call this where the engine is configured).</summary>
    public static TweenModule For(Engine engine) => engine.GetModule<TweenModule>() ?? engine.AddModule(new TweenModule());

    /// <summary>Tweens still running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (t.isActive) n++;
            return n;
        }
    }

    public override void OnAfterUpdate()
    {
        if (_tweens.Count == 0) return;
        double game = Time.GameTime;
        double real = Time.UnscaledTimeValue;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            try
            {
                tween.Advance(game, real);
            }
            catch (Exception e)
            {
                tween.Kill();
                Report(e);
            }
        }

        Compact();
    }

    public override void OnShutdown()
    {
        foreach (var t in _tweens)
        {
            t.Kill();
            t.Listed = false;
        }

        _tweens.Clear();
    }

    internal void Add(TweenHandle tween)
    {
        tween.Start(this);
        // A tween restarted before the pass dropped it keeps its place in the list.
        if (tween.Listed) return;
        tween.Listed = true;
        _tweens.Add(tween);
    }

    internal int KillTweensOf(object target, bool complete)
    {
        int killed = 0;
        // Completing may start new tweens; only those present now are considered.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.isActive || !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            killed++;
        }

        return killed;
    }

    internal List<TweenHandle> HoldRealTime()
    {
        var held = new List<TweenHandle>();
        foreach (var t in _tweens)
        {
            if (!t.isActive || !t.unscaled) continue;
            t.MoveClock(false);
            held.Add(t);
        }

        return held;
    }

    internal bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (t.isActive && ReferenceEquals(t.target, target)) return true;
        return false;
    }

    internal void Report(Exception e) => Engine.ReportException(e, null, "tween callback");

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (!t.isActive)
            {
                t.Listed = false;
                continue;
            }

            _tweens[write++] = t;
        }

        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
