/*
 * Checks which clip, source and pitch the sound manager uses, and how the music follows its
 * setting. The game runs on a null audio backend that records every play, and the tests read that
 * record along with the state of the manager's audio sources. Start writes the sound settings to
 * the save, launches the game and swaps in known clips before the first frame. Tests that care
 * about chance replace RandomGen.Source, which Dispose puts back.
 */
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.Audio;
using Skyhaul.Services;

namespace Skyhaul.Game.Tests.Services;

public sealed class SoundManagerTests : IDisposable
{
    private readonly GameTestBed _bed = new();
    /// <summary>
    /// Taken when the test object is built, before any test can swap the source.
    /// </summary>
    private readonly IRandomSource _previousRandom = RandomGen.Source;
    private readonly AudioClip _clipA = Tone("jump a");
    private readonly AudioClip _clipB = Tone("jump b");

    public void Dispose()
    {
        _bed.Dispose();
        RandomGen.Source = _previousRandom;
        // Start changes the clip sets on the shared configuration, so it is forgotten here to keep
        // them from the next test.
        Configuration.ForgetAll();
    }

    /// <summary>
    /// 2205 zero samples at a rate of 22050 make a tenth of a second of silence.
    /// </summary>
    private static AudioClip Tone(string name) => AudioClip.FromSamples(name, new float[2205], 22050);

    private static SoundManager Sound => SoundManager.instance ?? throw new InvalidOperationException("no sound manager");

    private NullAudioBackend Backend => (NullAudioBackend)AudioModule.For(_bed.Host.Engine).backend;

    private IEnumerable<AudioPlayRecord> Played(string clip) => Backend.played.Where(p => p.clip == clip);

    private void Start(bool musicOn = true, bool sfxOn = true)
    {
        // Saved before the launch because the game takes its settings from the save as it starts.
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { musicOn = musicOn, sfxOn = sfxOn });
        _bed.StartGame();
        // Jump draws from this set of two clips. The other set is emptied to provide a sound with
        // nothing to play.
        AudioConfiguration.instance._clipsArray_1 = [_clipA, _clipB];
        AudioConfiguration.instance._clipsArray_2 = [];
        _bed.Host.Step();
    }

    /// <summary>Notes the order of integer and float draws.</summary>
    private sealed class DrawLog : IRandomSource
    {
        public readonly List<string> draws = new();

        public float Value() => 0.5f;

        public int Range(int minInclusive, int maxExclusive)
        {
            draws.Add($"int {minInclusive}..{maxExclusive}");
            // Returns the highest value allowed, so the outcome is known: a draw from 0..2 gives
            // 1, which picks "jump b".
            return maxExclusive - 1;
        }

        public float Range(float min, float max)
        {
            draws.Add($"float {min}..{max}");
            return max;
        }
    }

    [Fact]
    public void A_normal_effect_plays_on_the_unpitched_source_and_never_touches_a_pitch()
    {
        Start();
        // An unusual pitch acts as a marker: if a normal effect used or reset this source, 0.95
        // would not survive.
        Sound.sfxAS!.pitch = 0.95f;
        Sound.PlaySfxOneShot(Skyhaul.Services.Sound.Jump, PitchType.Normal);

        Assert.True(Sound.sfxASNormalPitch!.isPlaying);
        Assert.False(Sound.sfxAS.isPlaying);
        Assert.Equal(0.95f, Sound.sfxAS.pitch);
        Assert.Equal(1f, Sound.sfxASNormalPitch.pitch);
        Assert.Equal(1f, Assert.Single(Backend.played, p => p.clip.StartsWith("jump", StringComparison.Ordinal)).pitch);
    }

    [Fact]
    public void A_low_effect_pitches_the_other_source_and_a_later_normal_one_still_plays_at_1()
    {
        Start();
        Sound.PlaySfxOneShot(Skyhaul.Services.Sound.Jump, PitchType.Low);
        Sound.PlaySfxOneShot(Skyhaul.Services.Sound.Jump, PitchType.Normal);

        // The low pitch stays on its source after the effect, so the normal effect needs a source
        // of its own to play at 1.
        Assert.Equal(0.8f, Sound.sfxAS!.pitch);
        var jumps = Backend.played.Where(p => p.clip.StartsWith("jump", StringComparison.Ordinal)).Select(p => p.pitch);
        Assert.Equal([0.8f, 1f], jumps);
    }

    /// <summary>
    /// High is a fixed pitch, so both its bounds are 1.2. The random modes are sampled 40 times
    /// from a fixed seed, which makes a failure repeatable.
    /// </summary>
    [Theory]
    [InlineData(PitchType.High, 1.2f, 1.2f)]
    [InlineData(PitchType.RandomLow, 0.7f, 0.9f)]
    [InlineData(PitchType.RandomNormal, 0.9f, 1.1f)]
    [InlineData(PitchType.RandomHigh, 1.1f, 1.3f)]
    public void Each_pitch_mode_stays_within_its_range(PitchType mode, float low, float high)
    {
        Start();
        RandomGen.Source = new SeededRandom(17);
        for (int i = 0; i < 40; i++)
        {
            Sound.PlaySfxOneShot(Skyhaul.Services.Sound.Jump, mode);
            Assert.InRange(Sound.sfxAS!.pitch, low, high);
        }
    }

    [Fact]
    public void The_clip_is_drawn_from_the_whole_set_before_the_random_pitch()
    {
        Start();
        var random = new DrawLog();
        RandomGen.Source = random;

        Sound.PlaySfxOneShot(Skyhaul.Services.Sound.Jump, PitchType.RandomHigh);

        // Both the order and the bounds count: 0..2 covers the two clips, and the pitch is drawn
        // only afterwards. Swapping the draws would change what a seeded run plays.
        Assert.Equal(["int 0..2", "float 1.1..1.3"], random.draws);
        Assert.Equal(1.3f, Assert.Single(Played("jump b")).pitch);
    }

    /// <summary>
    /// Besides named sounds, bare numbers are tried, one of them negative; they must be ignored
    /// without an exception.
    /// </summary>
    [Theory]
    [InlineData(Skyhaul.Services.Sound.Run)]
    [InlineData(Skyhaul.Services.Sound.Null)]
    [InlineData((Skyhaul.Services.Sound)20)]
    [InlineData((Skyhaul.Services.Sound)(-1))]
    public void A_sound_without_clips_plays_nothing(Skyhaul.Services.Sound sound)
    {
        Start();
        // The launch has already recorded the music, which would make the empty check below fail.
        Backend.ClearRecord();
        Sound.PlaySfxOneShot(sound, PitchType.RandomLow);

        Assert.Empty(Backend.played);
        // RandomLow gives at most 0.9, so a pitch of 1 shows that the call ended before setting
        // one.
        Assert.Equal(1f, Sound.sfxAS!.pitch);
    }

    [Fact]
    public void Effects_switched_off_are_ignored()
    {
        Start(sfxOn: false);
        Sound.PlaySfxOneShot(Skyhaul.Services.Sound.Jump, PitchType.Low);

        // Looks only for jump clips, because the music is still on and stands in the record.
        Assert.DoesNotContain(Backend.played, p => p.clip.StartsWith("jump", StringComparison.Ordinal));
        Assert.Equal(1f, Sound.sfxAS!.pitch);
    }

    [Fact]
    public void The_music_starts_with_the_game_and_comes_back_at_0_7_after_a_fade()
    {
        Start();
        var music = Sound.musicAS!;
        Assert.True(music.isPlaying);

        // The setting is changed first, since MusicSettingsChanged acts on the value it finds in
        // the progress.
        GameManager.instance!.Progress.musicOn = false;
        Sound.MusicSettingsChanged();
        _bed.Host.StepSeconds(0.45f);
        _bed.Host.Step();
        Assert.False(music.isPlaying);
        Assert.Equal(0f, music.volume);

        GameManager.instance.Progress.musicOn = true;
        Sound.MusicSettingsChanged();
        Assert.True(music.isPlaying);
        // No frame has run since the switch, so the music returns at full 0.7 at once instead of
        // fading in.
        Assert.Equal(0.7f, music.volume);
    }

    [Fact]
    public void Switching_the_music_back_on_during_its_fade_keeps_it_playing()
    {
        Start();
        var music = Sound.musicAS!;
        GameManager.instance!.Progress.musicOn = false;
        Sound.MusicSettingsChanged();
        // The fade is over within about 0.45 seconds, so 0.2 lands in the middle of it.
        _bed.Host.StepSeconds(0.2f);

        GameManager.instance.Progress.musicOn = true;
        Sound.MusicSettingsChanged();
        // Waits well past the end of the fade, so one that was not cancelled would have stopped
        // the music or lowered its volume by now.
        _bed.Host.StepSeconds(1f);

        Assert.True(music.isPlaying);
        Assert.Equal(0.7f, music.volume);
    }

    [Fact]
    public void Music_switched_off_at_start_stays_silent_until_switched_on()
    {
        Start(musicOn: false);
        Assert.False(Sound.musicAS!.isPlaying);

        GameManager.instance!.Progress.musicOn = true;
        Sound.MusicSettingsChanged();
        Assert.True(Sound.musicAS.isPlaying);
    }

    [Fact]
    public void A_reload_brings_a_second_manager_that_leaves_the_first_and_its_music_alone()
    {
        Start();
        var first = Sound;
        var musicClip = first.musicAS!.clip!.name;
        GameManager.instance!.RestartGame();
        _bed.Host.Step(3);

        Assert.Same(first, SoundManager.instance);
        Assert.True(first.musicAS.isPlaying);
        // One recorded play means the music ran on through the reload and was not started again.
        Assert.Single(Played(musicClip));
        Assert.Single(SceneObject.FindAll<SoundManager>());
    }
}
