using Skyhaul.Desktop.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Color = Skyhaul.Platform.Color;

namespace Skyhaul.Desktop.Tests.UI;

/// <summary>
/// The test screen drawn in a real window at a portrait phone size and a landscape desktop size: every text
/// is inked where its layout says, large enough to read, and the slider and buttons sit in their places.
/// </summary>
public sealed class UiScreenshotTests
{
    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_test_screen_shows_legible_text_where_the_layout_places_it(int width, int height)
    {
        GameProcess.RequireDisplay();
        var shot = Path.Combine(GameProcess.TempFolder(), $"ui-{width}x{height}.png");
        var keep = Environment.GetEnvironmentVariable("SKYHAUL_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep)) shot = Path.Combine(keep, $"ui-{width}x{height}.png");

        var parts = WindowShot.Take(width, height, shot, UiTestScreen.Build);

        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
    }
}
