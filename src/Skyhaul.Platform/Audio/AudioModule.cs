namespace Skyhaul.Platform.Audio;

/// <summary>
/// Keeps the book of every voice the audio sources play and drives the back end. Voices advance on the
/// unscaled clock (sound keeps playing while the game is frozen); a one-shot ends after its clip's length
/// divided by its pitch, a loop plays until stopped. Sources that are disabled or destroyed fall silent.
/// </summary>
public sealed class AudioModule : EngineModule
{
    /// <summary>The slowest a voice plays; pitch 0 would hold a voice for ever.</summary>
    public const float MinPitch = 0.01f;

    private readonly List<AudioVoice> _voices = new(32);
    private readonly Stack<AudioVoice> _free = new();
    private IAudioBackend _backend = new NullAudioBackend();
    private float _masterVolume = 1f;

    /// <summary>The engine's audio module, added if it has none yet.</summary>
    public static AudioModule For(Engine engine) => engine.GetModule<AudioModule>() ?? engine.AddModule(new AudioModule());

    /// <summary>What makes the sound; silent until the host installs a real one (before the first frame).</summary>
    public IAudioBackend backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            StopAll();
            _backend.Shutdown();
            _backend = value;
        }
    }

    /// <summary>Scales every voice, 0..1.</summary>
    public float masterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
            foreach (var v in _voices) _backend.SetVolume(v.Id, VolumeOf(v));
        }
    }

    /// <summary>Voices playing now, across all sources.</summary>
    public int voiceCount => _voices.Count;

    public override void OnEndOfFrame()
    {
        float dt = Time.unscaledDeltaTime;
        int frame = Time.frameCount;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // A voice started this frame has not played yet.
            if (v.StartFrame == frame) continue;
            // The back end cannot play at pitch 0, so the book runs at the same floor.
            v.Position += dt * Math.Max(MinPitch, v.Pitch);
            if (v.Loop)
            {
                if (v.Length > 0) v.Position %= v.Length;
                continue;
            }

            if (v.Position >= v.Length) Release(i);
        }

        _backend.Update();
    }

    public override void OnComponentDisabled(Component component)
    {
        if (component is AudioSource source) StopVoices(source, mainOnly: false);
    }

    public override void OnShutdown()
    {
        StopAll();
        _backend.Shutdown();
    }

    internal void StartVoice(AudioSource source, AudioClip clip, float volumeScale, bool main)
    {
        var v = _free.Count > 0 ? _free.Pop() : new AudioVoice();
        v.Source = source;
        v.Clip = clip;
        v.VolumeScale = volumeScale;
        v.Pitch = source.pitch;
        v.Loop = main && source.loop;
        v.Main = main;
        v.Length = clip.length;
        v.Position = 0;
        v.StartFrame = Time.frameCount;
        v.Id = _backend.Start(clip, VolumeOf(v), Math.Max(MinPitch, v.Pitch), v.Loop);
        _voices.Add(v);
    }

    internal void StopVoices(AudioSource source, bool mainOnly)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source == source && (!mainOnly || v.Main)) Release(i);
        }
    }

    internal void RefreshVolume(AudioSource source)
    {
        foreach (var v in _voices)
            if (v.Source == source) _backend.SetVolume(v.Id, VolumeOf(v));
    }

    /// <summary>The voice started by Play follows the source's pitch; one-shots keep the pitch they started with.</summary>
    internal void RefreshPitch(AudioSource source)
    {
        foreach (var v in _voices)
        {
            if (v.Source != source || !v.Main) continue;
            v.Pitch = source.pitch;
            _backend.SetPitch(v.Id, Math.Max(MinPitch, v.Pitch));
        }
    }

    internal bool IsPlaying(AudioSource source)
    {
        foreach (var v in _voices)
            if (v.Source == source) return true;
        return false;
    }

    internal float MainPosition(AudioSource source)
    {
        foreach (var v in _voices)
            if (v.Source == source && v.Main) return (float)v.Position;
        return 0f;
    }

    private float VolumeOf(AudioVoice v) => v.Source!.mute ? 0f : v.Source.volume * v.VolumeScale * _masterVolume;

    private void StopAll()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) Release(i);
    }

    private void Release(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        _backend.Stop(v.Id);
        v.Source = null;
        v.Clip = null;
        _free.Push(v);
    }

    private sealed class AudioVoice
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public int Id;
        public float VolumeScale;
        public float Pitch;
        public bool Loop;
        public bool Main;
        public float Length;
        public double Position;
        public int StartFrame;
    }
}
