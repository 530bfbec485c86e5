using Skyhaul.Platform;
using Skyhaul.Platform.Audio;

namespace Skyhaul.Content.Audio;

/// <summary>
/// The game's sounds, synthesized in code at start-up and registered by name for the data files:
/// each effect as a clip array (and each take as a clip "Name N"), the music as one looping clip.
/// "_Configuration/Audio.json" names the arrays per sound number; the music source takes
/// <see cref="MusicName"/> with <see cref="MusicStartVolume"/> and looping on.
/// </summary>
public static class GameAudioContent
{
    public const string JumpName = "Jump";
    public const string RunName = "Run";
    public const string SmashName = "Smash";
    public const string LandingName = "Landing";
    public const string CoinName = "Coin";
    public const string ClickName = "Click";
    public const string CoinTickName = "CoinTick";

    /// <summary>The theme, an <see cref="AudioClip"/> (not an array) that loops seamlessly.</summary>
    public const string MusicName = "Music";

    /// <summary>The music's volume on its source at start; the same level the settings toggle restores.</summary>
    public const float MusicStartVolume = 0.7f;

    public static readonly string[] EffectNames = [JumpName, RunName, SmashName, LandingName, CoinName, ClickName, CoinTickName];

    // Clips are immutable, so one rendering serves every engine the process starts (tests start many).
    private static readonly Lazy<GameAudioSet> Rendered = new(Build);

    /// <summary>Registers every clip in the <see cref="ContentRegistry"/>; the first call renders them.</summary>
    public static void Register()
    {
        var set = Rendered.Value;
        foreach (var (name, clips) in set.Effects)
        {
            ContentRegistry.Register(name, clips);
            foreach (var clip in clips) ContentRegistry.Register(clip.name, clip);
        }

        ContentRegistry.Register(MusicName, set.Music);
    }

    /// <summary>The registered music loop; throws naming it when <see cref="Register"/> has not run.</summary>
    public static AudioClip Music => ContentRegistry.Get<AudioClip>(MusicName);

    /// <summary>Renders every clip afresh; the same call always gives the same samples.</summary>
    public static GameAudioSet Build()
    {
        // The music is the longest job and shares nothing with the effects, so it renders on a second
        // thread meanwhile; every sound has its own seeds, so the result does not depend on the timing.
        var music = Task.Run(() => MusicLoop.Build(MusicName));
        AudioClip[] jump = [SoundEffects.Jump("Jump 1", 11, 230f), SoundEffects.Jump("Jump 2", 12, 260f), SoundEffects.Jump("Jump 3", 13, 205f)];
        AudioClip[] run = [SoundEffects.Step("Run 1", 21), SoundEffects.Step("Run 2", 22), SoundEffects.Step("Run 3", 23), SoundEffects.Step("Run 4", 24)];
        AudioClip[] smash = [SoundEffects.Smash("Smash 1", 31), SoundEffects.Smash("Smash 2", 32), SoundEffects.Smash("Smash 3", 33)];
        AudioClip[] landing = [SoundEffects.Landing("Landing 1", 41), SoundEffects.Landing("Landing 2", 42)];
        AudioClip[] coin = [SoundEffects.Coin("Coin 1", 83f), SoundEffects.Coin("Coin 2", 85f)];
        AudioClip[] click = [SoundEffects.Click("Click 1", 61, 2100f), SoundEffects.Click("Click 2", 62, 1850f)];
        AudioClip[] coinTick = [SoundEffects.CoinTick("CoinTick 1", 95f), SoundEffects.CoinTick("CoinTick 2", 96f)];

        var effects = new Dictionary<string, AudioClip[]>
        {
            [JumpName] = jump,
            [RunName] = run,
            [SmashName] = smash,
            [LandingName] = landing,
            [CoinName] = coin,
            [ClickName] = click,
            [CoinTickName] = coinTick,
        };
        return new GameAudioSet(effects, music.GetAwaiter().GetResult());
    }
}
