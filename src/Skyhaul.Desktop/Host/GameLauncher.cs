using Skyhaul.Content;
using Skyhaul.Content.Autoplay;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Replay;

namespace Skyhaul.Desktop;

/// <summary>Parses the command line, sets up data folder, log and random seed, then runs the game.</summary>
public static class GameLauncher
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine($"Skyhaul: {e.Message}");
            return 2;
        }

        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }

        using var replay = options.ReplayPath is { } replayPath ? ReplayLaunch.Open(replayPath, stderr) : null;
        if (options.ReplayPath is not null && replay is null) return 2;
        // A replay plays on a throwaway data folder: the player's save and records stay as they are.
        var dataFolder = replay?.DataFolder ?? DataFolder.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Skyhaul: cannot use data folder \"{dataFolder}\": {e.Message}");
            return 2;
        }

        Application.persistentDataPath = dataFolder;
        using var logSink = OpenLog(options, dataFolder, stdout, stderr);
        if (logSink is null) return 2;
        Log.AddSink(logSink);
        // The bot's level lines are its output: with --autoplay they reach standard output whatever the log does.
        // So do a replay's books lines.
        using var levelLines = options.LogPath == "-" ? null
            : options.Autoplay ? new PrefixLogSink(stdout, AutoplayBot.LogPrefix)
            : replay is not null ? new PrefixLogSink(stdout, LevelRecorder.LogPrefix)
            : null;
        if (levelLines is not null) Log.AddSink(levelLines);
        try
        {
            if (options.Seed is { } seed) RandomGen.Source = new SeededRandom(seed);
            if (options.ClearData) GameSetup.ClearAllData();
            var launch = new GameLaunchOptions
            {
                Autoplay = options.Autoplay,
                Levels = options.Levels,
                HasWindow = !options.Headless,
                Record = replay is null,
                Replay = replay?.Recording,
            };
            int code = options.Headless ? HeadlessRunner.Run(options, launch, stderr) : WindowRunner.Run(options, launch, stderr);
            if (code == 0 && options.ReplayOutPath is { } outPath && !ReplayLaunch.WriteOwnRecording(outPath, stderr)) return 2;
            return code;
        }
        catch (ConfigurationException e)
        {
            // A broken tuning file is a content error the developer must see, not a crash dump.
            Log.Error(e.Message);
            stderr.WriteLine($"Skyhaul: {e.Message}");
            return 2;
        }
        finally
        {
            Log.RemoveSink(logSink);
            if (levelLines is not null) Log.RemoveSink(levelLines);
        }
    }

    /// <summary>
    /// 1 when an exception escaped a behaviour; else 5, with a warning line, when the last save could not be
    /// written (what was played since the last good save is not on disk); else 6 when the bot fell short of
    /// its levels; else 0.
    /// </summary>
    internal static int ExitCodeAfterPlay(Engine engine, CommandLine options, TextWriter stderr)
    {
        if (engine.ErrorCount > 0) return 1;
        if (GameManager.instance?.SaveProblem is not { } problem) return AutoplayShortfall.ExitFor(options, stderr);
        stderr.WriteLine($"Skyhaul: warning: {PlayerProgressHelper.SaveProblemCaption}{problem}");
        return 5;
    }

    private static TextLogSink? OpenLog(CommandLine options, string dataFolder, TextWriter stdout, TextWriter stderr)
    {
        if (options.LogPath == "-") return new TextLogSink(stdout, ownsWriter: false);
        var path = options.LogPath ?? Path.Combine(dataFolder, "Skyhaul.log");
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            return new TextLogSink(new StreamWriter(path, append: false), ownsWriter: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Skyhaul: cannot write log file \"{path}\": {e.Message}");
            return null;
        }
    }
}
