using System.Globalization;
using Skyhaul.Content;
using Skyhaul.Content.Autoplay;
using Skyhaul.Core;
using Skyhaul.Platform;

namespace Skyhaul.Bench;

/// <summary>
/// Whether skill pays under the current tuning: the first level of a fresh game played on one seed by the
/// bot in each of its styles, with the books each one came to. The goal is that flying well earns at least
/// half again what never touching the button does. Options: --seed N (7).
/// </summary>
public static class TuningBench
{
    public const float Goal = 1.5f;

    public sealed record Result(int Seed, IReadOnlyDictionary<AutoplayStyle, AutoplayLevelReport> Books)
    {
        public double SmartOverNever => (double)Books[AutoplayStyle.Smart].CoinsGained / Math.Max(1, Books[AutoplayStyle.Never].CoinsGained);

        /// <summary>"smart $689 357 m, hold $612 360 m, never $387 215 m".</summary>
        public string Summary => string.Join(", ", AutoplayStyles.All.Select(s => Invariant(
            $"{s.Name()} ${Books[s].CoinsGained} {Books[s].Distance:0} m")));
    }

    public static int Run(string[] args)
    {
        var r = Measure(BenchMath.Option(args, "--seed", 7));
        Console.WriteLine(Invariant($"tuning: the first level on seed {r.Seed}, by the bot's style: smart earns {r.SmartOverNever:0.00}x never (goal >= {Goal}x)"));
        foreach (var style in AutoplayStyles.All)
            Console.WriteLine("  " + r.Books[style].ToLogLine().Replace(AutoplayBot.LogPrefix, style.Name(), StringComparison.Ordinal));
        return 0;
    }

    public static Result Measure(int seed = 7) =>
        new(seed, AutoplayStyles.All.ToDictionary(s => s, s => FirstLevel(s, seed)));

    private static AutoplayLevelReport FirstLevel(AutoplayStyle style, int seed)
    {
        var previousData = Application.persistentDataPath;
        var previousRandom = RandomGen.Source;
        var data = Path.Combine(Path.GetTempPath(), "skyhaul-tuning-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Application.persistentDataPath = data;
        RandomGen.Source = new SeededRandom(seed);
        try
        {
            using (var host = new HeadlessHost(null, 1f / 60f))
            {
                GameSetup.Start(host.Engine, new GameLaunchOptions { Autoplay = true, Levels = 1, AutoplayStyle = style });
                var bot = AutoplayBot.instance!;
                bot.buyUpgrades = false;
                for (int frame = 0; bot.levelsPlayed < 1; frame++)
                {
                    if (frame > 60 * 300) throw new InvalidOperationException($"the {style.Name()} bot did not finish a level; stuck in {GameManager.instance?.GameState}");
                    host.Step();
                }

                return bot.Reports[0];
            }
        }
        finally
        {
            RandomGen.Source = previousRandom;
            Application.persistentDataPath = previousData;
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
