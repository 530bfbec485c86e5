/*
 * Requests haptics from the static Haptics class and checks the pulses it publishes, which the
 * constructor collects in a list through the Pulsed event. The headless host supplies the passing
 * time that continuous haptics and the camera shake need, at 0.05 seconds a frame. Haptics is
 * reset before and after each test because its switches, counters and running haptic are shared.
 */
using System.Numerics;
using Skyhaul.Platform.Services;

namespace Skyhaul.Platform.Tests.Services;

public sealed class HapticsTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.05f);
    private readonly List<HapticPulse> _pulses = new();

    public HapticsTests()
    {
        // Tests that expect pulses don't touch hapticsEnabled or isSupported, so they rely on
        // Reset leaving both on.
        Haptics.Reset();
        Haptics.Pulsed += _pulses.Add;
    }

    public void Dispose()
    {
        Haptics.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// The entries are delegates, so a request runs inside the test, after the switch is set, and
    /// not while the data is built. DeviceVibrate is left out because it ignores the switch.
    /// </summary>
    public static TheoryData<Action> LibraryHaptics => new()
    {
        () => Haptics.Play(HapticKind.Selection),
        () => Haptics.Play(HapticKind.Success),
        () => Haptics.Play(HapticKind.Warning),
        () => Haptics.Play(HapticKind.Failure),
        () => Haptics.Play(HapticKind.LightImpact),
        () => Haptics.Play(HapticKind.MediumImpact),
        () => Haptics.Play(HapticKind.HeavyImpact),
        () => Haptics.Vibrate(),
        () => Haptics.StartContinuous(0.3f, 20f),
    };

    [Theory]
    [MemberData(nameof(LibraryHaptics))]
    public void With_haptics_off_every_library_haptic_is_dropped(Action request)
    {
        Haptics.hapticsEnabled = false;

        request();

        Assert.Empty(_pulses);
        Assert.Equal(1, Haptics.droppedCount);
        Assert.False(Haptics.isContinuousActive);
    }

    [Theory]
    [MemberData(nameof(LibraryHaptics))]
    public void With_haptics_on_each_haptic_is_published_once(Action request)
    {
        request();
        // No frame is stepped, so for StartContinuous this counts the pulse of the start alone.
        Assert.Single(_pulses);
    }

    [Fact]
    public void The_device_vibration_ignores_the_switch_but_not_a_device_without_haptics()
    {
        Haptics.hapticsEnabled = false;
        Haptics.DeviceVibrate();
        Assert.Equal(HapticKind.DeviceVibrate, Assert.Single(_pulses).kind);

        Haptics.isSupported = false;
        Haptics.DeviceVibrate();
        // Still the one pulse from the first call: isSupported stops what hapticsEnabled lets
        // through.
        Assert.Single(_pulses);
    }

    [Fact]
    public void Heavier_impacts_are_stronger()
    {
        Haptics.Play(HapticKind.LightImpact);
        Haptics.Play(HapticKind.MediumImpact);
        Haptics.Play(HapticKind.HeavyImpact);

        var strengths = _pulses.Select(p => p.strength).ToArray();
        Assert.True(strengths[0] < strengths[1] && strengths[1] < strengths[2], string.Join(", ", strengths));
    }

    [Fact]
    public void A_continuous_haptic_replaces_the_running_one_and_ends_after_its_duration()
    {
        Haptics.StartContinuous(0.8f, 10f);
        // The first haptic would run for 10 seconds, the second for 1. Being active after 0.5
        // seconds and over after 1.1 shows that the second duration counts and the two aren't
        // added up.
        Haptics.StartContinuous(0.3f, 1f);
        Assert.Equal(0.3f, Haptics.continuousIntensity);

        _host.StepSeconds(0.5f);
        Assert.True(Haptics.isContinuousActive);
        _host.StepSeconds(0.6f);
        Assert.False(Haptics.isContinuousActive);

        Haptics.StartContinuous(0.3f, 20f);
        // With 20 seconds asked for and no frame stepped, the stop alone brings the intensity to
        // 0.
        Haptics.StopContinuous();
        Assert.Equal(0f, Haptics.continuousIntensity);
    }

    [Fact]
    public void Continuous_and_device_kinds_are_not_transient_requests()
    {
        // These kinds have their own entry points, StartContinuous and DeviceVibrate, so Play
        // throws instead of dropping them.
        Assert.Throws<ArgumentException>(() => Haptics.Play(HapticKind.Continuous));
        Assert.Throws<ArgumentException>(() => Haptics.Play(HapticKind.DeviceVibrate));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear_the_pulse()
    {
        using var log = new CaptureLogSink();
        // Stands ahead of the counting listener. A plain call of the event would end at this
        // exception, so each listener has to be called on its own.
        Haptics.Pulsed += _ => throw new InvalidOperationException("shaky");
        int heard = 0;
        Haptics.Pulsed += _ => heard++;

        Haptics.Play(HapticKind.HeavyImpact);

        Assert.Equal(1, heard);
        Assert.Contains(log.Lines, l => l.Contains("shaky"));
    }

    [Fact]
    public void The_camera_shake_follows_a_pulse_and_dies_away()
    {
        using var shake = new HapticCameraShake(maxOffset: 1f);
        _host.Step();
        Assert.Equal(Vector3.Zero, shake.Offset());

        Haptics.Play(HapticKind.HeavyImpact);
        var peak = 0f;
        // Keeps the largest offset of three frames, so one frame with a small offset doesn't
        // decide the test.
        for (int i = 0; i < 3; i++)
        {
            _host.Step();
            peak = MathF.Max(peak, shake.Offset().Length());
        }

        Assert.InRange(peak, 0.01f, 1.5f);
        _host.StepSeconds(0.5f);
        // Compared exactly with zero, so the shake has to end and not just fade to something tiny.
        Assert.Equal(Vector3.Zero, shake.Offset());
    }

    [Fact]
    public void A_disposed_shake_stops_listening()
    {
        var shake = new HapticCameraShake();
        shake.Dispose();

        Haptics.Play(HapticKind.HeavyImpact);

        Assert.Equal(Vector3.Zero, shake.Offset());
    }
}
