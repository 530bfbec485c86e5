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

    [Fact]
    public void Without_a_display_the_window_mode_fails_with_a_clear_message()
    {
        var result = GameProcess.Run(["--frames", "5", "--data-dir", GameProcess.TempFolder()],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("no display", result.Stderr);
    }
}
