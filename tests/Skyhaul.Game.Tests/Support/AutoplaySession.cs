using Skyhaul.Content;
using Skyhaul.Content.Autoplay;
using Skyhaul.Core;
using Skyhaul.Platform;

namespace Skyhaul.Game.Tests.Support;

/// <summary>
/// The real game on the real Main scene with the autoplay bot at the controls, on a seeded random source,
/// from a fresh or a prepared save. Runs until the bot asks to quit, far faster than real time.
/// </summary>
internal sealed class AutoplaySession : IDisposable
{
    /// <summary>Frames a level may take before the session counts the bot as stuck (five minutes of play).</summary>
    public const int FramesPerLevel = 60 * 60 * 5;

    public AutoplaySession(int seed)
    {
        RandomGen.Source = new SeededRandom(seed);
        Bed = new GameTestBed();
    }

    public GameTestBed Bed { get; }

    public HeadlessHost Host => Bed.Host;

    public AutoplayBot Bot => AutoplayBot.instance ?? throw new InvalidOperationException("the bot is not in the game");

    /// <summary>Starts the game from this save (a fresh game when null).</summary>
    public AutoplaySession From(PlayerProgress? save)
    {
        if (save is not null) Bed.WriteSaveJson(PlayerProgressJson.Write(save));
        return this;
    }

    /// <summary>Plays this many levels and hands back the bot's reports; fails if the bot gets stuck.</summary>
    public IReadOnlyList<AutoplayLevelReport> Play(int levels, bool buyUpgrades = true, AutoplayStyle style = AutoplayStyle.Smart)
    {
        Bed.StartGame(new GameLaunchOptions { Autoplay = true, Levels = levels, AutoplayStyle = style });
        Bot.buyUpgrades = buyUpgrades;
        bool done = Host.RunUntil(() => Application.quitRequested, levels * FramesPerLevel);
        var reports = Bot.Reports;
        Assert.True(done, $"the bot finished {reports.Count} of {levels} levels; the game is in {GameManager.instance?.GameState}");
        return reports.ToList();
    }

    public void Dispose()
    {
        Bed.Dispose();
        Configuration.ForgetAll();
        RandomGen.Source = new SeededRandom();
    }
}
