/*
 * Blends a transform's local scale per axis from a captured start to a fixed end, at the eased
 * share TweenHandle computes.
 */
using System.Numerics;

namespace Skyhaul.Platform.Tweens;

/// <summary>Scales a transform's local scale.</summary>
internal sealed class ScaleTween : TweenHandle
{
    private readonly Transform _transform;
    private Vector3 _from;
    private readonly Vector3 _to;

    public ScaleTween(Transform transform, Vector3 to, float seconds) : base(seconds, unscaled: false)
    {
        _transform = transform;
        _from = transform.localScale;
        _to = to;
    }

    public override object target => _transform;

    protected override bool TargetAlive => !_transform.sceneObject.IsDestroyed;

    protected override void TakeStart() => _from = _transform.localScale;

    /// <summary>
    /// A flash with an even count finishes on share 0, which puts the scale back to _from.
    /// </summary>
    protected override void Apply(float share) => _transform.localScale = _from + (_to - _from) * share;
}
