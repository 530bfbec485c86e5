/*
 * Drives world height alone: TweenHandle supplies the eased share, and each step rewrites Y
 * between a captured start and a fixed end.
 */
namespace Skyhaul.Platform.Tweens;

/// <summary>Moves only a transform's world height, so sideways and forward motion from elsewhere carry on.</summary>
internal sealed class MoveYTween : TweenHandle
{
    private readonly Transform _transform;
    private float _from;
    private readonly float _to;

    public MoveYTween(Transform transform, float toY, float seconds) : base(seconds, unscaled: false)
    {
        _transform = transform;
        _from = transform.position.Y;
        _to = toY;
    }

    public override object target => _transform;

    protected override bool TargetAlive => !_transform.sceneObject.IsDestroyed;

    protected override void TakeStart() => _from = _transform.position.Y;

    protected override void Apply(float share)
    {
        // Read afresh each step so X and Z keep whatever other code set; from 2 to 6, share 0.5
        // writes Y 4.
        var p = _transform.position;
        p.Y = _from + (_to - _from) * share;
        _transform.position = p;
    }
}
