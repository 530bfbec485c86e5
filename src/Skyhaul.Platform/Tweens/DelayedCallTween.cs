namespace Skyhaul.Platform.Tweens;

/// <summary>Waits, then runs its callback once; it drives nothing.</summary>
internal sealed class DelayedCallTween : TweenHandle
{
    public DelayedCallTween(float seconds, Action callback, bool unscaled) : base(seconds, unscaled) => OnComplete(callback);

    public override object? target => null;

    protected override bool TargetAlive => true;

    protected override void Apply(float share)
    {
    }
}
