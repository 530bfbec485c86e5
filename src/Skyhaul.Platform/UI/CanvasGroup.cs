using Skyhaul.Platform.Tweens;

namespace Skyhaul.Platform.UI;

/// <summary>
/// Fades and gates a whole UI subtree: its <see cref="alpha"/> multiplies down the tree with the alphas of
/// the groups above it; while <see cref="interactable"/> is false nothing under it takes a press; while
/// <see cref="blocksInput"/> is false (or the group is fully transparent) its subtree neither takes nor stops
/// presses, so they fall through to what lies beneath.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;

    /// <summary>Opacity from 0 to 1.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool interactable { get; set; } = true;

    public bool blocksInput { get; set; } = true;

    /// <summary>The product of this group's alpha and every group above it, as of the last layout.</summary>
    public float effectiveAlpha { get; internal set; } = 1f;
}
