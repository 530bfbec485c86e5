/*
 * Moves a transform along the line between its captured start and a fixed end, while TweenHandle
 * handles timing, easing and completion.
 */
using System.Numerics;

namespace Skyhaul.Platform.Tweens;

/// <summary>Moves a transform's world position in a straight line.</summary>
internal sealed class MoveTween : TweenHandle
{
    private readonly Transform _transform;
    private Vector3 _from;
    private readonly Vector3 _to;

    public MoveTween(Transform transform, Vector3 to, float seconds) : base(seconds, unscaled: false)
    {
        _transform = transform;
        _from = transform.position;
        _to = to;
    }

    public override object target => _transform;

    protected override bool TargetAlive => !_transform.sceneObject.IsDestroyed;

    protected override void TakeStart() => _from = _transform.position;

    /// <summary>
    /// Writes all three axes from the stored start, so position changes made elsewhere between
    /// steps are overwritten.
    /// </summary>
    protected override void Apply(float share) => _transform.position = _from + (_to - _from) * share;
}
