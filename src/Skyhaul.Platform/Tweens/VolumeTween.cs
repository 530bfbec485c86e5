/*
 * Blends an audio source's volume from a captured start to a fixed end, as TweenHandle advances it
 * and passes the eased share.
 */
using Skyhaul.Platform.Audio;

namespace Skyhaul.Platform.Tweens;

/// <summary>Changes the volume of an audio source (music fades).</summary>
internal sealed class VolumeTween : TweenHandle
{
    private readonly AudioSource _source;
    private float _from;
    private readonly float _to;

    public VolumeTween(AudioSource source, float to, float seconds) : base(seconds, unscaled: false)
    {
        _source = source;
        _from = source.volume;
        _to = to;
    }

    public override object target => _source;

    protected override bool TargetAlive => _source.IsLive;

    /// <summary>
    /// Restart calls this before rerunning, so the fade begins at the current volume.
    /// </summary>
    protected override void TakeStart() => _from = _source.volume;

    protected override void Apply(float share) => _source.volume = _from + (_to - _from) * share;
}
