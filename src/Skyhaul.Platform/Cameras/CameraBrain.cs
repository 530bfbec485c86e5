using System.Numerics;
using Skyhaul.Platform.Rendering;
using Skyhaul.Platform.Services;

namespace Skyhaul.Platform.Cameras;

/// <summary>A blend to use between two particular cameras, by object name ("*" matches any).</summary>
public sealed record CustomBlend(string from, string to, BlendDefinition blend);

/// <summary>
/// Sits on the real camera and shows the live virtual camera of highest priority, blending when that
/// changes. Runs in LateUpdate, after the targets have moved, and adds screen shake on top: haptic
/// pulses shake it (a desktop has no vibration motor), and so does <see cref="Shake"/>.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    /// <summary>Shortest shake a haptic pulse gives, so even a tick is seen.</summary>
    public const float MinHapticShakeSeconds = 0.15f;

    private readonly List<CustomBlend> _customBlends = new();
    private readonly Action<HapticPulse> _onPulse;
    private CameraBlend? _blend;

    // The last blend once it is over, begun again at the next switch, so a switch (the landing's) makes none.
    private CameraBlend? _spareBlend = new();
    private bool _hasOutput;

    public BlendDefinition defaultBlend { get; set; } = new(BlendStyle.EaseInOut, 1f);

    public IReadOnlyList<CustomBlend> customBlends => _customBlends;

    /// <summary>Blend and follow on the unscaled clock, so the camera still settles while the game is frozen.</summary>
    public bool ignoreTimeScale { get; set; }

    public CameraShake shake { get; } = new();

    /// <summary>Haptic pulses shake the view while set.</summary>
    public bool shakeOnHaptics { get; set; } = true;

    /// <summary>Shake strength per unit of haptic strength (pulses run 0 to 1).</summary>
    public float hapticShakeScale { get; set; } = 1f;

    /// <summary>
    /// How much of that the light kinds (light impact, selection) give. The held button pulses lightly five
    /// times a second in flight; at full strength that read as a constant tremor rather than a touch.
    /// </summary>
    public float lightHapticShakeScale { get; set; } = 0.15f;

    /// <summary>While a gamepad is in use and the host can rumble it, the rumble plays the haptics and the view holds still.</summary>
    public bool padRumbleReplacesShake { get; set; } = true;

    public CameraBrain() => _onPulse = OnHapticPulse;

    public VirtualCameraBase? ActiveCamera { get; private set; }

    public CameraBlend? ActiveBlend => _blend;

    public bool IsBlending => _blend is not null;

    /// <summary>What the brain shows, before shake.</summary>
    public CameraState Output { get; private set; }

    public void AddCustomBlend(string from, string to, BlendDefinition blend) => _customBlends.Add(new CustomBlend(from, to, blend));

    /// <summary>Shakes the view (haptic pulses end up here): strength 1 is a hard hit.</summary>
    public void Shake(float strength, float seconds) => shake.Add(strength, seconds);

    public override void OnEnable() => Haptics.Pulsed += _onPulse;

    public override void OnDisable() => Haptics.Pulsed -= _onPulse;

    // Shake runs on the unscaled clock, like the haptics it stands for, so it still fades while the game is frozen.
    public override void LateUpdate() => UpdateNow(ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime, Time.unscaledDeltaTime);

    /// <summary>Updates every top-level virtual camera, picks and blends, and moves the real camera.</summary>
    public void UpdateNow(float deltaTime) => UpdateNow(deltaTime, deltaTime);

    public void UpdateNow(float deltaTime, float shakeDeltaTime)
    {
        shake.SetSteady(ShakesOnHaptics ? Haptics.continuousIntensity * 0.5f * hapticShakeScale : 0f);
        var registry = CameraRegistry.Of(sceneObject.engine);
        var cameras = registry.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.isLive && c.ParentCamera is null) c.UpdateCamera(deltaTime);
        }

        var best = registry.Best(null);
        if (best != ActiveCamera)
        {
            var blend = best is null || ActiveCamera is null ? BlendDefinition.Cut : BlendBetween(ActiveCamera, best);
            var previous = _blend;
            _blend = _hasOutput && best is not null && !blend.IsCut ? CameraBlend.From(ref _spareBlend, Output, best, blend) : null;
            if (previous is not null) _spareBlend = previous;
            ActiveCamera = best;
        }
        else if (_blend is not null)
        {
            _blend.Advance(deltaTime);
        }

        if (ActiveCamera is null)
        {
            shake.Advance(shakeDeltaTime);
            return;
        }

        Output = _blend?.Evaluate() ?? ActiveCamera.State;
        if (_blend is { isDone: true })
        {
            _spareBlend = _blend;
            _blend = null;
        }
        _hasOutput = true;

        shake.Advance(shakeDeltaTime);
        var (offset, turn) = shake.Sample();
        var rotation = Output.rotation * turn;
        var position = Output.position + Vector3.Transform(offset, Output.rotation);
        transform.SetPositionAndRotation(position, rotation);
        var camera = GetComponent<Camera>();
        if (camera is not null) camera.fieldOfView = Output.fieldOfView;
    }

    private void OnHapticPulse(HapticPulse pulse)
    {
        // The continuous haptic is read each frame instead, for as long as it runs.
        if (!ShakesOnHaptics || pulse.kind == HapticKind.Continuous) return;
        float scale = pulse.kind is HapticKind.LightImpact or HapticKind.Selection ? lightHapticShakeScale : 1f;
        Shake(pulse.strength * hapticShakeScale * scale, MathF.Max(MinHapticShakeSeconds, pulse.duration));
    }

    private bool ShakesOnHaptics => shakeOnHaptics && !(padRumbleReplacesShake && Haptics.padRumbleAvailable && Input.gamepadInUse);

    private BlendDefinition BlendBetween(VirtualCameraBase from, VirtualCameraBase to)
    {
        for (int i = 0; i < _customBlends.Count; i++)
        {
            var b = _customBlends[i];
            if ((b.from == "*" || b.from == from.name) && (b.to == "*" || b.to == to.name)) return b.blend;
        }

        return defaultBlend;
    }
}
