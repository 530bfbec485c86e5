using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Skyhaul.Content;
using Skyhaul.Desktop.Audio;
using Skyhaul.Desktop.Devices;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Desktop.Window;
using Skyhaul.Platform;

namespace Skyhaul.Desktop;

/// <summary>Opens the Raylib window and runs the game in it at the target frame rate.</summary>
public static class WindowRunner
{
    /// <summary>Start of the line written once the first frame is on screen; the start-up bench waits for it.</summary>
    public const string FirstFramePrefix = "First frame shown";

    public static int Run(CommandLine options, GameLaunchOptions launch, TextWriter stderr)
    {
        if (DisplayProbe.WhyNoWindow() is { } noWindow)
        {
            Log.Error(noWindow);
            stderr.WriteLine($"Skyhaul: {noWindow}");
            return 3;
        }

        int exitCode;
        using (var engine = new Engine())
        {
            // The game builds its scene on a worker while the window and its GL context come up: the scene
            // touches no graphics and the window no game, and each takes about a quarter of a second.
            // The input goes in first: the bot, when there is one, lays its hand over it while the scene is built.
            var input = new RaylibInput();
            engine.InputBackend = input;
            var setup = Task.Run(() =>
            {
                using var scope = new Engine.CurrentScope(engine);
                GameSetup.Start(engine, launch);
            });
            // What the window needs of its own comes after the scene's worker has started, so it costs no start-up time.
            using var signals = new QuitSignals();
            var placement = WindowPlacement.ForLaunch(LoadPlacement(), options);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            bool smoothEdges = !SoftwareGraphics.Likely();
            // The loop keeps running while minimised (Raylib would otherwise sleep until the next window event),
            // so a quit signal is still seen; it then draws nothing and idles.
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
            Raylib.SetConfigFlags(smoothEdges ? flags | ConfigFlags.Msaa4xHint : flags);
            if (!smoothEdges) Log.Info("Rendering: no graphics device found, drawing in software without multisampling");
            Raylib.InitWindow(placement.Width, placement.Height, "Skyhaul");
            if (!Raylib.IsWindowReady())
            {
                // The scene must be done with the engine before it goes; its own failure matters less than this one.
                try
                {
                    setup.Wait();
                }
                catch (AggregateException)
                {
                }

                stderr.WriteLine("Skyhaul: the window could not be opened");
                return 3;
            }

            var renderer = new SceneRenderer();
            renderer.Prepare();
            // A broken tuning file surfaces here, as it would have without the worker.
            setup.GetAwaiter().GetResult();
            SceneLoadCollection.Install(engine);
            NativeHeap.TrimAtSceneLoads(engine);
            // A player watches these frames: a run keeps collections out of its flight (headless play keeps them).
            NoCollectionStretch.Enabled = true;
            Raylib.SetWindowMinSize(320, 240);
            Raylib.SetExitKey(KeyboardKey.Null);
            input.WatchClicks();
            var window = GameWindow.Open(placement);
            bool toggleFullscreen = false;
            input.Desktop.FullscreenRequested += () => toggleFullscreen = true;
            // The pulses go to the pad's motors, but Raylib's desktop builds do not drive them yet, so the host
            // leaves Haptics.padRumbleAvailable off and pad players keep the camera shake.
            using var rumble = new GamepadRumble(new RaylibVibration(input));
            input.Desktop.FocusChanged += focused =>
            {
                if (focused) return;
                rumble.Stop();
                window.Save();
            };

            // The sound goes in before the first frame, where the music starts.
            DesktopAudio.Install(engine);
            var phaseShots = options.ScreenshotDir is { } shotFolder ? new PhaseShots(shotFolder) : null;
            int appliedFps = int.MinValue;
            int frames = 0;
            while (!Raylib.WindowShouldClose() && !signals.Requested)
            {
                // A quit asked for in the last frame (the bot's last level) still gets one frame, for the screenshot.
                bool quitting = Application.quitRequested;
                if (quitting && options.ScreenshotPath is null && phaseShots is null) break;
                // With --fixed-frames every frame is 1/60 s of play and none waits: a repeatable run as fast as it draws.
                int wantedFps = options.FixedFrames ? 0 : Application.targetFrameRate;
                if (wantedFps != appliedFps)
                {
                    appliedFps = wantedFps;
                    Raylib.SetTargetFPS(appliedFps > 0 ? appliedFps : 0);
                }

                // Minimised or, while a player plays, the focus gone elsewhere: the game pauses and saves. Focus
                // coming back does not resume a run by itself. The bot plays on whatever the focus does.
                bool minimised = Raylib.IsWindowMinimized();
                Application.SetPaused(minimised || (!input.Desktop.Focused && !launch.Autoplay));
                frames++;
                bool last = quitting || (options.Frames is { } limit && frames >= limit);
                renderer.ScreenshotPath = last ? options.ScreenshotPath ?? phaseShots?.FinalPath(engine) : phaseShots?.PathForFrame(engine);
                var dt = frames == 1 || options.FixedFrames ? 1f / 60f : Raylib.GetFrameTime();
                // --draw-every N draws one frame in N (and every screenshot); the others still play and read input.
                bool draw = frames == 1 || last || renderer.ScreenshotPath is not null || (frames % options.DrawEvery == 0 && !minimised);
                engine.Frame(dt, draw ? renderer : null);
                if (!draw) Raylib.PollInputEvents();
                if (frames == 1) Log.Info(FirstFrameLine());
                if (last) break;
                if (minimised && !draw) Thread.Sleep(50);
                if (toggleFullscreen)
                {
                    toggleFullscreen = false;
                    window.ToggleFullscreen();
                }

                window.Track();
                rumble.Update();
            }

            if (signals.Requested) signals.LogReceived();
            rumble.Stop();
            window.Save();

            if (options.ScreenshotPath is not null && options.Frames is null && !Application.quitRequested)
                Log.Warning("--screenshot is taken at the last frame; give --frames N to set it");
            Application.NotifyQuit();
            exitCode = GameLauncher.ExitCodeAfterPlay(engine, options, stderr);
            renderer.Unload();
            ParticleRenderer.Unload();
        }

        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>The placement the player left; preferences that cannot be read open the default window.</summary>
    private static WindowPlacement LoadPlacement()
    {
        try
        {
            // A store of its own, only read: the scene's worker may be using the shared one meanwhile.
            return WindowPlacement.Load(new PreferenceStore(Application.persistentDataPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window placement not read: {e.Message}");
            return WindowPlacement.Default;
        }
    }

    private static string FirstFrameLine()
    {
        using var self = Process.GetCurrentProcess();
        double seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        return string.Create(CultureInfo.InvariantCulture, $"{FirstFramePrefix} {seconds:0.000} s after the process started");
    }
}
