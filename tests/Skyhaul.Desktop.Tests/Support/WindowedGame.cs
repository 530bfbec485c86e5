using System.Diagnostics;

namespace Skyhaul.Desktop.Tests.Support;

/// <summary>The built game running in its own window on the test display, with its log to watch and its window to send input to.</summary>
public sealed class WindowedGame : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly Process _process;
    private readonly string _logPath;

    private WindowedGame(Process process, string dataFolder, string logPath)
    {
        _process = process;
        DataFolder = dataFolder;
        _logPath = logPath;
    }

    public string DataFolder { get; }

    /// <summary>The X window id of the game's window.</summary>
    public string Window { get; private set; } = "";

    /// <summary>Everything the game has logged so far.</summary>
    public string Log
    {
        get
        {
            try
            {
                using var reader = new StreamReader(new FileStream(_logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                return reader.ReadToEnd();
            }
            catch (FileNotFoundException)
            {
                return "";
            }
        }
    }

    /// <summary>Starts the game at 1280x720 with a fresh data folder and waits for its first frame.</summary>
    public static WindowedGame Start()
    {
        GameProcess.RequireDisplay();
        var data = GameProcess.TempFolder();
        var log = Path.Combine(data, "run.log");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in new[] { GameProcess.GamePath, "--size", "1280x720", "--seed", "7", "--data-dir", data, "--log", log })
            start.ArgumentList.Add(a);
        var game = new WindowedGame(Process.Start(start)!, data, log);
        game.WaitFor("First frame shown");
        game.Window = XdoTool.Run("search", "--sync", "--onlyvisible", "--pid", game._process.Id.ToString()).Split('\n')[0];
        return game;
    }

    public void WaitFor(string line)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (Log.Contains(line, StringComparison.Ordinal)) return;
            Thread.Sleep(50);
        }

        Assert.Fail($"the game never logged \"{line}\"; its log:\n{Log}");
    }

    /// <summary>Does something once a second until the game logs the line (a panel may ignore input while it opens).</summary>
    public void Retry(Action act, string line, int attempts = 10)
    {
        for (int i = 0; i < attempts && !Log.Contains(line, StringComparison.Ordinal); i++)
        {
            act();
            Thread.Sleep(1000);
        }

        WaitFor(line);
    }

    /// <summary>Asks the game to quit as a kill does and gives back its exit code.</summary>
    public int Quit()
    {
        using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString()])) kill.WaitForExit();
        if (!_process.WaitForExit(TimeSpan.FromSeconds(30))) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) Quit();
        _process.Dispose();
    }
}
