namespace Skyhaul.Platform.Tweens;

/// <summary>Blends the colour of an image (or anything else with a colour), alpha included.</summary>
internal sealed class ColorTween : TweenHandle
{
    private readonly IColorTarget _target;
    private Color _from;
    private readonly Color _to;

    public ColorTween(IColorTarget target, Color to, float seconds) : base(seconds, unscaled: false)
    {
        _target = target;
        _from = target.color;
        _to = to;
    }

    public override object target => _target;

    protected override bool TargetAlive => Tween.IsAlive(_target);

    protected override void TakeStart() => _from = _target.color;

    protected override void Apply(float share) => _target.color = Color.LerpUnclamped(_from, _to, share);
}
