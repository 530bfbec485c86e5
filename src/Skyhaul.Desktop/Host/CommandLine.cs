/*
 * Turns the argument list into one immutable record of launch options, or throws at the first
 * problem found. Parse walks the arguments left to right, fetches a value where a flag takes one,
 * hands it to a small checker, and folds the result into a new copy of the record. Once the walk
 * is done it checks which options may go together. Callers therefore get either a record that
 * passed all these checks or a CommandLineException, not a half-filled record.
 */
using System.Globalization;
using Skyhaul.Content.Autoplay;

namespace Skyhaul.Desktop;

/// <summary>The desktop command line, parsed strictly: an unknown flag or a bad value is an error.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// Written by hand and not read by Parse, so a new flag must be added both here and in the
    /// switch.
    /// </summary>
    public const string Usage = """
        Usage: Skyhaul [options]
          --data-dir DIR      keep the save file and preferences in DIR
          --size WxH          window size in pixels (default: as last left, else 1280x720)
          --fullscreen        start in full screen (F11 or Alt+Enter toggles it while playing)
          --autoplay          a bot plays whole levels
          --levels N          with --autoplay: quit after N levels
          --autoplay-style S  with --autoplay: how the bot flies, smart (default), hold or never
          --frames N          quit after N frames
          --screenshot PATH   write a PNG of the last frame to PATH
          --screenshot-dir DIR
                              write a PNG into DIR at each phase of play (menu, run, flight, ...)
          --headless          no window and no audio; run the frames as fast as possible
          --fixed-frames      in the window, every frame is 1/60 s of play, drawn as fast as possible
          --draw-every N      in the window, draw one frame in N (quick window runs; default 1)
          --seed N            seed the random numbers
          --log PATH          write every log line to PATH ('-' for standard output; by default
                              Skyhaul.log in the data folder, the last launch's kept as Skyhaul.1.log)
          --replay FILE       play a recorded level again (from the data folder's replays/) and print
                              its books line; with --headless as fast as it can. Never touches the save
          --replay-out PATH   with --replay: write the replayed level's own recording to PATH
          --clear-data        delete the save file and preferences, then start
          --help              show this text
        """;

    public string? DataDir { get; init; }
    /// <summary>
    /// Holds 1280 by 720 even when no size was given, so only SizeGiven tells a default from a
    /// typed --size 1280x720.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Whether --size was given; without it the window opens at the size the player left it.</summary>
    public bool SizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// Null means no count was given; a parsed value is at least 1.
    /// </summary>
    public int? Levels { get; init; }
    public AutoplayStyle? AutoplayStyle { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? ScreenshotDir { get; init; }
    public bool Headless { get; init; }
    public bool FixedFrames { get; init; }
    public int DrawEvery { get; init; } = 1;
    public int? Seed { get; init; }
    public string? LogPath { get; init; }
    public string? ReplayPath { get; init; }
    public string? ReplayOutPath { get; init; }
    public bool ClearData { get; init; }
    /// <summary>
    /// Parsing goes on after this flag, so --help followed by an unknown option still throws.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> with a one-line message.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        // Each flag replaces this record with a changed copy, so a flag given twice keeps its last
        // value: --seed 1 --seed 2 ends with 2.
        var result = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Shares i with the loop: taking a value moves i onto it, so the next pass starts at
            // the argument after it. Call it once per flag.
            string Value()
            {
                // A following flag is not swallowed as a value: --data-dir --headless throws. Only
                // two dashes count, so --seed -5 and --log - still get through.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{arg} needs a value");
                return args[++i];
            }

            // Only the matching arm runs, so Value() consumes an argument just for flags that take
            // one.
            result = arg switch
            {
                "--data-dir" => result with { DataDir = NotEmpty(arg, Value()) },
                "--size" => ParseSize(result, arg, Value()),
                "--fullscreen" => result with { Fullscreen = true },
                "--autoplay" => result with { Autoplay = true },
                "--levels" => result with { Levels = PositiveInt(arg, Value()) },
                "--autoplay-style" => result with { AutoplayStyle = Style(arg, Value()) },
                "--frames" => result with { Frames = PositiveInt(arg, Value()) },
                "--screenshot" => result with { ScreenshotPath = NotEmpty(arg, Value()) },
                "--screenshot-dir" => result with { ScreenshotDir = NotEmpty(arg, Value()) },
                "--headless" => result with { Headless = true },
                "--fixed-frames" => result with { FixedFrames = true },
                "--draw-every" => result with { DrawEvery = PositiveInt(arg, Value()) },
                "--seed" => result with { Seed = AnyInt(arg, Value()) },
                "--log" => result with { LogPath = NotEmpty(arg, Value()) },
                "--replay" => result with { ReplayPath = NotEmpty(arg, Value()) },
                "--replay-out" => result with { ReplayOutPath = NotEmpty(arg, Value()) },
                "--clear-data" => result with { ClearData = true },
                "--help" or "-h" => result with { Help = true },
                _ => throw new CommandLineException($"unknown option \"{arg}\" (see --help)"),
            };
        }

        // These checks wait until the loop has ended so that order does not matter: --levels 3
        // --autoplay is as good as the reverse.
        if (result.Levels is not null && !result.Autoplay)
            throw new CommandLineException("--levels goes with --autoplay");
        if (result.AutoplayStyle is not null && !result.Autoplay)
            throw new CommandLineException("--autoplay-style goes with --autoplay");
        if (result.ScreenshotPath is not null && result.Headless)
            throw new CommandLineException("--screenshot needs a window; leave out --headless");
        // An explicit --draw-every 1 equals the default, so it passes together with --headless.
        if ((result.FixedFrames || result.DrawEvery != 1) && result.Headless)
            throw new CommandLineException("--fixed-frames and --draw-every shape the window's frames; leave out --headless");
        if (result.ScreenshotDir is not null && result.Headless)
            throw new CommandLineException("--screenshot-dir needs a window; leave out --headless");
        if (result.ReplayOutPath is not null && result.ReplayPath is null)
            throw new CommandLineException("--replay-out goes with --replay");
        // --levels and --autoplay-style need no mention here, since the checks above already tie
        // them to --autoplay.
        if (result.ReplayPath is not null && (result.Autoplay || result.Seed is not null || result.ClearData))
            throw new CommandLineException("--replay plays the recorded input and seed; leave out --autoplay, --seed and --clear-data");
        return result;
    }

    /// <summary>
    /// Lower-casing first lets 1280X720 split like 1280x720. Both bounds are inclusive, and
    /// NumberStyles.None takes digits only, so 1280x, -300x400 and 1x2x3 all end in the same error.
    /// </summary>
    private static CommandLine ParseSize(CommandLine current, string arg, string value)
    {
        var parts = value.ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w is < 200 or > 8192 || h is < 200 or > 8192)
            throw new CommandLineException($"{arg} takes WIDTHxHEIGHT between 200 and 8192, not \"{value}\"");
        return current with { Width = w, Height = h, SizeGiven = true };
    }

    /// <summary>
    /// Signs, spaces and separators are refused, and a number too big for an int, such as
    /// 3000000000, fails the parse and gets the same message as 0.
    /// </summary>
    private static int PositiveInt(string arg, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new CommandLineException($"{arg} takes a whole number above 0, not \"{value}\"");

    /// <summary>
    /// Unlike PositiveInt this takes a leading sign, so -5 and 0 are valid seeds.
    /// </summary>
    private static int AnyInt(string arg, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new CommandLineException($"{arg} takes a whole number, not \"{value}\"");

    /// <summary>
    /// A null from the style parser means the name is unknown; the message builds its list from
    /// AutoplayStyles.All, so it follows that collection.
    /// </summary>
    private static AutoplayStyle Style(string arg, string value) =>
        AutoplayStyles.Parse(value)
        ?? throw new CommandLineException($"{arg} takes one of {string.Join(", ", AutoplayStyles.All.Select(s => s.Name()))}, not \"{value}\"");

    /// <summary>
    /// Catches an argument that is present but blank, such as a quoted empty string, which Value()
    /// lets through. The value is returned untrimmed.
    /// </summary>
    private static string NotEmpty(string arg, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"{arg} needs a value") : value;
}

/// <summary>
/// Its own type lets a caller catch bad arguments apart from other failures and print the message
/// as it stands.
/// </summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message)
    {
    }
}
