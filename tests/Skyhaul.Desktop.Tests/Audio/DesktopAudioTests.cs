/*
 * Checks that desktop audio falls back to a silent back end when no device opens, that clips are
 * encoded as wave data correctly, and that a full play, fade and shutdown run raises no errors.
 * The fallback tests inject the openDevice callback, so they do not depend on the machine's
 * hardware, while the last test uses whatever device is there and accepts either back end.
 */
using Skyhaul.Desktop.Audio;
using Skyhaul.Platform;
using Skyhaul.Platform.Audio;
using Skyhaul.Platform.Tweens;

namespace Skyhaul.Desktop.Tests.Audio;

public sealed class DesktopAudioTests
{
    [Fact]
    public void Without_a_sound_device_the_game_runs_silent_and_says_so_once()
    {
        using var host = new HeadlessHost();
        using var log = new CaptureLogSink();

        var backend = DesktopAudio.Install(host.Engine, openDevice: () => false);
        var sfx = new SceneObject("Sfx").AddComponent<AudioSource>();
        sfx.PlayOneShot(AudioClip.FromSamples("Jump", new float[800], 8000));
        // Stepping on after the one-shot gives a repeated message the chance to appear, which the
        // exact log comparison below would catch.
        host.Step(30);

        Assert.IsType<NullAudioBackend>(backend);
        Assert.Same(backend, host.Engine.RequireModule<AudioModule>().backend);
        Assert.Equal(new[] { "Audio: silent (no sound device could be opened)" }, log.Lines);
    }

    [Fact]
    public void A_device_that_fails_to_load_is_taken_as_no_device()
    {
        using var host = new HeadlessHost();
        using var log = new CaptureLogSink();

        // Here the probe throws instead of returning false, as a missing native library would;
        // Install must absorb the exception and still log a single line.
        var backend = DesktopAudio.Install(host.Engine, openDevice: () => throw new DllNotFoundException("libasound"));

        Assert.IsType<NullAudioBackend>(backend);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Wave_files_carry_the_clip_as_16_bit_mono()
    {
        var clip = AudioClip.FromPcm16("Tick", new short[] { 1, -2, 300 }, 22050);

        var bytes = WaveFile.Encode(clip);

        // Three samples of two bytes each follow the header, hence 6.
        Assert.Equal(WaveFile.HeaderBytes + 6, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // In the standard wave header the sample rate sits at byte 24, the bits per sample at 34
        // and the first sample at 44.
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal((short)16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(new short[] { 1, -2, 300 }, new[] { BitConverter.ToInt16(bytes, 44), BitConverter.ToInt16(bytes, 46), BitConverter.ToInt16(bytes, 48) });
    }

    /// <summary>
    /// With whatever device this machine has (none on CI, where it runs silent), overlapping one-shots,
    /// a looping clip, a fade and the shutdown never fail. Run it with a sound device (or ALSA's null
    /// device: ALSA_CONFIG_PATH pointing at "pcm.!default { type null }") to drive the Raylib back end.
    /// </summary>
    [Fact]
    public void Playing_through_the_desktop_back_end_never_fails_with_or_without_a_device()
    {
        using var log = new CaptureLogSink();
        // Declared outside the block because the engine's count is read before the host is
        // disposed; the log, which outlives the host, also covers errors logged during shutdown.
        int errors;
        using (var host = new HeadlessHost(frameTime: 1f / 60f))
        {
            TweenModule.For(host.Engine);
            var backend = DesktopAudio.Install(host.Engine);
            var jump = Tone("Jump", 0.2f, 440f);
            var music = new SceneObject("Music").AddComponent<AudioSource>();
            music.clip = Tone("Theme", 0.5f, 220f);
            music.loop = true;
            music.volume = 0.5f;
            music.Play();
            var sfx = new SceneObject("Sfx").AddComponent<AudioSource>();
            // Starts four more one-shots than the per-clip limit with no step between them, so the
            // limit is exceeded while they overlap.
            for (int i = 0; i < RaylibAudioBackend.MaxSoundsPerClip + 4; i++)
            {
                sfx.pitch = 0.8f + i * 0.02f;
                sfx.PlayOneShot(jump);
            }

            host.Step(20);
            Tween.Volume(music, 0f, 0.3f).OnComplete(music.Stop);
            // 40 steps at 1/60 s are about 0.67 s, enough for the 0.3 s fade to end and stop the
            // music, which loops and would otherwise keep playing.
            host.Step(40);

            Assert.False(music.isPlaying);
            Assert.False(sfx.isPlaying);
            Assert.Contains(backend.name, new[] { "raylib", "silent" });
            errors = host.Engine.ErrorCount;
        }

        Assert.Equal(0, errors);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Builds a quiet sine clip in memory, so no asset files are needed; 0.5 s gives 11025 samples.
    /// </summary>
    private static AudioClip Tone(string name, float seconds, float hz)
    {
        const int rate = 22050;
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(MathF.Tau * hz * i / rate);
        return AudioClip.FromSamples(name, samples, rate);
    }
}
