using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.UI;

namespace Skyhaul.Content;

public static partial class UiContent
{
    /// <summary>
    /// The failed-save banner: a ribbon like the feedback banners, drawn over every panel and catching no
    /// presses, so the menu and the run stay playable while it shows.
    /// </summary>
    private static void BuildSaveProblemBanner(Transform canvas)
    {
        var host = Stretched("Save Problem", canvas);
        var notice = host.AddComponent<SaveProblemBanner>();
        var banner = Placed("Save Problem Banner", host.transform, new Vector2(0.5f, 0.36f), new Vector2(500, 130));
        Framed(banner, Alert.WithAlpha(0.96f), Ink, radius: 24f, edgeWidth: 5f).raycastTarget = false;
        var shine = Node("Save Problem Banner Shine", banner.transform);
        shine.Rect().Span(Vector2.Zero, new Vector2(1f, 0.4f), new Vector2(10, 8), new Vector2(-10, 0));
        Box(shine, new Color(1f, 1f, 1f, 0.18f), catchesPresses: false).cornerRadius = 16f;
        var text = Node("Save Problem Banner Caption", banner.transform);
        text.Rect().Stretch(18, 10, 18, 10);
        notice.caption = Label(text, "", 32);
        notice.banner = banner;
        banner.SetActive(false);
    }

    /// <summary>The notice F9 raises when it has saved the level in progress: a slim ribbon near the top, catching no presses.</summary>
    private static void BuildReplaySavedBanner(Transform canvas)
    {
        var host = Stretched("Replay Saved", canvas);
        var notice = host.AddComponent<ReplaySavedBanner>();
        var banner = Placed("Replay Saved Banner", host.transform, new Vector2(0.5f, 0.16f), new Vector2(500, 70));
        Framed(banner, Panel, Accent, radius: 20f, edgeWidth: 3f).raycastTarget = false;
        var text = Node("Replay Saved Caption", banner.transform);
        text.Rect().Stretch(16, 6, 16, 6);
        notice.caption = Label(text, "", 26);
        notice.banner = banner;
        banner.SetActive(false);
    }
}
