namespace Skyhaul.Platform.Audio;

/// <summary>
/// Plays clips from its scene object: one voice through <see cref="Play"/> (looping if asked), and any
/// number of overlapping one-shots through <see cref="PlayOneShot"/>. Volume changes reach every voice
/// at once; a pitch change reaches the played voice, while a one-shot keeps the pitch it started with.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    public AudioClip? clip { get; set; }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            Module?.RefreshVolume(this);
        }
    }

    /// <summary>Playback speed and pitch together, 0..4 (1 is as recorded).</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 4f);
            Module?.RefreshPitch(this);
        }
    }

    /// <summary>Whether <see cref="Play"/> loops; a change takes effect at the next Play.</summary>
    public bool loop { get; set; }

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Module?.RefreshVolume(this);
        }
    }

    /// <summary>Play the clip whenever the source becomes enabled on an active object.</summary>
    public bool playOnEnable { get; set; }

    /// <summary>True while any voice of this source plays (the played clip or a one-shot).</summary>
    public bool isPlaying => Module?.IsPlaying(this) ?? false;

    /// <summary>Seconds into the clip started by <see cref="Play"/>.</summary>
    public float time => Module?.MainPosition(this) ?? 0f;

    private AudioModule? Module => IsDestroyed ? null : sceneObject.engine.GetModule<AudioModule>();

    public override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    /// <summary>Plays <see cref="clip"/> from its start, replacing what Play started before (one-shots go on).</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (clip is null)
        {
            Log.Warning($"AudioSource on {name} has no clip to play");
            return;
        }

        Module!.StopVoices(this, mainOnly: true);
        Module.StartVoice(this, clip, 1f, main: true);
    }

    /// <summary>Starts <paramref name="oneShot"/> once on top of whatever plays, at the source's pitch and volume.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (oneShot is null)
        {
            Log.Warning($"AudioSource on {name} was given no clip for a one-shot");
            return;
        }

        Module!.StartVoice(this, oneShot, Math.Clamp(float.IsNaN(volumeScale) ? 0f : volumeScale, 0f, 1f), main: false);
    }

    /// <summary>Stops every voice of this source.</summary>
    public void Stop() => Module?.StopVoices(this, mainOnly: false);

    private bool CanPlay(string what)
    {
        if (!isActiveAndEnabled)
        {
            Log.Warning($"AudioSource on {(IsDestroyed ? "a destroyed object" : name)} is not enabled; {what} was ignored");
            return false;
        }

        if (Module is null)
        {
            Log.Warning($"AudioSource on {name}: the engine has no AudioModule; {what} was ignored");
            return false;
        }

        return true;
    }
}
