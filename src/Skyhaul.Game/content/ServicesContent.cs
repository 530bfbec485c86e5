using Skyhaul.Core;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Audio;
using Skyhaul.Services;

namespace Skyhaul.Content;

/// <summary>The scene's bookkeeping and service managers: the level's books, sound, haptics, analytics and social.</summary>
public static class ServicesContent
{
    public const string MusicClipName = "Music";

    private static AudioClip? _placeholderMusic;

    public static void Build()
    {
        new SceneObject("LevelManager").AddComponent<LevelManager>();

        // The services live once per launch: a reload must not open analytics again or report another game start.
        // The copies each reload brings remove themselves, and the haptics copy takes their object with it.
        var services = new SceneObject("Services");
        services.AddComponent<NiceVibrationManager>();
        services.AddComponent<GameAnalyticsManager>();
        services.AddComponent<FacebookManager>();
        services.AddComponent<DontDestroyOnLoad>();

        // The sound manager keeps its own object, which survives reloads along with its three sources.
        var sound = new SceneObject("SoundManager");
        var music = sound.AddComponent<AudioSource>();
        music.loop = true;
        music.volume = SoundManager.MusicOnVolume;
        music.clip = ContentRegistry.TryGet<AudioClip>(MusicClipName, out var clip) ? clip : PlaceholderMusic();
        var manager = sound.AddComponent<SoundManager>();
        manager.musicAS = music;
        manager.sfxAS = sound.AddComponent<AudioSource>();
        manager.sfxASNormalPitch = sound.AddComponent<AudioSource>();
    }

    /// <summary>A soft two-chord hum that stands in until the game's own music is registered under "Music".</summary>
    private static AudioClip PlaceholderMusic()
    {
        if (_placeholderMusic is not null) return _placeholderMusic;
        const int rate = 22050;
        const float seconds = 4f;
        var samples = new float[(int)(rate * seconds)];
        float[][] chords = [[220f, 277.18f, 329.63f], [196f, 246.94f, 293.66f]];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / rate;
            var chord = chords[t < seconds / 2 ? 0 : 1];
            float half = t % (seconds / 2);
            float envelope = MathF.Min(1f, half * 4f) * MathF.Min(1f, (seconds / 2 - half) * 4f);
            float s = 0;
            foreach (var f in chord) s += MathF.Sin(2 * MathF.PI * f * t);
            samples[i] = 0.08f * envelope * s;
        }

        return _placeholderMusic = AudioClip.FromSamples("Placeholder music", samples, rate);
    }
}
