using Raylib_cs;
using Skyhaul.Platform;
using Skyhaul.Platform.Audio;

namespace Skyhaul.Desktop.Audio;

/// <summary>Chooses the engine's audio back end: the sound device when there is one, silence otherwise.</summary>
public static class DesktopAudio
{
    /// <summary>
    /// Opens the sound device and plays through it. Without a device the game runs silent and says so in
    /// one log line; it never fails for want of sound. Call before the first frame.
    /// </summary>
    public static IAudioBackend Install(Engine engine, Func<bool>? openDevice = null)
    {
        var module = AudioModule.For(engine);
        if (openDevice is null && !SoundHardwareMayExist())
            return InstallSilent(engine, "no sound card or sound server");
        bool opened;
        try
        {
            opened = (openDevice ?? OpenRaylibDevice)();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            opened = false;
        }

        if (!opened) return InstallSilent(engine, "no sound device could be opened");
        module.backend = new RaylibAudioBackend();
        return module.backend;
    }

    /// <summary>Runs the game without sound, with one log line that says why.</summary>
    public static IAudioBackend InstallSilent(Engine engine, string reason)
    {
        var module = AudioModule.For(engine);
        module.backend = new NullAudioBackend();
        Log.Info($"Audio: silent ({reason})");
        return module.backend;
    }

    /// <summary>
    /// On Linux, a machine with no sound card and no sound server only gets pages of ALSA complaints from
    /// trying to open a device, so we do not try there.
    /// </summary>
    private static bool SoundHardwareMayExist()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            const string cards = "/proc/asound/cards";
            if (File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.Ordinal)) return true;
        }
        catch (IOException)
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
               && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    private static bool OpenRaylibDevice()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }
}
