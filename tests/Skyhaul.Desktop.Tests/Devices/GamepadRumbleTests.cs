/*
 * Plays pulses through the static Haptics class and checks what GamepadRumble passes on to the
 * pad, recorded by FakePad as left motor, right motor and seconds. Haptics is shared by the whole
 * process, so it is reset before each test's GamepadRumble is made and again after it is disposed.
 * Tests that play a haptic first make the headless host's engine the current one. A continuous
 * rumble also needs Update calls, after which its stop is looked for.
 */
using Skyhaul.Desktop.Devices;
using Skyhaul.Platform;
using Skyhaul.Platform.Services;

namespace Skyhaul.Desktop.Tests.Devices;

/// <summary>Haptic pulses of the game played on the pad's motors, caught by a fake pad.</summary>
public sealed class GamepadRumbleTests : IDisposable
{
    private readonly FakePad _pad = new();
    private readonly HeadlessHost _host = new();
    private readonly GamepadRumble _rumble;

    public GamepadRumbleTests()
    {
        // One test switches hapticsEnabled off and leaves it off; the resets here and in Dispose
        // keep that from reaching the next test.
        Haptics.Reset();
        _rumble = new GamepadRumble(_pad);
    }

    public void Dispose()
    {
        _rumble.Dispose();
        Haptics.Reset();
        _host.Dispose();
    }

    [Fact]
    public void Light_medium_and_heavy_impacts_rumble_harder_and_longer_in_that_order_with_the_heavy_on_the_low_motor()
    {
        using var scope = new Engine.CurrentScope(_host.Engine);
        Haptics.Play(HapticKind.LightImpact);
        Haptics.Play(HapticKind.MediumImpact);
        Haptics.Play(HapticKind.HeavyImpact);

        // The indexes rely on each Play making one Vibrate call, in the order played.
        var (light, medium, heavy) = (_pad.Calls[0], _pad.Calls[1], _pad.Calls[2]);
        Assert.True(light.Left < medium.Left && medium.Left < heavy.Left, string.Join(", ", _pad.Calls));
        Assert.True(light.Seconds < medium.Seconds && medium.Seconds < heavy.Seconds, string.Join(", ", _pad.Calls));
        Assert.True(light.Right > light.Left, "a light impact is a buzz of the high motor");
        Assert.True(heavy.Left >= heavy.Right, "a heavy impact is a thump of the low motor");
    }

    [Fact]
    public void Every_kind_of_pulse_has_a_rumble_the_pad_can_feel()
    {
        foreach (var kind in Enum.GetValues<HapticKind>())
        {
            // A continuous pulse has no fixed shape, so its strength and length are given here.
            var pulse = kind == HapticKind.Continuous ? new HapticPulse(kind, 0.3f, 20f) : HapticPulse.Of(kind);
            var (left, right, seconds) = GamepadRumble.For(pulse);
            Assert.True(seconds >= GamepadRumble.MinSeconds, $"{kind} lasts {seconds} s");
            // One motor may stay still, but the stronger one must move, and neither may pass full
            // power.
            Assert.True(Math.Max(left, right) is > 0f and <= 1f, $"{kind} drives the motors at {left}/{right}");
        }
    }

    [Fact]
    public void With_the_haptics_switched_off_the_pad_stays_still()
    {
        using var scope = new Engine.CurrentScope(_host.Engine);
        Haptics.hapticsEnabled = false;
        Haptics.Play(HapticKind.HeavyImpact);
        // Single pulses and continuous ones start through different calls, so both are tried.
        Haptics.StartContinuous(0.3f, 20f);

        Assert.Empty(_pad.Calls);
    }

    [Fact]
    public void A_continuous_haptic_rumbles_for_its_length_and_stops_on_the_pad_when_the_game_stops_it()
    {
        using var scope = new Engine.CurrentScope(_host.Engine);
        Haptics.StartContinuous(0.3f, 20f);
        // A strength of 0.3 drives the left motor at 0.18, six tenths of it, and the right at the
        // full 0.3. The comparison is tolerant because scaled floats may miss the decimal by a
        // rounding error.
        Assert.Equal((0.18f, 0.3f, 20f), _pad.Calls.Single(), Tolerant);

        // Updating while the rumble goes on must not send it again.
        _rumble.Update();
        Assert.Single(_pad.Calls);
        Haptics.StopContinuous();
        _rumble.Update();
        Assert.Equal((0f, 0f, 0f), _pad.Calls[^1]);
        // The stop is sent once: the start and one zero call make two.
        _rumble.Update();
        Assert.Equal(2, _pad.Calls.Count);
    }

    private static readonly IEqualityComparer<(float, float, float)> Tolerant = new ToleranceComparer();

    private sealed class ToleranceComparer : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f && MathF.Abs(a.Item3 - b.Item3) < 1e-4f;

        /// <summary>
        /// Equal values must hash alike, and two floats within the tolerance could hash
        /// differently, so all share one hash.
        /// </summary>
        public int GetHashCode((float, float, float) v) => 0;
    }

    private sealed class FakePad : IVibrationSink
    {
        public List<(float Left, float Right, float Seconds)> Calls { get; } = new();

        public void Vibrate(float leftMotor, float rightMotor, float seconds) => Calls.Add((leftMotor, rightMotor, seconds));
    }
}
