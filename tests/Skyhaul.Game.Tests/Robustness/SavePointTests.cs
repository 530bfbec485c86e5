/*
 * Drives the real menu on a headless host and reads the save file back to see what a click put on
 * disk. Start launches the game, grants coins and opens the upgrade buttons, and the tests then
 * click elements by name through Ui. The failure test blocks the save path before Start and
 * unblocks it later, so the order of its steps is what it tests.
 */
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Game.Tests.Robustness;

/// <summary>
/// When the player's choices reach the disk, and what the player is told when they cannot: a kill right
/// after a purchase or a settings change must not undo it, and a save that fails shows on screen and is
/// tried again at the next save point.
/// </summary>
public sealed class SavePointTests : IDisposable
{
    private readonly GameTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private UiModule Ui => UiModule.Find(_bed.Host.Engine)!;

    private static GameManager Game => GameManager.instance!;

    private void Start()
    {
        _bed.StartGame();
        _bed.Host.Step(3);
        // Coins are set straight on the progress so that the upgrade can be paid for.
        Game.Progress.coins = 100_000;
        GUIMenuPanel.instance!.OnUpgradeButtons();
        _bed.Host.StepSeconds(1f);
    }

    /// <summary>
    /// The trailing comma in each fragment ends the value, so level 1 cannot match a saved 10 or
    /// 12.
    /// </summary>
    public static TheoryData<string, string, string> Choices() => new()
    {
        { "an upgrade bought", "ENERGY Upgrade", "\"energyUpgradeLevel\":1," },
        { "music switched off", "Music Switch", "\"musicOn\":false," },
        { "effects switched off", "Effects Switch", "\"sfxOn\":false," },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_choice_in_the_menu_is_on_disk_at_once_without_a_pause_or_quit(string choice, string element, string saved)
    {
        Start();
        // The two switches are reached through the settings button, while the upgrade is clicked
        // where Start leaves the menu.
        if (element.EndsWith("Switch", StringComparison.Ordinal))
        {
            Ui.Click("Settings Button");
            _bed.Host.StepSeconds(1f);
        }

        Ui.Click(element);
        _bed.Host.Step();

        Assert.True(_bed.ReadSaveJson().Contains(saved, StringComparison.Ordinal), $"{choice} was not saved: {_bed.ReadSaveJson()}");
    }

    [Fact]
    public void A_failed_save_shows_a_banner_with_its_reason_and_the_next_save_point_tries_again()
    {
        // A folder at the save path makes writing the file fail, and it must be there before the
        // launch makes its first save.
        Directory.CreateDirectory(_bed.SavePath);
        Start();
        var banner = Ui.FindElement("Save Problem Banner");

        Assert.True(banner.activeInHierarchy);
        Assert.Equal("Progress could not be saved: a folder named \"tkpp\" is in the way",
            Ui.FindElement("Save Problem Banner Caption").GetComponent<Text>()!.text);
        Assert.Contains("Progress could not be saved: a folder named \"tkpp\" is in the way", _bed.Log.Lines);
        _bed.Host.StepSeconds(6f);
        Assert.False(banner.activeInHierarchy);

        // A plain delete works only on an empty folder, so it also shows that nothing was written
        // inside. The purchase below is then the next save point.
        Directory.Delete(_bed.SavePath);
        Ui.Click("ENERGY Upgrade");
        _bed.Host.Step();

        Assert.Null(Game.SaveProblem);
        Assert.Contains("\"energyUpgradeLevel\":1,", _bed.ReadSaveJson());
        Assert.False(banner.activeInHierarchy);
    }
}
