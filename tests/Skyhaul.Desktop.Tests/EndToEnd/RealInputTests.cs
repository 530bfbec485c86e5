using Skyhaul.Desktop.Tests.Support;

namespace Skyhaul.Desktop.Tests.EndToEnd;

/// <summary>
/// The game in its real window driven by real X input events, as a player's hands drive it: a click starts
/// the run, holding the button flies, Escape pauses and resumes, and the focus going elsewhere pauses.
/// </summary>
public sealed class RealInputTests
{
    private const string Started = "GameManager state change from PreGameplay to Gameplay";
    private const string Paused = "GameManager state change from Gameplay to Pause";
    private const string Resumed = "GameManager state change from Pause to Gameplay";

    [Fact]
    public void A_click_starts_holding_flies_and_Escape_pauses_and_resumes_the_run()
    {
        using var game = WindowedGame.Start();
        StartRun(game);

        game.WaitFor("StartFlyingAnim");
        XdoTool.Run("mousedown", "1");
        Thread.Sleep(1500);
        XdoTool.Run("key", "Escape");
        game.WaitFor(Paused);
        Assert.DoesNotContain("OnPlayerStopped", game.Log);

        // Like the menu, the pause panel answers once it has opened; Escape is tried until the run resumes.
        game.Retry(() => XdoTool.Run("key", "Escape"), Resumed);
        XdoTool.Run("mouseup", "1");

        Assert.Equal(0, game.Quit());
    }

    [Fact]
    public void The_focus_going_elsewhere_pauses_and_saves_the_run_and_coming_back_does_not_resume_it()
    {
        using var game = WindowedGame.Start();
        StartRun(game);
        var save = Path.Combine(game.DataFolder, "tkpp");
        var savedBefore = File.GetLastWriteTimeUtc(save);

        XdoTool.Run("mousedown", "1");
        var root = XdoTool.Run("search", "--maxdepth", "0", "--name", "").Split('\n')[0];
        XdoTool.Run("windowfocus", root);
        game.WaitFor(Paused);
        Assert.True(File.GetLastWriteTimeUtc(save) > savedBefore, "the focus loss did not save");

        XdoTool.Run("windowfocus", "--sync", game.Window);
        XdoTool.Run("mouseup", "1");
        Thread.Sleep(1500);
        Assert.DoesNotContain(Resumed, game.Log);
        Assert.Equal(0, game.Quit());
    }

    /// <summary>The sky above the hero is open screen: a click there is the one button. The menu takes input
    /// once its panel has faded in, so the click is tried again until the run starts.</summary>
    private static void StartRun(WindowedGame game)
    {
        XdoTool.Run("windowfocus", "--sync", game.Window);
        XdoTool.Run("mousemove", "--window", game.Window, "640", "260");
        game.Retry(() => XdoTool.Run("click", "1"), Started);
    }
}
