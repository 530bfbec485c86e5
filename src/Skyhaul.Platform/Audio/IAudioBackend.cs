namespace Skyhaul.Platform.Audio;

/// <summary>
/// What actually makes sound. The <see cref="AudioModule"/> keeps the book of voices (what plays, for how
/// long); a back end only starts, changes and stops them. Every call comes from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A short name for log lines ("raylib", "silent").</summary>
    string name { get; }

    /// <summary>Starts one voice of <paramref name="clip"/> and returns an id for the other calls.</summary>
    int Start(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice; an id that already ended is ignored.</summary>
    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Once a frame: feed streams, reclaim finished voices.</summary>
    void Update();

    /// <summary>Stops everything and lets go of the device.</summary>
    void Shutdown();
}
