/*
 * Tests AudioSource and AudioModule against a NullAudioBackend, which makes no sound but keeps a
 * record of started voices with their pitch and volume. The constructor obtains the module for the
 * host's engine and installs the back end, which must happen before a source plays. Sources then
 * start voices through Play or PlayOneShot, and stepping the host in 0.1 s frames lets those
 * voices run out. The tests look at both sides: the state of the source and what reached the back
 * end.
 */
using Skyhaul.Platform.Audio;
using Skyhaul.Platform.Tweens;

namespace Skyhaul.Platform.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true }, frameTime: 0.1f);
    private readonly NullAudioBackend _backend = new();
    private readonly AudioModule _audio;

    public AudioTests()
    {
        _audio = AudioModule.For(_host.Engine);
        _audio.backend = _backend;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a silent clip of the wanted length. Playing time follows from sample count and rate,
    /// so the content does not matter.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 8000) => AudioClip.FromSamples(name, new float[(int)(seconds * rate)], rate);

    private static AudioSource Source(string name = "Sfx") => new SceneObject(name).AddComponent<AudioSource>();

    [Fact]
    public void One_shots_overlap_on_one_source()
    {
        var sfx = Source();
        var jump = Clip("Jump", 0.5f);

        sfx.PlayOneShot(jump);
        _host.Step(2);
        sfx.PlayOneShot(jump);
        sfx.PlayOneShot(Clip("Run", 0.25f));

        Assert.Equal(3, _backend.playingCount);
        Assert.True(sfx.isPlaying);

        // The first ends at 0.5 s, the short one at 0.25 s after its start, the second jump at 0.7 s.
        _host.Step(3);
        Assert.Equal(1, _backend.playingCount);
        _host.Step(3);
        Assert.Equal(0, _backend.playingCount);
        Assert.False(sfx.isPlaying);
    }

    [Fact]
    public void The_silent_back_end_records_what_was_played_at_which_pitch()
    {
        var normal = Source("Normal pitch");
        var pitched = Source("Pitched");
        var jump = Clip("Jump", 0.3f);

        pitched.pitch = 0.8f;
        pitched.PlayOneShot(jump);
        normal.PlayOneShot(jump, 0.5f);
        pitched.pitch = 1.2f;
        pitched.PlayOneShot(Clip("Run", 0.3f));

        // The list is in call order across both sources. Each entry holds the pitch at the moment
        // of its call, so changing the source to 1.2 afterwards leaves the first jump at 0.8.
        Assert.Equal(
            new[] { ("Jump", 0.8f, 1f), ("Jump", 1f, 0.5f), ("Run", 1.2f, 1f) },
            _backend.played.Select(p => (p.clip, p.pitch, p.volume)));
    }

    [Fact]
    public void A_one_shot_keeps_its_pitch_while_the_played_clip_follows_the_source()
    {
        var sfx = Source();
        sfx.clip = Clip("Music", 5f);
        sfx.loop = true;
        sfx.Play();
        sfx.PlayOneShot(Clip("Jump", 1f));

        sfx.pitch = 1.3f;

        // The record is in start order: entry 0 is the voice from Play, which follows the source's
        // pitch, and entry 1 is the one-shot, which keeps the pitch it started with.
        Assert.Equal(1.3f, _backend.PitchOf(_backend.played[0].voice));
        Assert.Equal(1f, _backend.PitchOf(_backend.played[1].voice));
    }

    [Fact]
    public void A_higher_pitch_ends_a_one_shot_sooner()
    {
        var sfx = Source();
        sfx.pitch = 2f;
        sfx.PlayOneShot(Clip("Jump", 1f));

        // At pitch 2 the 1 s clip lasts 0.5 s, so 0.6 s is enough.
        _host.Step(6);

        Assert.False(sfx.isPlaying);
    }

    [Fact]
    public void Play_replaces_the_played_clip_but_leaves_one_shots_alone()
    {
        var source = Source();
        source.clip = Clip("Music", 10f);
        source.PlayOneShot(Clip("Jump", 10f));
        source.Play();
        source.Play();

        // Three voices were started, but the second Play ended the first one's voice. The one-shot
        // and the latest music voice remain.
        Assert.Equal(2, _backend.playingCount);
        Assert.Equal(3, _backend.played.Count);
    }

    [Fact]
    public void A_looping_clip_plays_past_its_length_until_stopped()
    {
        var music = Source("Music");
        music.clip = Clip("Theme", 0.5f);
        music.loop = true;
        music.Play();

        // Two seconds are four passes of the clip. The reported time must stay within one pass
        // instead of growing.
        _host.Step(20);
        Assert.True(music.isPlaying);
        Assert.InRange(music.time, 0f, 0.5f);

        music.Stop();
        Assert.False(music.isPlaying);
        Assert.Equal(0, _backend.playingCount);
    }

    [Fact]
    public void Sound_keeps_playing_while_the_game_clock_is_frozen()
    {
        var sfx = Source();
        sfx.PlayOneShot(Clip("Jump", 0.3f));
        Time.timeScale = 0f;

        // These frames add no game time, yet the 0.3 s sound has to end, so voices run on unscaled
        // time.
        _host.Step(5);

        Assert.False(sfx.isPlaying);
    }

    [Fact]
    public void A_volume_tween_fades_every_voice_of_the_source()
    {
        // Called for its effect on this engine, as the result is not used. It comes before the
        // first tween is made.
        TweenModule.For(_host.Engine);
        var music = Source("Music");
        music.clip = Clip("Theme", 10f);
        music.loop = true;
        music.volume = 0.8f;
        music.Play();
        int voice = _backend.played[0].voice;
        Tween.Volume(music, 0f, 0.45f).OnComplete(music.Stop);

        // After 0.2 s of a 0.45 s fade the voice must lie strictly between the two ends, which
        // shows that the tween reaches a voice already playing. At 0.7 s the fade is over and its
        // callback has stopped the source.
        _host.Step(2);
        Assert.InRange(_backend.VolumeOf(voice), 0.01f, 0.79f);
        _host.Step(5);

        Assert.Equal(0f, music.volume);
        Assert.False(music.isPlaying);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_silences_it()
    {
        var a = Source("A");
        var b = Source("B");
        a.PlayOneShot(Clip("Jump", 5f));
        b.PlayOneShot(Clip("Jump", 5f));

        // The two ways of losing a source are checked together: A is hidden with its object, B is
        // destroyed. The step gives both a frame to take effect.
        a.sceneObject.SetActive(false);
        SceneObject.Destroy(b.sceneObject);
        _host.Step();

        Assert.Equal(0, _backend.playingCount);
    }

    [Fact]
    public void Master_volume_and_mute_scale_what_reaches_the_back_end()
    {
        var sfx = Source();
        sfx.volume = 0.5f;
        _audio.masterVolume = 0.5f;
        sfx.PlayOneShot(Clip("Jump", 5f), 0.5f);
        int voice = _backend.played[0].voice;

        // Source, master and one-shot volume multiply: 0.5 * 0.5 * 0.5 = 0.125. Mute is set while
        // the voice plays and must reach it without a step.
        Assert.Equal(0.125f, _backend.VolumeOf(voice), 5);
        sfx.mute = true;
        Assert.Equal(0f, _backend.VolumeOf(voice));
    }

    [Fact]
    public void A_source_with_play_on_enable_starts_when_its_object_is_shown()
    {
        var obj = new SceneObject("Effect");
        // The object is hidden before the source is added, so clip and playOnEnable are in place
        // when SetActive(true) enables it.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.clip = Clip("Whoosh", 1f);
        source.playOnEnable = true;

        obj.SetActive(true);

        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Requests_that_cannot_play_are_warned_about_and_play_nothing()
    {
        using var log = new CaptureLogSink();
        var sfx = Source();
        // This source has no clip, and the next request comes while it is disabled. Each must log
        // one warning that names the object, and neither may reach the back end.
        sfx.Play();
        sfx.enabled = false;
        sfx.PlayOneShot(Clip("Jump", 1f));

        Assert.Empty(_backend.played);
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("AudioSource on Sfx", StringComparison.Ordinal)));
    }

    [Fact]
    public void Installing_a_new_back_end_stops_the_voices_of_the_old_one()
    {
        var sfx = Source();
        sfx.PlayOneShot(Clip("Jump", 5f));
        var next = new NullAudioBackend();

        _audio.backend = next;

        Assert.Equal(0, _backend.playingCount);
        Assert.False(sfx.isPlaying);
    }

    [Fact]
    public void A_one_shot_at_pitch_0_still_ends_and_a_long_silent_session_keeps_a_bounded_record()
    {
        var sfx = Source();
        // Playing time is length divided by pitch, which has no finite value at 0. The sound must
        // still end, or its voice would stay open for good.
        sfx.pitch = 0f;
        sfx.PlayOneShot(Clip("Tick", 0.001f));
        _host.Step(2);
        Assert.False(sfx.isPlaying);

        _backend.recordLimit = 100;
        sfx.pitch = 1f;
        var tick = Clip("Tick", 0.001f);
        for (int i = 0; i < 1000; i++) sfx.PlayOneShot(tick);

        // Old entries may be dropped in blocks, so a range is accepted, but the newest must
        // remain. Its voice number is 1001, one tick from before plus 1000 here, so numbers keep
        // counting after entries are dropped.
        Assert.InRange(_backend.played.Count, 50, 100);
        Assert.Equal(1001, _backend.played[^1].voice);
    }
}
