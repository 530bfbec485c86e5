/*
 * Tests two small widgets alone on a panel rig: the on/off toggle and the text that holds back a
 * new value until it is told to show it. Widgets are built inside a batch so that their fields are
 * set before they start, and a step then runs their start-up.
 */
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Game.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly PanelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private (GUIToggle toggle, SceneObject on, SceneObject off) Toggle(bool isOn)
    {
        using (_rig.Host.Engine.BeginBatch())
        {
            var root = new SceneObject("Toggle");
            var toggle = root.AddComponent<GUIToggle>();
            toggle.isOn = isOn;
            toggle.imageOn = new SceneObject("On", root.transform);
            toggle.imageOff = new SceneObject("Off", root.transform);
            return (toggle, toggle.imageOn, toggle.imageOff);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_toggle_shows_its_state_at_start_up(bool isOn)
    {
        var (_, on, off) = Toggle(isOn);
        _rig.Step();
        // Exactly one image may be active, so both are checked against the same flag.
        Assert.Equal(isOn, on.activeSelf);
        Assert.Equal(!isOn, off.activeSelf);
    }

    [Fact]
    public void A_click_flips_and_raises_the_hook_once_while_SetToggle_stays_silent()
    {
        var (toggle, on, off) = Toggle(true);
        int raised = 0;
        // Counts how often the hook is raised, which tells a click from a silent change.
        toggle.onToggleChanged.Add(() => raised++);
        _rig.Step();

        // Sets the state from code: the images follow at once, without a step, but the hook stays
        // quiet.
        toggle.SetToggle(false);
        Assert.Equal(0, raised);
        Assert.False(on.activeSelf);
        Assert.True(off.activeSelf);

        toggle.OnClick_GUIToggle();
        Assert.Equal(1, raised);
        Assert.True(toggle.isOn);
        Assert.True(on.activeSelf);
        Assert.False(off.activeSelf);
    }

    [Fact]
    public void A_refresh_text_starts_on_its_default_and_shows_the_new_value_only_when_told()
    {
        GUIRefreshValueEvent value;
        Text text;
        using (_rig.Host.Engine.BeginBatch())
        {
            var obj = new SceneObject("Value");
            text = obj.AddComponent<Text>();
            value = obj.AddComponent<GUIRefreshValueEvent>();
            value.textField = text;
            value.defaultText = "$-";
        }

        _rig.Step();
        Assert.Equal("$-", text.text);

        // The first argument is shown immediately, while the second waits for RefreshTextValue:
        // "$0" now, "$75" after the call.
        value.SetNewValue("$0", "$75");
        Assert.Equal("$0", text.text);
        value.RefreshTextValue();
        Assert.Equal("$75", text.text);
    }
}
