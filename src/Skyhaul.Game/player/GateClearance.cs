using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Cameras;

namespace Skyhaul.Player;

/// <summary>
/// Lifts the flight camera over the best-distance gate's banner as it comes up to the gate, and lets it
/// back down once past, so the view never flies through the gate the hero flies under.
/// </summary>
public sealed class GateClearance : Behaviour
{
    /// <summary>The banner's span above the gate's foot, with room to spare.</summary>
    public float bannerBottom = 6.3f, bannerTop = 11f;

    /// <summary>How far before and after the gate (along the street) the camera keeps clear of it.</summary>
    public float reach = 14f;

    /// <summary>How quickly the camera rises to clear it and settles back (units a second).</summary>
    public float climbSpeed = 24f;

    public VirtualCamera? view;
    public Transform? hero;
    public Transform? gate;

    /// <summary>The gate's object, looked up at the start when <see cref="gate"/> is not set (the city is built after the cameras).</summary>
    public string gateName = "";

    private Vector3 _baseOffset;
    private float _lift;
    private bool _started;

    /// <summary>How far the camera is lifted now.</summary>
    public float Lift => _lift;

    public override void Start()
    {
        if (view is null) return;
        if (gate is null && gateName.Length > 0) gate = SceneObject.Find(gateName)?.transform;
        _baseOffset = view.followOffset;
        _started = true;
    }

    public override void Update()
    {
        if (!_started || view is null || hero is null || gate is null) return;
        var eye = hero.position + _baseOffset;
        float foot = gate.position.Y;
        bool near = MathF.Abs(gate.position.Z - eye.Z) < reach;
        bool inBanner = eye.Y > foot + bannerBottom - 1f && eye.Y < foot + bannerTop;
        float wanted = near && inBanner ? foot + bannerTop - eye.Y : near ? MathF.Min(_lift, MathF.Max(0f, foot + bannerTop - eye.Y)) : 0f;
        _lift = MoveTowards(_lift, wanted, climbSpeed * Time.deltaTime);
        view.followOffset = _baseOffset + new Vector3(0, _lift, 0);
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
