/*
 * Fades by blending linearly from the alpha captured at construction to a fixed end, using the
 * eased share that TweenHandle passes to Apply.
 */
namespace Skyhaul.Platform.Tweens;

/// <summary>Fades the opacity of a canvas group (or anything else with an alpha).</summary>
internal sealed class FadeTween : TweenHandle
{
    private readonly IAlphaTarget _target;
    private float _from;
    private readonly float _to;

    public FadeTween(IAlphaTarget target, float to, float seconds) : base(seconds, unscaled: false)
    {
        _target = target;
        _from = target.alpha;
        _to = to;
    }

    public override object target => _target;

    protected override bool TargetAlive => Tween.IsAlive(_target);

    protected override void TakeStart() => _from = _target.alpha;

    /// <summary>
    /// Going from 1 to 0, a share of 0.25 writes 0.75.
    /// </summary>
    protected override void Apply(float share) => _target.alpha = _from + (_to - _from) * share;
}
