namespace Skyhaul.Platform.Audio;

/// <summary>
/// Plays nothing and writes down what it was asked to play, with which volume and pitch: the back end of
/// headless runs, machines without a sound device, and tests.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<AudioPlayRecord> _played = new();
    private readonly Dictionary<int, (float Volume, float Pitch)> _playing = new();
    private int _nextVoice = 1;

    public string name => "silent";

    /// <summary>The record keeps at most this many plays; past it the older half is forgotten, so a long silent session stays small.</summary>
    public int recordLimit { get; set; } = 10_000;

    /// <summary>The voices started, in order, with their settings as they were at the start (the latest <see cref="recordLimit"/> at most).</summary>
    public IReadOnlyList<AudioPlayRecord> played => _played;

    /// <summary>Voices started and not yet stopped.</summary>
    public int playingCount => _playing.Count;

    public int stopCount { get; private set; }

    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = _nextVoice++;
        int limit = Math.Max(2, recordLimit);
        // Room for the whole record at once: growing it in steps would allocate in the middle of play.
        if (_played.Capacity < limit) _played.Capacity = limit;
        if (_played.Count >= limit) _played.RemoveRange(0, _played.Count / 2);
        _played.Add(new AudioPlayRecord(id, clip.name, volume, pitch, loop, Time.frameCount));
        _playing[id] = (volume, pitch);
        return id;
    }

    public void Stop(int voice)
    {
        if (_playing.Remove(voice)) stopCount++;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_playing.TryGetValue(voice, out var v)) _playing[voice] = (volume, v.Pitch);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_playing.TryGetValue(voice, out var v)) _playing[voice] = (v.Volume, pitch);
    }

    public bool IsPlaying(int voice) => _playing.ContainsKey(voice);

    /// <summary>The volume a playing voice has now (after fades); NaN for a voice that is not playing.</summary>
    public float VolumeOf(int voice) => _playing.TryGetValue(voice, out var v) ? v.Volume : float.NaN;

    public float PitchOf(int voice) => _playing.TryGetValue(voice, out var v) ? v.Pitch : float.NaN;

    public void Update()
    {
    }

    public void Shutdown() => _playing.Clear();

    /// <summary>Forgets the record of what was played (voices that play go on).</summary>
    public void ClearRecord()
    {
        _played.Clear();
        stopCount = 0;
    }
}
