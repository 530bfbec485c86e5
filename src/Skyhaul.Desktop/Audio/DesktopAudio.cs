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

    private static bool OpenRaylibDevice()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }
}
