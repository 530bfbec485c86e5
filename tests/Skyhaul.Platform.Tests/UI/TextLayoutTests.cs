/*
 * Checks how text is broken into lines, aligned and shrunk, and when a Text component lays itself
 * out again. The first tests call TextLayout.Build directly with a fixed measurer, so widths can
 * be worked out by counting characters. The later ones give the same measurer to a rig before its
 * first step and read the component's layout after each step, looking at whether it was kept or
 * whether it equals a fresh one.
 */
using System.Numerics;
using Skyhaul.Platform.UI;

namespace Skyhaul.Platform.Tests.UI;

/// <summary>Line breaking and alignment, with every character 5 pixels wide at size 10.</summary>
public sealed class TextLayoutTests
{
    private static readonly HalfEmMeasurer Measurer = new();

    /// <summary>
    /// Keeps the text of the lines alone. Size 10, a line spacing of 1.2, a height of 100 and no
    /// shrinking are fixed, so width and wrapping are what vary.
    /// </summary>
    private static string[] Lines(string text, float boxWidth, bool wrap = true) =>
        TextLayout.Build(text, 10, 1.2f, boxWidth, 100, TextAlignment.UpperLeft, wrap, false, Measurer).lines.Select(l => l.text).ToArray();

    /// <summary>
    /// Spaces at the ends of a line go while those between words stay, and an empty text still
    /// gives one empty line. The cut word shows the limit: 30 pixels hold 6 characters, so "unbrea"
    /// is followed by "kable".
    /// </summary>
    [Theory]
    [InlineData("hold to fly", 100f, new[] { "hold to fly" })]
    [InlineData("hold to fly", 40f, new[] { "hold to", "fly" })] // "hold to" is 35 px, "hold to fly" 55
    [InlineData("hold to fly", 20f, new[] { "hold", "to", "fly" })]
    [InlineData("  spaced   out  ", 100f, new[] { "spaced   out" })]
    [InlineData("one\ntwo", 100f, new[] { "one", "two" })]
    [InlineData("gap\n\nend", 100f, new[] { "gap", "", "end" })]
    [InlineData("unbreakable", 30f, new[] { "unbrea", "kable" })] // a word wider than the box is cut
    [InlineData("", 30f, new[] { "" })]
    public void Text_wraps_at_spaces_and_newlines(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Without_wrapping_a_long_line_stays_whole()
    {
        Assert.Equal(["hold to fly"], Lines("hold to fly", 20f, wrap: false));
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 30f, 40f)]
    [InlineData(TextAlignment.LowerRight, 60f, 80f)]
    public void Lines_are_placed_by_the_alignment(TextAlignment alignment, float x, float y)
    {
        // "abcd" is 20 px wide and 10 px tall in a 80 x 90 box.
        var layout = TextLayout.Build("abcd", 10, 1.2f, 80, 90, alignment, true, false, Measurer);

        // Centred, the free space is halved: (80 - 20) / 2 = 30 and (90 - 10) / 2 = 40. At the
        // lower right it all goes in front, 60 and 80. The spacing of 1.2 adds nothing to a single
        // line.
        Assert.Equal(new TextLine("abcd", x, y, 20), layout.lines[0]);
    }

    [Fact]
    public void Shrinking_to_fit_brings_a_long_label_inside_its_box()
    {
        // Eleven characters at size 20 take 110 pixels, twice the 55 available, so the size has to
        // drop to about 10. Wrapping is off, so a second line is no way out.
        var layout = TextLayout.Build("ENERGY $150", 20, 1.2f, 55, 30, TextAlignment.MiddleCenter, false, true, Measurer);

        Assert.True(layout.width <= 55.5f, $"width {layout.width}");
        Assert.True(layout.fontPixels < 20 && layout.fontPixels >= 6);
        Assert.Single(layout.lines);
    }

    [Fact]
    public void A_text_keeps_its_layout_until_the_string_or_its_size_changes()
    {
        using var rig = new UiRig();
        rig.Ui.TextMeasurer = Measurer;
        var text = rig.Element("Label", null, 0, 0, 200, 50).AddComponent<Text>();
        text.text = "$100";
        rig.Step();
        var first = text.layout;

        rig.Step(3);
        // Compares references: an unchanged text must keep the very same object over several
        // frames, not build an equal one.
        Assert.Same(first, text.layout);

        text.text = "$250";
        rig.Step();
        Assert.NotSame(first, text.layout);
        Assert.Equal("$250", text.layout!.lines[0].text);

        text.transform.localScale = new Vector3(2, 2, 1);
        // Taken before the step, while the layout still belongs to the old scale; the step then
        // doubles the font pixels along with the element.
        var before = text.layout;
        rig.Step();
        Assert.Equal(2 * before.fontPixels, text.layout!.fontPixels);
    }
    /// <summary>
    /// At 60 pixels, or 12 characters, the long texts need two lines. The rows go from two lines to
    /// one and back, by width or by text, so a line left over from the longer layout would show.
    /// </summary>
    [Theory]
    [InlineData("one two three four", 60f, "one two three four", 400f)]
    [InlineData("one two three four", 400f, "one two three four", 60f)]
    [InlineData("alpha beta gamma", 60f, "$7", 60f)]
    [InlineData("$7", 60f, "alpha beta gamma", 60f)]
    public void A_text_laid_out_again_in_turns_matches_a_fresh_layout(string firstText, float firstWidth, string secondText, float secondWidth)
    {
        using var rig = new UiRig();
        rig.Ui.TextMeasurer = Measurer;
        var text = rig.Element("Label", null, 0, 0, firstWidth, 100).AddComponent<Text>();
        text.fontSize = 10;
        text.alignment = TextAlignment.UpperLeft;
        // Several rounds, so both layouts that take turns are filled again over older lines.
        for (int round = 0; round < 3; round++)
        {
            foreach (var (s, w) in new[] { (firstText, firstWidth), (secondText, secondWidth) })
            {
                text.text = s;
                text.GetComponent<RectTransform>()!.sizeDelta = new Vector2(w, 100);
                rig.Step();
                // Confirms that the new width has reached the screen rectangle, at one pixel per
                // unit, before the layouts are compared.
                Assert.Equal(w, text.screenRect.width);
                // Built from the component's own settings and final font size, so any difference
                // must come from laying out again over earlier content.
                var fresh = TextLayout.Build(s, text.layout!.fontPixels, text.lineSpacing, text.screenRect.width, text.screenRect.height,
                    text.alignment, text.wrap, text.shrinkToFit, Measurer);
                Assert.Equal(fresh.lines, text.layout.lines);
                Assert.Equal(fresh.width, text.layout.width);
                Assert.Equal(fresh.height, text.layout.height);
            }
        }
    }
}
