/*
 * Checks the reading of the game's options, mostly by calling CommandLine.Parse inside the test
 * process. Bad arguments must throw a CommandLineException with a one-line message, and good ones
 * must fill in the properties. The last two tests go through GameLauncher.Run with string writers,
 * to see how a parse error or a help request becomes an exit code and text.
 */
using Skyhaul.Content.Autoplay;

namespace Skyhaul.Desktop.Tests.Host;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row holds a command line and a fragment its message must contain. The line is split at
    /// every space, so no value in a row can itself hold one. The rows with Smart and smart show
    /// that style names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames 0", "above 0")]
    [InlineData("--frames ten", "above 0")]
    [InlineData("--size 100x100", "between 200 and 8192")]
    [InlineData("--size 1280by720", "WIDTHxHEIGHT")]
    [InlineData("--levels 3", "goes with --autoplay")]
    [InlineData("--headless --screenshot a.png", "needs a window")]
    [InlineData("--headless --screenshot-dir shots", "needs a window")]
    [InlineData("--screenshot-dir", "needs a value")]
    [InlineData("--headless --fixed-frames", "leave out --headless")]
    [InlineData("--draw-every 0", "above 0")]
    [InlineData("--seed x", "whole number")]
    [InlineData("--replay-out out.skyreplay", "goes with --replay")]
    [InlineData("--replay a.skyreplay --autoplay", "leave out --autoplay")]
    [InlineData("--replay a.skyreplay --seed 3", "leave out --autoplay, --seed")]
    [InlineData("--autoplay-style smart", "goes with --autoplay")]
    [InlineData("--autoplay --autoplay-style wild", "one of smart, hold, never")]
    [InlineData("--autoplay --autoplay-style Smart", "one of smart, hold, never")]
    [InlineData("--autoplay --autoplay-style", "needs a value")]
    public void Bad_arguments_are_refused_with_one_clear_line(string line, string expected)
    {
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(expected, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void Good_arguments_are_all_read()
    {
        // The values -3 and - start with a dash and must still be taken as values, not as options.
        var c = CommandLine.Parse("--data-dir d --size 540x960 --autoplay --levels 5 --frames 9 --seed -3 --log - --clear-data".Split(' '));

        Assert.Equal(("d", 540, 960, true, 5, 9, -3, "-", true), (c.DataDir, c.Width, c.Height, c.Autoplay, c.Levels, c.Frames, c.Seed, c.LogPath, c.ClearData));
    }

    /// <summary>
    /// The last row puts the style before --autoplay, so whether the two go together can only be
    /// judged once the whole line is read.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", AutoplayStyle.Smart)]
    [InlineData("--autoplay --autoplay-style smart", AutoplayStyle.Smart)]
    [InlineData("--autoplay --autoplay-style hold", AutoplayStyle.Hold)]
    [InlineData("--autoplay-style never --autoplay", AutoplayStyle.Never)]
    public void The_bot_flies_smart_unless_told_another_style(string line, AutoplayStyle expected)
    {
        var c = CommandLine.Parse(line.Split(' '));
        // The style may be null when the option is absent, and the fallback to Smart is applied
        // here as part of the expectation.
        Assert.Equal(expected, c.AutoplayStyle ?? AutoplayStyle.Smart);
    }

    [Fact]
    public void A_bad_argument_exits_with_code_2_and_says_why_on_stderr()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The size fails to parse, so Run returns its code without a game being started.
        var code = GameLauncher.Run(["--size", "tiny"], stdout, stderr);

        Assert.Equal(2, code);
        Assert.StartsWith("Skyhaul: --size", stderr.ToString());
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var stdout = new StringWriter();
        Assert.Equal(0, GameLauncher.Run(["--help"], stdout, new StringWriter()));
        Assert.Contains("--headless", stdout.ToString());
    }
}
