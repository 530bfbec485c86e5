/*
 * Launches the game as a process and checks three ways it can start: headless, in a window, and in
 * window mode with no display it can use. For the last, each row either shapes the environment
 * variables alone or also starts a private X server that must turn the game away. WithCookieFile
 * and XAuthorityEntry prepare the authority file for the server that demands a cookie, and the
 * game is deliberately not given that file.
 */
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

        // The screenshot is taken at the last frame, so the 120 frames give the scene time to
        // appear.
        var result = GameProcess.Run(["--frames", "120", "--screenshot", shot, "--data-dir", data, "--size", "640x360"]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        var image = PngImage.Load(shot);
        Assert.Equal((640, 360), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 8, "the screenshot is close to one flat colour");
    }

    /// <summary>
    /// Each row holds a scenario, the options for a private X server and a fragment of the expected
    /// message. Empty options mean that no server is started and the scenario's name alone decides
    /// the environment, so renaming a scenario also means changing the comparisons in the test.
    /// </summary>
    public static TheoryData<string, string[], string> NoUsableDisplay() => new()
    {
        { "no DISPLAY at all", [], "no display" },
        { "only a Wayland display", [], "no X display" },
        { "a DISPLAY pointing nowhere", [], "cannot connect to the display \":999\"" },
        // A display of its own that checks authorisation (a cookie the game is not given), and one without GLX.
        { "X authorisation refused", ["-auth", "{cookie}", "-screen", "0", "320x240x24"], "refused" },
        { "a display without OpenGL", ["-extension", "GLX", "-screen", "0", "320x240x24"], "no OpenGL" },
    };

    [Theory]
    [MemberData(nameof(NoUsableDisplay))]
    public void Without_a_usable_display_the_window_mode_exits_3_with_one_line(string scenario, string[] serverOptions, string says)
    {
        // Cleared first, so that a Wayland session on the test machine cannot change which message
        // appears.
        var environment = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = null };
        if (serverOptions.Length == 0) environment["DISPLAY"] = scenario == "a DISPLAY pointing nowhere" ? ":999" : null;
        if (scenario == "only a Wayland display") environment["WAYLAND_DISPLAY"] = "wayland-0";

        // May be null, which using accepts. Otherwise the server stays up until the test ends,
        // after the game has tried it.
        using var display = serverOptions.Length == 0 ? null : VirtualDisplay.StartPrivate(WithCookieFile(serverOptions));
        if (display is not null)
        {
            environment["DISPLAY"] = display.Name;
            // Points at no existing file, so the game has no cookie to show even if the user
            // running the tests has one.
            environment["XAUTHORITY"] = "/nonexistent/skyhaul-xauth";
        }

        var result = GameProcess.Run(["--frames", "5", "--data-dir", GameProcess.TempFolder()], environment: environment);

        Assert.True(result.ExitCode == 3, $"{scenario}: exit {result.ExitCode}: {result.Stderr}");
        var lines = result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The prefix and the single line together rule out a stack trace or a second message.
        Assert.True(lines.Length == 1 && lines[0].StartsWith("Skyhaul: ", StringComparison.Ordinal) && lines[0].Contains(says), $"{scenario}: {result.Stderr}");
    }

    // The server accepts only clients holding this cookie; the game runs with no authority file at all.
    private static string[] WithCookieFile(string[] serverOptions)
    {
        if (!serverOptions.Contains("{cookie}")) return serverOptions;
        var file = Path.Combine(GameProcess.TempFolder(), "Xauthority");
        // A fresh random cookie on each call, which the game cannot know.
        File.WriteAllBytes(file, XAuthorityEntry(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)));
        // Puts the path of the new file where the placeholder stood and leaves the other options
        // as they are.
        return serverOptions.Select(o => o == "{cookie}" ? file : o).ToArray();
    }

    // One entry of the X authority file format: family, address, display number, protocol name and cookie,
    // each field but the family prefixed by its length (big-endian 16-bit).
    private static byte[] XAuthorityEntry(byte[] cookie)
    {
        var bytes = new List<byte> { 0x01, 0x00 }; // FamilyLocal
        void Field(byte[] value)
        {
            // The high byte goes first: the 18 characters of the protocol name give 0x00, 0x12.
            // Two bytes hold lengths up to 65535.
            bytes.Add((byte)(value.Length >> 8));
            bytes.Add((byte)value.Length);
            bytes.AddRange(value);
        }

        // For a local family the address is the host name. The fields carry no names, so a reader
        // knows them only by their order.
        Field(System.Text.Encoding.ASCII.GetBytes(Environment.MachineName));
        Field("0"u8.ToArray());
        Field("MIT-MAGIC-COOKIE-1"u8.ToArray());
        Field(cookie);
        return bytes.ToArray();
    }
}
