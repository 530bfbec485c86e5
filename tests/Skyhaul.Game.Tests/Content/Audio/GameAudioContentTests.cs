using Skyhaul.Content.Audio;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Audio;

namespace Skyhaul.Game.Tests.Content.Audio;

/// <summary>The game's synthesized clips: clean, sensibly levelled, seamless where they loop, the same every launch, and found by the records.</summary>
public sealed class GameAudioContentTests : IDisposable
{
    // One rendering serves the whole class; the determinism test renders its own.
    private static readonly Lazy<GameAudioSet> Shared = new(GameAudioContent.Build);

    public GameAudioContentTests()
    {
        Configuration.ForgetAll();
        ContentRegistry.Clear();
    }

    private static GameAudioSet Set => Shared.Value;

    public void Dispose()
    {
        Configuration.ForgetAll();
        ContentRegistry.Clear();
        Skyhaul.Content.GameSetup.RegisterContent(); // the next test finds the game's content as the game leaves it
    }

    /// <summary>Effect, takes, shortest and longest take in seconds, and the loudest peak it may reach.</summary>
    public static TheoryData<string, int, float, float> Effects() => new()
    {
        { GameAudioContent.JumpName, 3, 0.25f, 0.7f },
        { GameAudioContent.RunName, 4, 0.08f, 0.3f },
        { GameAudioContent.SmashName, 3, 0.6f, 1.6f },
        { GameAudioContent.LandingName, 2, 0.25f, 0.8f },
        { GameAudioContent.CoinName, 2, 0.25f, 0.8f },
        { GameAudioContent.ClickName, 2, 0.02f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_take_of_an_effect_is_clean_audible_and_of_the_right_length(string effect, int takes, float shortest, float longest)
    {
        var clips = Set.Effects[effect];

        Assert.Equal(takes, clips.Length);
        Assert.Equal(Enumerable.Range(1, takes).Select(i => $"{effect} {i}"), clips.Select(c => c.name));
        foreach (var clip in clips)
        {
            var s = clip.samples;
            Assert.Equal(Synth.SampleRate, clip.sampleRate);
            Assert.InRange(clip.length, shortest, longest);
            Assert.All(s.ToArray(), x => Assert.True(float.IsFinite(x)));

            // Below full scale, so nothing was clipped on the way, and loud enough to be heard.
            Assert.InRange(Peak(s), 0.3f, 0.95f);

            // Starting and ending in silence means no click when a take starts or is cut off at its end.
            Assert.True(Math.Abs(s[0]) < 0.01f, $"{clip.name} starts at {s[0]}");
            Assert.True(Rms(s[^Synth.Samples(0.01f)..]) < 0.005f, $"{clip.name} still sounds in its last 10 ms");
        }
    }

    public static TheoryData<string> EffectNames() => new(GameAudioContent.EffectNames);

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void The_takes_of_an_effect_differ_from_each_other(string effect)
    {
        var clips = Set.Effects[effect];

        for (int a = 0; a < clips.Length; a++)
            for (int b = a + 1; b < clips.Length; b++)
                Assert.False(clips[a].samples.SequenceEqual(clips[b].samples), $"{clips[a].name} and {clips[b].name} are the same sound");
    }

    [Fact]
    public void The_music_is_a_loop_of_whole_bars_between_eight_and_sixteen_seconds()
    {
        var music = Set.Music;

        Assert.Equal(GameAudioContent.MusicName, music.name);
        Assert.InRange(music.length, 8f, 16f);
        Assert.Equal(MusicScore.LoopSamples, music.sampleCount);
        Assert.Equal(0, music.sampleCount % (MusicScore.SamplesPerSixteenth * MusicScore.SixteenthsPerBar));
        Assert.All(music.samples.ToArray(), x => Assert.True(float.IsFinite(x)));
    }

    [Fact]
    public void The_music_joins_its_start_without_a_click()
    {
        var s = Set.Music.samples;

        // The step across the loop point is no bigger than the music's ordinary step from one sample to the next.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        float seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= steps[steps.Length * 9 / 10], $"the loop point steps by {seam}");

        // And the sound carries on through it: the last notes ring on at the top rather than stopping dead.
        float tail = Rms(s[^Synth.Samples(0.02f)..]);
        Assert.True(tail > 0.01f, $"the music falls silent before its loop point ({tail})");
    }

    [Fact]
    public void The_music_never_clips_and_sits_below_the_effects()
    {
        var music = Set.Music.samples;
        float musicPeak = Peak(music) * GameAudioContent.MusicStartVolume;
        float musicRms = Rms(music) * GameAudioContent.MusicStartVolume;

        Assert.InRange(Peak(music), 0.2f, 0.6f);
        Assert.InRange(musicRms, 0.03f, 0.1f);
        foreach (var effect in new[] { GameAudioContent.JumpName, GameAudioContent.SmashName, GameAudioContent.LandingName, GameAudioContent.CoinName })
            foreach (var clip in Set.Effects[effect])
            {
                Assert.True(Peak(clip.samples) > musicPeak * 1.4f, $"{clip.name} peaks no higher than the music");
                Assert.True(LoudestRms(clip.samples, 0.05f) > musicRms * 2f, $"{clip.name} is not clearly louder than the music");
            }
    }

    [Fact]
    public void Rendering_again_gives_the_same_samples()
    {
        var again = GameAudioContent.Build();

        foreach (var (name, clips) in Set.Effects)
            for (int i = 0; i < clips.Length; i++)
                Assert.True(clips[i].samples.SequenceEqual(again.Effects[name][i].samples), $"{clips[i].name} came out different");
        Assert.True(Set.Music.samples.SequenceEqual(again.Music.samples), "the music came out different");
    }

    [Fact]
    public void Registering_names_every_effect_array_every_take_and_the_music()
    {
        GameAudioContent.Register();

        foreach (var name in GameAudioContent.EffectNames)
        {
            var clips = ContentRegistry.Get<AudioClip[]>(name);
            Assert.NotEmpty(clips);
            Assert.All(clips, c => Assert.Same(c, ContentRegistry.Get<AudioClip>(c.name)));
        }

        Assert.Same(ContentRegistry.Get<AudioClip>(GameAudioContent.MusicName), GameAudioContent.Music);

        // A second registration (another engine in the same process) hands out the same clips without rendering again.
        var jump = ContentRegistry.Get<AudioClip[]>(GameAudioContent.JumpName);
        ContentRegistry.Clear();
        GameAudioContent.Register();
        Assert.Same(jump, ContentRegistry.Get<AudioClip[]>(GameAudioContent.JumpName));
    }

    [Fact]
    public void The_music_cannot_be_had_before_registering()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => GameAudioContent.Music);
        Assert.Contains("\"Music\"", e.Message);
    }

    [Theory]
    [InlineData(1, GameAudioContent.JumpName)]
    [InlineData(2, GameAudioContent.RunName)]
    [InlineData(3, GameAudioContent.SmashName)]
    [InlineData(4, GameAudioContent.LandingName)]
    [InlineData(5, GameAudioContent.CoinName)]
    [InlineData(6, GameAudioContent.ClickName)]
    [InlineData(7, GameAudioContent.CoinTickName)]
    public void The_shipped_audio_record_gives_each_sound_number_its_clips(int sound, string effect)
    {
        GameAudioContent.Register();

        var audio = AudioConfiguration.instance;

        Assert.Same(ContentRegistry.Get<AudioClip[]>(effect), audio.GetSoundArray(sound));
        Assert.Null(audio.GetSoundArray(0));
        Assert.Null(audio.GetSoundArray(8));
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0f;
        foreach (var x in s) peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += (double)x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>The RMS of the loudest window of <paramref name="seconds"/>: how loud a short effect sounds.</summary>
    private static float LoudestRms(ReadOnlySpan<float> s, float seconds)
    {
        int window = Math.Min(s.Length, Synth.Samples(seconds));
        float loudest = 0f;
        for (int start = 0; start + window <= s.Length; start += window / 2) loudest = Math.Max(loudest, Rms(s.Slice(start, window)));
        return loudest;
    }
}
