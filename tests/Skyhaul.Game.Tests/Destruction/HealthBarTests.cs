/*
 * Drives a health bar made from the fixture's template and reads back its slider, colours, fade
 * and facing. The constructor installs the template, instantiates one bar and runs a single frame,
 * so each test starts from a bar that has already been through a frame. Frames last 0.05 s, which
 * makes half a second ten frames, and flashes are counted from the "Flash" lines in the test bed's
 * log.
 */
using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Game.Tests.Destruction;

public sealed class HealthBarTests : IDisposable
{
    private readonly DestructionRig _rig = new(frameTime: 0.05f);
    private readonly HealthBar _bar;

    public HealthBarTests()
    {
        // The template has to be in the assets configuration before the next line instantiates it,
        // and the rig has already put a fresh configuration in place.
        VillainFixture.UseHealthBars();
        _bar = SceneObject.Instantiate(AssetsConfiguration.instance.healthBar_prefab!, Vector3.Zero, Quaternion.Identity).GetComponent<HealthBar>()!;
        _rig.Host.Step();
    }

    public void Dispose() => _rig.Dispose();

    private int Flashes => _rig.Bed.Log.Lines.Count(l => l == "Flash");

    [Fact]
    public void The_bar_flashes_at_most_once_per_half_second_and_ends_on_the_latest_health_colour()
    {
        var seen = new HashSet<Color>();
        _bar.UpdateHealthbar(900);
        for (int i = 0; i < 4; i++)
        {
            _rig.Host.Step();
            seen.Add(_bar.fillImage!.color);
        }

        // This update comes 0.2 s after the first and the next one at 0.4 s, both inside the first
        // flash, so neither may start another.
        _bar.UpdateHealthbar(600);
        _rig.Host.Step(4);
        _bar.UpdateHealthbar(250);
        Assert.Equal(1, Flashes);
        Assert.True(_bar.IsFlashing);

        // Three more frames bring the time since the first update to 0.55 s, just past the flash.
        _rig.Host.Step(3);
        Assert.False(_bar.IsFlashing);
        Assert.Equal(VillainFixture.RedToGreen.Evaluate(0.25f), _bar.fillImage!.color);
        // The 90% colour is nearly pure green; the flash lit it up towards white.
        Assert.Contains(seen, c => c.r > 0.5f && c.b > 0.3f);

        _bar.UpdateHealthbar(100);
        Assert.Equal(2, Flashes);
        _rig.Host.StepSeconds(0.6f);
        Assert.Equal(VillainFixture.RedToGreen.Evaluate(0.1f), _bar.fillImage!.color);
        Assert.Equal(VillainFixture.RedToGreen.Evaluate(0.1f), _bar.currentColor);
        Assert.Equal(0.1f, _bar.slider!.value, 5);
    }

    /// <summary>
    /// Full health is 1000 here: 1400 gives 1.4 and shows as 1, while the stored value keeps the
    /// raw 1400.
    /// </summary>
    [Theory]
    [InlineData(1000, 1f)]
    [InlineData(1400, 1f)]
    [InlineData(0, 0f)]
    [InlineData(-50, 0f)]
    [InlineData(700, 0.7f)]
    public void The_slider_shows_the_share_of_full_health_clamped(int health, float shown)
    {
        _bar.UpdateHealthbar(health);

        Assert.Equal(shown, _bar.slider!.value, 5);
        Assert.Equal(health, _bar.currrentValue);
    }

    /// <summary>
    /// Plain division fails here: 0 / 0 is not a number, and 20 / -100 would clamp to empty
    /// although health is left. With no usable maximum, positive health shows full and zero shows
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(500, 0, 1f)]
    [InlineData(0, -100, 0f)]
    [InlineData(20, -100, 1f)]
    public void A_bar_without_a_full_health_still_shows_a_sound_value(int health, int maxValue, float shown)
    {
        _bar.maxValue = maxValue;

        _bar.UpdateHealthbar(health);

        Assert.Equal(shown, _bar.slider!.value);
        Assert.Equal(VillainFixture.RedToGreen.Evaluate(shown), _bar.currentColor);
    }

    [Fact]
    public void Hiding_fades_the_bar_out_over_half_a_second()
    {
        _bar.Hide();
        // Five frames are 0.25 s, mid-fade; six more reach 0.55 s.
        _rig.Host.Step(5);
        Assert.InRange(_bar.cg!.alpha, 0.01f, 0.99f);

        _rig.Host.Step(6);
        Assert.Equal(0f, _bar.cg!.alpha);
    }

    [Fact]
    public void The_bar_turns_to_face_the_camera_every_frame()
    {
        var camera = new SceneObject("Main Camera") { tag = Tags.MAIN_CAMERA };
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(10, 5, -20);
        // Bar and camera share height 5, so the line of sight is level and the bar's up axis is
        // free to point down.
        _bar.transform.position = new Vector3(0, 5, 0);

        _rig.Host.Step();

        var toCamera = Vector3.Normalize(camera.transform.position - _bar.transform.position);
        Assert.True(Vector3.Dot(_bar.transform.forward, toCamera) > 0.999f, $"{_bar.transform.forward} vs {toCamera}");
        Assert.True(_bar.transform.up.Y < 0, "the world's down is the up hint");
    }
}
