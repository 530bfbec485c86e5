/*
 * Builds the records button and popup and draws the chart of levels inside it. BuildRecords lays
 * out the box once and gives GUIRecordsPanel a drawChart callback; when the panel calls it with
 * the levels and the best run, DrawChart clears the previous drawing and makes bars, coin line and
 * captions anew. The chart holds only drawn shapes, while the axis captions sit beside it in the
 * well and are recognised by their name prefix. Distances and coins are scaled separately, each
 * against its own maximum, so the heights of bar and line cannot be compared with each other.
 */
using System.Globalization;
using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.Replay;
using Skyhaul.UI;

namespace Skyhaul.Content;

public static partial class UiContent
{
    /// <summary>
    /// The well, the empty caption and the chart's scaling derive from this size, but the records
    /// box, the legend and the close button have fixed positions and must be moved by hand if it
    /// changes.
    /// </summary>
    private static readonly Vector2 ChartSize = new(440, 250);
    private static readonly Color CoinsLine = new(0.38f, 0.92f, 0.4f);

    /// <summary>A round button that opens the records, in the top row beside the quit button (under the gear it covered the title on a tall window).</summary>
    private static Button RecordsButton(Transform view)
    {
        // Buttons in this corner are 76 wide and 88 apart: the gear at 18 from the right edge,
        // quit at 106, this one at 194. The click handler is empty until BuildRecords adds the
        // opening.
        var button = PushButton("Records Button", view, "", Slate, TopRight, new Vector2(76, 76), new Vector2(-194, 16), static () => { });
        var face = button.sceneObject.transform.children[0].sceneObject;
        var icon = IconBox("Records Icon", face.transform, Centre, new Vector2(44, 40), Vector2.Zero);
        for (int i = 0; i < 3; i++)
        {
            // Gives bars 16, 28 and 40 high, the last one filling the icon box's height.
            float h = 16 + i * 12;
            Box(Placed("Records Icon Bar " + (i + 1), icon.transform, new Vector2(0f, 1f), new Vector2(10, h), new Vector2(2 + i * 15, 0)), Ink, ImageShape.Rectangle, catchesPresses: false);
        }

        return button;
    }

    /// <summary>The records popup: the chart of the last levels, its legend, and a close button.</summary>
    private static GUIPanel BuildRecords(Transform canvas, Button openButton)
    {
        var (panel, view) = PanelRoot("Records Panel", canvas, PanelNameID.Records, PanelType.Popup, visible: false);
        var records = panel.sceneObject.AddComponent<GUIRecordsPanel>();
        openButton.onClick.Add(LockInput);
        openButton.onClick.Add(records.Open);

        Box(view, Dim, ImageShape.Rectangle);
        var box = Placed("Records Box", view.transform, Centre, new Vector2(500, 550));
        Framed(box, Panel, PanelEdge);
        Label("Records Title", box.transform, "Records", 50, Top, new Vector2(440, 64), new Vector2(0, 20), Accent);
        // The extra 56 in height holds the axis captions: the chart starts 30 down, leaving 26
        // beneath it. The extra 30 in width gives a margin of 15 on either side.
        var well = Placed("Records Well", box.transform, Top, ChartSize + new Vector2(30, 56), new Vector2(0, 92));
        Box(well, Well, catchesPresses: false).cornerRadius = 18f;
        var chart = Placed("Records Chart", well.transform, Top, ChartSize, new Vector2(0, 30));
        var empty = Label("Records Empty", well.transform, GUIRecordsPanel.EmptyCaption, 30, Centre, ChartSize, Vector2.Zero, Muted);
        empty.wrap = true;
        Legend(box.transform);
        PushButton("Close Records", box.transform, "CLOSE", EnergyBlue, Bottom, new Vector2(220, 76), new Vector2(0, -22), records.Close);

        // The lambda keeps hold of the chart, the well and the empty caption, so these must
        // outlive redraws; DrawChart destroys only what it drew itself.
        records.drawChart = (levels, best) => DrawChart(chart, well, empty.sceneObject, levels, best);
        return panel;
    }

    private static void Legend(Transform box)
    {
        // The keys take their colours from the same constants as DrawChart, so a colour changed in
        // only one place makes the legend wrong. At 148 a key, three fill the row of 440.
        var row = Placed("Records Legend", box, Top, new Vector2(440, 36), new Vector2(0, 404));
        (string Caption, Color Color)[] keys = [("distance", EnergyBlue), ("coins banked", CoinsLine), ("best run", Accent)];
        for (int i = 0; i < keys.Length; i++)
        {
            var key = Placed("Legend " + keys[i].Caption, row.transform, new Vector2(0f, 0.5f), new Vector2(146, 36), new Vector2(i * 148, 0));
            Box(Placed("Legend Swatch " + keys[i].Caption, key.transform, new Vector2(0f, 0.5f), new Vector2(20, 20), new Vector2(4, 0)), keys[i].Color, catchesPresses: false).cornerRadius = 4f;
            var text = Node("Legend Caption " + keys[i].Caption, key.transform);
            text.Rect().Stretch(30, 0, 0, 0);
            Label(text, keys[i].Caption, 22, Muted, TextAlignment.MiddleLeft);
        }
    }

    /// <summary>
    /// Draws the levels afresh: one bar a level, as tall as its distance against the longest, the best one
    /// gold with a "best" tag; the coins each banked as a stepped line with a dot a level, against the most.
    /// </summary>
    private static void DrawChart(SceneObject chart, SceneObject well, SceneObject empty, IReadOnlyList<LevelRecord> levels, LevelRecord? best)
    {
        // The children are copied to a list first, because destroying them changes the collection
        // being walked.
        var old = chart.transform.children.Select(c => c.sceneObject).ToList();
        foreach (var o in old) SceneObject.DestroyImmediate(o);
        // The axis captions are children of the well, not the chart, so clearing the chart misses
        // them. Matching on the prefix spares the chart and the empty caption; a new caption
        // without it would pile up with each redraw.
        foreach (var caption in well.transform.children.Where(c => c.sceneObject.name.StartsWith("Records Axis", StringComparison.Ordinal)).Select(c => c.sceneObject).ToList())
            SceneObject.DestroyImmediate(caption);
        empty.SetActive(levels.Count == 0);
        // Must come before the maxima and the first and last captions, which fail on an empty
        // list. The old drawing is already gone by now.
        if (levels.Count == 0) return;

        // The floor of 1 keeps the divisions below valid when no level has any distance or coins.
        float maxDistance = Math.Max(1f, levels.Max(l => l.Distance));
        float maxCoins = Math.Max(1f, levels.Max(l => l.CoinsBanked));
        // Room for at least ten levels stops a few bars from becoming huge: 3 levels get slots of
        // 44, 20 levels get 22.
        float slot = ChartSize.X / Math.Max(levels.Count, 10);
        float barWidth = Math.Max(3f, slot * 0.7f);
        // Stays at -1 when the best run is not among these levels, and then no bar is gold. The
        // match is by time and level number; walking backwards without stopping leaves the
        // earliest match.
        int bestIndex = -1;
        for (int i = levels.Count - 1; i >= 0; i--)
            if (best is not null && levels[i].RecordedAt == best.RecordedAt && levels[i].Level == best.Level) bestIndex = i;

        // Shapes hang from the bottom-left corner with y growing downwards, so a negative offset
        // raises them.
        var bottomLeft = new Vector2(0f, 1f);
        // The top 24 units are kept for the "best" tag, so the tallest value reaches 226; half of
        // the maximum gives 113.
        float CoinsY(int i) => (ChartSize.Y - 24) * levels[i].CoinsBanked / maxCoins;
        for (int i = 0; i < levels.Count; i++)
        {
            float x = i * slot + (slot - barWidth) / 2;
            // A level with no distance still gets a sliver 2 high, so its place in the row can be
            // seen.
            float h = Math.Max(2f, (ChartSize.Y - 24) * levels[i].Distance / maxDistance);
            var bar = Placed($"Records Bar {i + 1}", chart.transform, bottomLeft, new Vector2(barWidth, h), new Vector2(x, 0));
            Box(bar, i == bestIndex ? Accent : EnergyBlue, catchesPresses: false).cornerRadius = Math.Min(4f, barWidth / 3);
            if (i == bestIndex)
                Label($"Records Best", chart.transform, "best", 20, bottomLeft, new Vector2(60, 24), new Vector2(x + barWidth / 2 - 30, -h - 2), Accent);
        }

        // The coins line goes over the bars: a step at each level's height, joined by risers.
        for (int i = 0; i < levels.Count; i++)
        {
            float centre = i * slot + slot / 2;
            float y = CoinsY(i);
            if (i + 1 < levels.Count)
            {
                // Runs from this level's centre to the next one's at this level's height; the 1.5
                // centres the line's thickness of 3 on that height.
                Box(Placed($"Records Coins Step {i + 1}", chart.transform, bottomLeft, new Vector2(slot, 3), new Vector2(centre, -y + 1.5f)), CoinsLine, ImageShape.Rectangle, catchesPresses: false);
                float next = CoinsY(i + 1);
                // Stands at the next level's centre and spans both heights plus the line's
                // thickness. From 100 to 40 it is 63 high, reaching from 38.5 to 101.5, so the
                // corners close whether the line rises or falls.
                Box(Placed($"Records Coins Riser {i + 1}", chart.transform, bottomLeft, new Vector2(3, Math.Abs(next - y) + 3), new Vector2(centre + slot - 1.5f, -Math.Min(y, next) + 1.5f)), CoinsLine, ImageShape.Rectangle, catchesPresses: false);
            }

            // Made after the riser and step that meet at this point, so it covers their joint. The
            // last level has only a dot.
            var dot = Placed($"Records Coins {i + 1}", chart.transform, bottomLeft, new Vector2(9, 9), new Vector2(centre - 4.5f, -y + 4.5f));
            Box(dot, CoinsLine, ImageShape.Ellipse, catchesPresses: false);
        }

        // Shows the value that a full-height bar stands for, which is the floor of 1 m if no
        // distance was flown.
        AxisCaption(well, "Records Axis Distance", string.Create(CultureInfo.InvariantCulture, $"{maxDistance:0} m"), EnergyBlue, new Vector2(0f, 0f), new Vector2(15, 4), TextAlignment.MiddleLeft);
        AxisCaption(well, "Records Axis Coins", "$" + maxCoins.ToString("0", CultureInfo.InvariantCulture), CoinsLine, new Vector2(1f, 0f), new Vector2(-15, 4), TextAlignment.MiddleRight);
        // The list is drawn in the order given, without sorting, so these name its two ends; with
        // a single level both show the same number.
        AxisCaption(well, "Records Axis First", "level " + levels[0].Level, Muted, new Vector2(0f, 1f), new Vector2(15, -6), TextAlignment.MiddleLeft);
        AxisCaption(well, "Records Axis Last", "level " + levels[^1].Level, Muted, new Vector2(1f, 1f), new Vector2(-15, -6), TextAlignment.MiddleRight);
    }

    /// <summary>
    /// The name must start with "Records Axis" for DrawChart to remove the caption on the next
    /// draw.
    /// </summary>
    private static void AxisCaption(SceneObject well, string name, string text, Color color, Vector2 anchor, Vector2 offset, TextAlignment alignment)
    {
        var obj = Placed(name, well.transform, anchor, new Vector2(200, 24), offset);
        Label(obj, text, 20, color, alignment);
    }
}
