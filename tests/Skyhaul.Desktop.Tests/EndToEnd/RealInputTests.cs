using System.Diagnostics;
using Skyhaul.Desktop.Tests.Support;

namespace Skyhaul.Desktop.Tests.EndToEnd;

/// <summary>
/// The game in its real window driven by real X input events, as a player's hands drive it: a click starts
/// the run, holding the button flies, Escape pauses and Escape resumes.
/// </summary>
public sealed class RealInputTests
{
    private const string Started = "GameManager state change from PreGameplay to Gameplay";
    private const string Resumed = "GameManager state change from Pause to Gameplay";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [Fact]
    public void A_click_starts_holding_flies_and_Escape_pauses_and_resumes_the_run()
    {
        GameProcess.RequireDisplay();
        var data = GameProcess.TempFolder();
        var log = Path.Combine(data, "run.log");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in new[] { GameProcess.GamePath, "--size", "1280x720", "--seed", "7", "--data-dir", data, "--log", log })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        try
        {
            WaitFor(log, "First frame shown");
            var window = XdoTool.Run("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n')[0];
            XdoTool.Run("windowfocus", "--sync", window);

            // The sky above the hero is open screen: a click there is the one button.
            // The menu takes input once its panel has faded in; until then a click is ignored, so it is tried again.
            XdoTool.Run("mousemove", "--window", window, "640", "260");
            for (int attempt = 0; attempt < 10 && !Read(log).Contains(Started, StringComparison.Ordinal); attempt++)
            {
                XdoTool.Run("click", "1");
                Thread.Sleep(1000);
            }

            WaitFor(log, Started);

            WaitFor(log, "StartFlyingAnim");
            XdoTool.Run("mousedown", "1");
            Thread.Sleep(1500);
            XdoTool.Run("key", "Escape");
            WaitFor(log, "GameManager state change from Gameplay to Pause");
            Assert.DoesNotContain("OnPlayerStopped", Read(log));

            // Like the menu, the pause panel answers once it has opened; Escape is tried until the run resumes.
            for (int attempt = 0; attempt < 10 && !Read(log).Contains(Resumed, StringComparison.Ordinal); attempt++)
            {
                XdoTool.Run("key", "Escape");
                Thread.Sleep(1000);
            }

            WaitFor(log, Resumed);
            XdoTool.Run("mouseup", "1");
        }
        finally
        {
            if (!game.HasExited)
            {
                using var kill = Process.Start("kill", ["-TERM", game.Id.ToString()]);
                kill.WaitForExit();
                if (!game.WaitForExit(TimeSpan.FromSeconds(30))) game.Kill(entireProcessTree: true);
            }
        }

        Assert.Equal(0, game.ExitCode);
    }

    private static void WaitFor(string log, string line)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (Read(log).Contains(line, StringComparison.Ordinal)) return;
            Thread.Sleep(50);
        }

        Assert.Fail($"the game never logged \"{line}\"; its log:\n{Read(log)}");
    }

    private static string Read(string path)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            return reader.ReadToEnd();
        }
        catch (FileNotFoundException)
        {
            return "";
        }
    }
}
