using System.Globalization;
using Skyhaul.Content.Autoplay;
using Skyhaul.Platform;

namespace Skyhaul.Desktop;

/// <summary>
/// A bot asked for N levels that played fewer (the frame cap or a closed window ended it) is a failed run:
/// a script that checks the exit code must not take it for a passing one.
/// </summary>
public static class AutoplayShortfall
{
    public const int ExitCode = 6;

    /// <summary>The one line saying what fell short, or null when the run played what it was asked to (or had no count).</summary>
    public static string? Check(CommandLine options)
    {
        if (!options.Autoplay || options.Levels is not { } wanted || wanted <= 0) return null;
        int played = AutoplayBot.instance?.levelsPlayed ?? 0;
        return played >= wanted
            ? null
            : string.Format(CultureInfo.InvariantCulture, "autoplay played {0} of {1} levels before the run ended", played, wanted);
    }

    /// <summary>The exit code of a run that ended without a defect: 0, or <see cref="ExitCode"/> with its line.</summary>
    public static int ExitFor(CommandLine options, TextWriter stderr)
    {
        if (Check(options) is not { } line) return 0;
        Log.Warning(line);
        stderr.WriteLine($"Skyhaul: {line}");
        return ExitCode;
    }
}
