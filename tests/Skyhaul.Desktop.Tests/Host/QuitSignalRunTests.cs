using System.Diagnostics;
using System.Text;
using Skyhaul.Desktop.Tests.Support;

namespace Skyhaul.Desktop.Tests.Host;

/// <summary>A kill, Ctrl+C or a closed terminal ends the game through its quit path: the save is written and the exit is clean.</summary>
public sealed class QuitSignalRunTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_quit_signal_saves_the_quit_time_and_exits_with_0(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = GameProcess.TempFolder();
        var log = Path.Combine(data, "run.log");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in new[] { GameProcess.GamePath, "--headless", "--frames", "100000000", "--data-dir", data, "--log", log })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;

        // Wait until the game plays (the menu is announced), so the signal lands in a running frame loop.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until && !LogSays(log, "GameManager state change from Menu to Menu")) Thread.Sleep(50);
        using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString()])) kill.WaitForExit();
        bool exited = game.WaitForExit(TimeSpan.FromSeconds(30));
        if (!exited) game.Kill(entireProcessTree: true);

        Assert.True(exited, "the game kept running after SIG" + signal);
        Assert.Equal(0, game.ExitCode);
        Assert.True(LogSays(log, $"Quit signal SIG{signal}: quitting and saving"), File.ReadAllText(log));
        var save = Encoding.UTF8.GetString(Convert.FromBase64String(File.ReadAllText(Path.Combine(data, "tkpp"))));
        Assert.DoesNotContain("\"appQuitTime\":0,", save);
    }

    private static bool LogSays(string path, string line)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            return reader.ReadToEnd().Contains(line);
        }
        catch (FileNotFoundException)
        {
            return false;
        }
    }
}
