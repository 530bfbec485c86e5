using System.Diagnostics;
using Skyhaul.Desktop.Devices;
using Skyhaul.Desktop.Tests.Support;

namespace Skyhaul.Desktop.Tests.Devices;

/// <summary>The raw clicks of the X server, which keep a click the window's own state between two frames would miss.</summary>
public sealed class ClickWatcherTests
{
    [Fact]
    public void Clicks_of_the_left_button_are_counted_whole_and_others_are_not()
    {
        GameProcess.RequireDisplay();
        using var watcher = ClickWatcher.TryOpen();
        Assert.NotNull(watcher);
        watcher.TakeClicks();

        // Two left clicks, a right click, and a left press still held: two whole clicks.
        XdoTool.Run("click", "--repeat", "2", "1");
        XdoTool.Run("click", "3");
        XdoTool.Run("mousedown", "1");
        Assert.Equal(2, WaitForClicks(watcher, 2));

        XdoTool.Run("mouseup", "1");
        Assert.Equal(1, WaitForClicks(watcher, 1));
    }

    private static int WaitForClicks(ClickWatcher watcher, int expected)
    {
        int seen = 0;
        var until = Stopwatch.StartNew();
        while (seen < expected && until.Elapsed < TimeSpan.FromSeconds(5))
        {
            seen += watcher.TakeClicks();
            Thread.Sleep(20);
        }

        Thread.Sleep(100);
        return seen + watcher.TakeClicks();
    }
}
