using Skyhaul.Platform.Audio;

namespace Skyhaul.Content.Audio;

/// <summary>Every clip of the game: the effect arrays by name (a random take is played each time) and the music loop.</summary>
public sealed class GameAudioSet
{
    public GameAudioSet(IReadOnlyDictionary<string, AudioClip[]> effects, AudioClip music)
    {
        Effects = effects;
        Music = music;
    }

    /// <summary>Effect name to its takes.</summary>
    public IReadOnlyDictionary<string, AudioClip[]> Effects { get; }

    public AudioClip Music { get; }

    /// <summary>Every clip, effects first.</summary>
    public IEnumerable<AudioClip> AllClips => Effects.Values.SelectMany(c => c).Append(Music);
}
