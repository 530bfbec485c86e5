using System.Numerics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content.Rigs;

/// <summary>
/// The flames under a jet pack, sized by the pose's thrust: hidden when it is off, a short flicker at a
/// cruise, long tongues with the button held. Only scales and the visible flag change, so nothing is made per frame.
/// </summary>
public sealed class RigJets
{
    /// <summary>Thrust below this shows no flame at all.</summary>
    public const float Idle = 0.03f;

    private readonly MeshRenderer[] _flames;
    private readonly Vector3[] _full;
    private readonly Vector3[] _anchor;

    public RigJets(MeshRenderer[] flames)
    {
        _flames = flames;
        _full = flames.Select(f => f.transform.localScale).ToArray();
        // A flame grows downwards from its nozzle, so its top stays where the nozzle is.
        _anchor = flames.Select(f => f.transform.localPosition + new Vector3(0, f.transform.localScale.Y / 2, 0)).ToArray();
    }

    /// <summary>The thrust last shown.</summary>
    public float thrust { get; private set; }

    public void Show(float value)
    {
        thrust = float.IsFinite(value) ? Math.Clamp(value, 0f, 2f) : 0f;
        bool lit = thrust >= Idle;
        for (int i = 0; i < _flames.Length; i++)
        {
            var flame = _flames[i];
            if (flame.sceneObject.IsDestroyed) continue;
            flame.visible = lit;
            if (!lit) continue;
            float length = _full[i].Y * thrust;
            float width = MathF.Min(1f, 0.6f + 0.4f * thrust);
            flame.transform.localScale = new Vector3(_full[i].X * width, length, _full[i].Z * width);
            flame.transform.localPosition = _anchor[i] - new Vector3(0, length / 2, 0);
        }
    }
}
