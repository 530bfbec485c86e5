/*
 * Checks which pulses the vibration manager sends to the platform's static Haptics, and when the
 * haptics switch holds them back. The constructor listens to Haptics.Pulsed, starts the game and
 * empties the list, so _played holds the kinds a test causes itself, in order. Haptics is reset
 * before and after because its state outlives a test.
 */
using Skyhaul.Game.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.Services;
using Skyhaul.Services;

namespace Skyhaul.Game.Tests.Services;

public sealed class HapticsManagerTests : IDisposable
{
    private readonly GameTestBed _bed = new();
    private readonly List<HapticKind> _played = new();

    public HapticsManagerTests()
    {
        Haptics.Reset();
        Haptics.Pulsed += p => _played.Add(p.kind);
        _bed.StartGame();
        _bed.Host.Step();
        // Drops pulses played during the launch, which would otherwise upset the exact list
        // comparisons.
        _played.Clear();
    }

    public void Dispose()
    {
        _bed.Dispose();
        Haptics.Reset();
    }

    private static NiceVibrationManager Vibration => NiceVibrationManager.instance ?? throw new InvalidOperationException("no haptics manager");

    /// <summary>
    /// Methods are listed by name because Request calls them through reflection. Two of them share
    /// the light impact.
    /// </summary>
    public static TheoryData<string, HapticKind> Requests => new()
    {
        { nameof(NiceVibrationManager.TriggerVibrate), HapticKind.Vibrate },
        { nameof(NiceVibrationManager.TriggerSelection), HapticKind.Selection },
        { nameof(NiceVibrationManager.TriggerSuccess), HapticKind.Success },
        { nameof(NiceVibrationManager.TriggerWarning), HapticKind.Warning },
        { nameof(NiceVibrationManager.TriggerFailure), HapticKind.Failure },
        { nameof(NiceVibrationManager.TriggerLightImpact), HapticKind.LightImpact },
        { nameof(NiceVibrationManager.TriggerMediumImpact), HapticKind.MediumImpact },
        { nameof(NiceVibrationManager.TriggerHeavyImpact), HapticKind.HeavyImpact },
        { nameof(NiceVibrationManager.IngredientMixedVibraction), HapticKind.LightImpact },
    };

    /// <summary>
    /// The empty type list picks the overload without parameters; a name that has none gives null
    /// here and fails the test.
    /// </summary>
    private static void Request(string operation) =>
        typeof(NiceVibrationManager).GetMethod(operation, Type.EmptyTypes)!.Invoke(Vibration, null);

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_plays_its_kind_once_and_nothing_while_haptics_are_off(string operation, HapticKind kind)
    {
        Request(operation);
        Assert.Equal([kind], _played);

        Vibration.ActivateHaptics(false);
        Request(operation);
        // The list was not cleared, so the single entry is the one from before the switch went
        // off.
        Assert.Equal([kind], _played);
    }

    [Fact]
    public void Switching_haptics_on_again_confirms_with_one_success_pulse_and_lets_the_rest_through()
    {
        Vibration.ActivateHaptics(false);
        Vibration.TriggerHeavyImpact();
        Vibration.StartTimerWindingContinousHaptic();
        Assert.Empty(_played);
        Assert.False(Haptics.isContinuousActive);

        Vibration.ActivateHaptics(true);
        Vibration.TriggerHeavyImpact();
        // The success pulse comes from switching on. The heavy impact asked for while off was
        // dropped and not kept for later, so only one appears.
        Assert.Equal([HapticKind.Success, HapticKind.HeavyImpact], _played);
    }

    [Fact]
    public void The_device_vibration_ignores_the_haptics_switch()
    {
        Vibration.ActivateHaptics(false);
        Vibration.TriggerDefault();
        Assert.Equal([HapticKind.DeviceVibrate], _played);
    }

    [Fact]
    public void Two_payouts_in_one_frame_are_two_pulses()
    {
        // No frame runs between the two calls, so pulses of the same kind must not be merged
        // within a frame.
        Vibration.TriggerMediumImpact();
        Vibration.TriggerMediumImpact();
        Assert.Equal([HapticKind.MediumImpact, HapticKind.MediumImpact], _played);
    }

    [Fact]
    public void A_continuous_haptic_replaces_the_running_one_and_stops_on_request()
    {
        var pulses = new List<HapticPulse>();
        // A second listener keeps the whole pulse, since _played notes only its kind.
        Haptics.Pulsed += pulses.Add;
        Vibration.StartTimerWindingContinousHaptic();
        _bed.Host.StepSeconds(5);
        Vibration.StartTimerTickingContinousHaptic();

        Assert.Equal(2, pulses.Count);
        Assert.All(pulses, p => Assert.Equal(new HapticPulse(HapticKind.Continuous, 0.3f, 20f), p));
        Assert.Equal(0.3f, Haptics.continuousIntensity);
        // Now 21 seconds have passed since the first start, beyond the 20 both pulses carry, but
        // only 16 since the second. A haptic still active therefore belongs to the second request.
        _bed.Host.StepSeconds(16);
        Assert.True(Haptics.isContinuousActive);

        Vibration.StopAllContinuesHaptics();
        Assert.False(Haptics.isContinuousActive);
    }

    [Fact]
    public void The_first_frame_logs_the_platform_line_and_a_second_manager_removes_its_object()
    {
        Assert.Contains("Platform : API version True\n " + Haptics.libraryName, _bed.Log.Lines);
        Assert.True(Vibration.CheckHapticSettings());

        var first = Vibration;
        var copy = new SceneObject("copy");
        copy.AddComponent<NiceVibrationManager>();
        // The whole object goes, not just the component, and without waiting for a frame.
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, NiceVibrationManager.instance);
    }
}
