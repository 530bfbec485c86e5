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

        if (OutputPaths.Problem(options) is { } badOutput)
        {
            stderr.WriteLine($"Skyhaul: {badOutput}");
            return 2;
        }

        // Before anything is written there (the log included): a second copy leaves the folder as it is.
        var lockOutcome = DataFolderLock.TryAcquire(dataFolder, out var folderLock, out var lockProblem);
        if (lockOutcome == DataFolderLock.Outcome.HeldElsewhere) return AlreadyRunningScreen.Show(options, dataFolder, stderr);
        using var heldFolder = folderLock;

        Application.persistentDataPath = dataFolder;
        if (!TryOpenLog(options, dataFolder, stdout, stderr, out var logSink)) return 2;
        using var logFile = logSink as IDisposable;
        if (logSink is not null) Log.AddSink(logSink);
        if (lockOutcome == DataFolderLock.Outcome.Unavailable)
            Log.Warning($"Data folder {dataFolder} could not be locked ({lockProblem}); a second copy of the game would not be stopped");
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
                AutoplayStyle = options.AutoplayStyle ?? AutoplayStyle.Smart,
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
            if (logSink is not null) Log.RemoveSink(logSink);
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

    /// <summary>
    /// The log for this launch: standard output for "-", the file named by --log (false, after one line, when
    /// it cannot be opened), or by default Skyhaul.log in the data folder with the last launch's kept beside
    /// it. A default log that cannot be opened is reported and the game plays on without one.
    /// </summary>
    private static bool TryOpenLog(CommandLine options, string dataFolder, TextWriter stdout, TextWriter stderr, out ILogSink? sink)
    {
        Action<string> report = line => stderr.WriteLine($"Skyhaul: {line}");
        sink = null;
        if (options.LogPath == "-")
        {
            sink = new TextLogSink(stdout, ownsWriter: false) { onFailure = report };
            return true;
        }

        if (options.LogPath is null)
        {
            try
            {
                sink = FileLogSink.OpenInDataFolder(dataFolder, report);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                report($"cannot write the log file in \"{dataFolder}\": {e.Message}; playing without a log");
            }

            return true;
        }

        var path = options.LogPath;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.ReadWrite, BufferSize = 0 });
            sink = new FileLogSink(stream, path, report);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            stderr.WriteLine($"Skyhaul: cannot write log file \"{path}\": {e.Message}");
            return false;
        }
    }
}
