using Skyhaul.Content;
using Skyhaul.Desktop.Audio;
using Skyhaul.Platform;

namespace Skyhaul.Desktop;

/// <summary>Runs the game without window or audio, frame after frame at 1/60 s, as fast as it can.</summary>
public static class HeadlessRunner
{
    /// <summary>Without --frames a headless run stops here, so it can never run forever.</summary>
    public const int DefaultFrameLimit = 60 * 60 * 10;

    /// <summary>With --levels and no --frames, each level may take this many frames before the run gives up.</summary>
    public const int FramesPerLevelLimit = 60 * 60 * 5;

    /// <summary>A replay runs its recorded frames and at most this many more (getting to its start, ending).</summary>
    public const int ReplayLeadFrames = 600;

    /// <summary>A headless run's engine: it never draws.</summary>
    public static EngineOptions EngineOptions => new() { NeverDraws = true };

    /// <summary>
    /// From the first scene on, every level start collects the scene thrown away and trims the C heap, as in
    /// the window, so a long run's memory stays flat (the level bench plays its levels the same way).
    /// </summary>
    public static void TidyAtLevelStarts(Engine engine)
    {
        SceneLoadCollection.Install(engine);
        NativeHeap.TrimAtSceneLoads(engine);
    }

    public static int Run(CommandLine options, GameLaunchOptions launch, TextWriter stderr)
    {
        using var signals = new QuitSignals();
        using var host = new HeadlessHost(EngineOptions);
        DesktopAudio.InstallSilent(host.Engine, "headless run");
        GameSetup.Start(host.Engine, launch);
        TidyAtLevelStarts(host.Engine);
        var limit = options.Frames
            ?? (launch.Replay is { } replay ? replay.Frames.Count + ReplayLeadFrames
            : options.Levels is { } levels ? (long)levels * FramesPerLevelLimit : DefaultFrameLimit);
        while (host.FramesRun < limit && !Application.quitRequested && !signals.Requested) host.Step();
        if (signals.Requested) signals.LogReceived();
        Application.NotifyQuit();
        Log.Info($"Headless run ended after {host.FramesRun} frames");
        return GameLauncher.ExitCodeAfterPlay(host.Engine, options, stderr);
    }
}
