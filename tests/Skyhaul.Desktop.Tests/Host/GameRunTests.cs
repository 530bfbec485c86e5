using Skyhaul.Desktop.Tests.Support;

namespace Skyhaul.Desktop.Tests.Host;

public sealed class GameRunTests
{
    [Fact]
    public void A_headless_run_of_600_frames_exits_0_without_display_or_audio()
    {
        var data = GameProcess.TempFolder();
        var result = GameProcess.Run(["--headless", "--frames", "600", "--data-dir", data, "--log", "-"],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}{result.Stdout}");
        Assert.Contains("Headless run ended after 600 frames", result.Stdout);
    }

    [Fact]
    public void The_window_shows_the_scene_in_a_screenshot_of_the_last_frame()
    {
        GameProcess.RequireDisplay();
        var data = GameProcess.TempFolder();
        var shot = Path.Combine(data, "shot.png");

        var result = GameProcess.Run(["--frames", "120", "--screenshot", shot, "--data-dir", data, "--size", "640x360"]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        var image = PngImage.Load(shot);
        Assert.Equal((640, 360), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 8, "the screenshot is close to one flat colour");
    }

    public static TheoryData<string, string[], string> NoUsableDisplay() => new()
    {
        { "no DISPLAY at all", [], "no display" },
        { "only a Wayland display", [], "no X display" },
        { "a DISPLAY pointing nowhere", [], "cannot connect to the display \":999\"" },
        // A display of its own that checks authorisation, reached with an X authority file that does not exist.
        { "X authorisation refused", ["xvfb-run", "-a", "-s", "-screen 0 320x240x24", "env", "XAUTHORITY=/nonexistent/skyhaul-xauth"], "refused" },
        { "a display without OpenGL", ["xvfb-run", "-a", "-s", "-screen 0 320x240x24 -extension GLX"], "no OpenGL" },
    };

    [Theory]
    [MemberData(nameof(NoUsableDisplay))]
    public void Without_a_usable_display_the_window_mode_exits_3_with_one_line(string scenario, string[] launcher, string says)
    {
        var environment = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = null };
        if (launcher.Length == 0) environment["DISPLAY"] = scenario == "a DISPLAY pointing nowhere" ? ":999" : null;
        if (scenario == "only a Wayland display") environment["WAYLAND_DISPLAY"] = "wayland-0";
        else if (!File.Exists("/usr/bin/xvfb-run")) Assert.Fail("this case needs xvfb-run (see .ci/run)");

        var result = GameProcess.Run(["--frames", "5", "--data-dir", GameProcess.TempFolder()], environment: environment, launcher: launcher);

        Assert.True(result.ExitCode == 3, $"{scenario}: exit {result.ExitCode}: {result.Stderr}");
        var lines = result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1 && lines[0].StartsWith("Skyhaul: ", StringComparison.Ordinal) && lines[0].Contains(says), $"{scenario}: {result.Stderr}");
    }
}
