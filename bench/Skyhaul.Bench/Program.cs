namespace Skyhaul.Bench;

/// <summary>Benchmarks of the game and its engine layer: `-- NAME` runs one suite, `-- all` the summary table of the goals.</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Suites = new(StringComparer.OrdinalIgnoreCase)
    {
        ["audio"] = AudioBench.Run,
        ["city"] = CityBench.Run,
        ["effects"] = EffectsBench.Run,
        ["level"] = LevelBench.Run,
        ["physics"] = PhysicsSuite.Run,
        ["rigs"] = RigBench.Run,
        ["street"] = StreetBench.Run,
        ["ui"] = UiBench.Run,
        ["render"] = RenderBench.Run,
        ["soak"] = SoakBench.Run,
        ["kill"] = KillSoakBench.Run,
        ["startup"] = StartupBench.Run,
        ["tuning"] = TuningBench.Run,
        ["window"] = WindowFlightBench.Run,
        ["all"] = SummaryBench.Run,
    };

    public static int Main(string[] args)
    {
        // The start-up bench runs the bare window in a process of its own.
        if (args.Length > 0 && args[0] == StartupBench.BareWindowSuite) return StartupBench.BareWindow(args[1..]);
        if (args.Length == 0 || !Suites.ContainsKey(args[0]))
        {
            Console.Error.WriteLine($"usage: Skyhaul.Bench ({string.Join(" | ", Suites.Keys)})");
            return 2;
        }

        return Suites[args[0]](args[1..]);
    }
}
