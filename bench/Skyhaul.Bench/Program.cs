namespace Skyhaul.Bench;

/// <summary>Benchmarks of the game and its engine layer: `-- NAME` runs one suite, `-- all` every one.</summary>
public static class Program
{
    private static readonly Dictionary<string, Func<string[], int>> Suites = new(StringComparer.OrdinalIgnoreCase)
    {
        ["audio"] = AudioBench.Run,
        ["level"] = LevelBench.Run,
        ["effects"] = EffectsBench.Run,
        ["physics"] = PhysicsSuite.Run,
        ["rigs"] = RigBench.Run,
        ["street"] = StreetBench.Run,
        ["ui"] = UiBench.Run,
        ["render"] = RenderBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Suites.ContainsKey(args[0]) && args[0] != "all")
        {
            Console.Error.WriteLine($"usage: Skyhaul.Bench ({string.Join(" | ", Suites.Keys.Append("all"))})");
            return 2;
        }

        if (args[0] == "all")
        {
            foreach (var (_, run) in Suites)
                if (run(args[1..]) != 0) return 1;
            return 0;
        }

        return Suites[args[0]](args[1..]);
    }
}
