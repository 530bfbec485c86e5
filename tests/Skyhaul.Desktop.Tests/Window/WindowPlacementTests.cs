/*
 * Checks how a window placement is saved, loaded, overridden by command-line options and tested
 * against the monitors, and how the window icon is painted. The preference tests write through one
 * store and read through a second one on the same folder, so values must pass through the disk.
 * The other tests work on plain values and open no window.
 */
using Skyhaul.Desktop.Tests.Support;
using Skyhaul.Desktop.Window;
using Skyhaul.Platform;

namespace Skyhaul.Desktop.Tests.Window;

/// <summary>The window's size, position and full-screen choice kept in the preferences between launches.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so no case sees preferences left by
    /// another.
    /// </summary>
    private readonly string _folder = GameProcess.TempFolder();

    [Fact]
    public void A_placement_saved_is_the_one_the_next_launch_reads()
    {
        new WindowPlacement(1600, 900, 120, 80, true).Save(new PreferenceStore(_folder));

        Assert.Equal(new WindowPlacement(1600, 900, 120, 80, true), WindowPlacement.Load(new PreferenceStore(_folder)));
    }

    [Theory]
    [InlineData(10, 720)]
    [InlineData(1280, 99999)]
    [InlineData(-5, -5)]
    public void A_broken_remembered_size_opens_the_default_size(int width, int height)
    {
        var store = new PreferenceStore(_folder);
        store.SetInt(WindowPlacement.WidthKey, width);
        store.SetInt(WindowPlacement.HeightKey, height);

        var placement = WindowPlacement.Load(new PreferenceStore(_folder));

        // Width and height are replaced as a pair.
        Assert.Equal((1280, 720), (placement.Width, placement.Height));
    }

    [Theory]
    [InlineData(new string[0], 1600, 900, false)]
    [InlineData(new[] { "--size", "800x600" }, 800, 600, false)]
    [InlineData(new[] { "--fullscreen" }, 1600, 900, true)]
    public void The_command_line_wins_over_what_was_remembered(string[] args, int width, int height, bool fullscreen)
    {
        var remembered = new WindowPlacement(1600, 900, 10, 10, false);

        var launch = WindowPlacement.ForLaunch(remembered, CommandLine.Parse(args));

        // The position stays at 10, 10 in these cases; only the options given replace remembered
        // values.
        Assert.Equal(new WindowPlacement(width, height, 10, 10, fullscreen), launch);
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2000, 300, true)]
    [InlineData(5000, 100, false)]
    [InlineData(-600, 100, false)]
    public void A_position_is_used_only_when_the_title_bar_lands_on_a_monitor(int x, int y, bool onScreen)
    {
        // Position and size of two monitors side by side, the second covering x from 1920 to 3200.
        // X 2000 falls on it and 5000 lies past it. At -600 an 800-wide window still shows 200
        // pixels, yet that is not enough to count.
        var monitors = new List<(int, int, int, int)> { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };

        Assert.Equal(onScreen, new WindowPlacement(800, 600, x, y, false).OnScreen(monitors));
        // With no remembered position there is nothing to reuse, so the answer is false.
        Assert.False(new WindowPlacement(800, 600, null, null, false).OnScreen(monitors));
    }

    [Fact]
    public void The_icon_is_a_rounded_square_with_see_through_corners_and_a_solid_middle()
    {
        var pixels = WindowIcon.Paint();
        // Pixels are stored row by row, four bytes each with alpha last: Alpha(1, 0) reads index
        // 7.
        int Alpha(int x, int y) => pixels[(y * WindowIcon.Size + x) * 4 + 3];

        Assert.Equal(WindowIcon.Size * WindowIcon.Size * 4, pixels.Length);
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(WindowIcon.Size - 1, WindowIcon.Size - 1));
        Assert.Equal(255, Alpha(WindowIcon.Size / 2, WindowIcon.Size / 2));
    }
}
