/*
 * Clicks buttons drawn by a small DebugPanel and counts the clicks the panel sees. The constructor
 * adds the panel and runs one step, so the test that reads the recorded buttons needs no step of
 * its own. Clicks come in by caption through DebugGui.Click or by a pointer press on the rig's
 * input. Both surface as a true result from gui.Button in a later pass, where OnDebugGui raises
 * the counter.
 */
using System.Numerics;

namespace Skyhaul.Platform.Tests.UI;

public sealed class DebugGuiTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly DebugPanel _panel;

    public DebugGuiTests()
    {
        _panel = new SceneObject("Debug").AddComponent<DebugPanel>();
        _rig.Step();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_debug_button_clicked_by_caption_reports_one_click()
    {
        _rig.Host.Engine.DebugGui.Click("+10000");
        _rig.Step(3);

        Assert.Equal(1, _panel.Clicks["+10000"]);
        Assert.Equal(0, _panel.Clicks["Run_01"]);
    }

    /// <summary>
    /// (299, 104) is the last whole pixel inside Run_01, which starts at (0, 55) and measures 300
    /// by 50; y = 52 falls in the gap from 50 to 55.
    /// </summary>
    [Theory]
    [InlineData(20, 60, "Run_01")]
    [InlineData(299, 104, "Run_01")]
    [InlineData(20, 5, "Menu_00")]
    [InlineData(20, 52, "")] // the gap between two buttons
    public void A_pointer_press_clicks_the_button_under_it_once(float x, float y, string caption)
    {
        _rig.Host.Input.PressPointer(new Vector2(x, y));
        // The press is held for three frames, which must still count as one click.
        _rig.Step(3);
        _rig.Host.Input.ReleasePointer();
        _rig.Step(2);

        Assert.Equal(caption.Length > 0 ? 1 : 0, _panel.Clicks.Values.Sum());
        if (caption.Length > 0) Assert.Equal(1, _panel.Clicks[caption]);
    }

    [Fact]
    public void The_pass_records_each_button_with_its_rectangle_font_size_and_style()
    {
        Assert.Equal(
            [
                new DebugButton(new PixelRect(0, 0, 300, 50), "Menu_00", 40, DebugButtonStyle.Standard),
                new DebugButton(new PixelRect(0, 55, 300, 50), "Run_01", 40, DebugButtonStyle.Standard),
                new DebugButton(new PixelRect(400, 10, 300, 500), "+10000", 45, DebugButtonStyle.Plain),
            ],
            _rig.Host.Engine.DebugGui.Buttons);
    }

    private sealed class DebugPanel : Behaviour
    {
        /// <summary>
        /// The zero entries let the tests read a caption that was not clicked without a missing
        /// key.
        /// </summary>
        public Dictionary<string, int> Clicks { get; } = new() { ["Menu_00"] = 0, ["Run_01"] = 0, ["+10000"] = 0 };

        public override void OnDebugGui(DebugGui gui)
        {
            if (gui.Button(new PixelRect(0, 0, 300, 50), "Menu_00", 40)) Clicks["Menu_00"]++;
            if (gui.Button(new PixelRect(0, 55, 300, 50), "Run_01", 40)) Clicks["Run_01"]++;
            if (gui.Button(new PixelRect(400, 10, 300, 500), "+10000", 45, DebugButtonStyle.Plain)) Clicks["+10000"]++;
        }
    }
}
