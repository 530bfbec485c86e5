namespace Skyhaul.Platform.Tweens;

/// <summary>Drives any float through a setter (a slider, a light, a custom property).</summary>
internal sealed class ValueTween : TweenHandle
{
    private readonly float _from;
    private readonly float _to;
    private readonly Action<float> _setter;

    public ValueTween(float from, float to, float seconds, Action<float> setter) : base(seconds, unscaled: false)
    {
        _from = from;
        _to = to;
        _setter = setter;
    }

    public override object? target => null;

    protected override bool TargetAlive => true;

    protected override void Apply(float share) => _setter(_from + (_to - _from) * share);
}
