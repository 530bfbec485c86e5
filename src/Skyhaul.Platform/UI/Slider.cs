using System.Numerics;

namespace Skyhaul.Platform.UI;

/// <summary>
/// A horizontal bar showing a value between <see cref="minValue"/> and <see cref="maxValue"/>: its fill
/// element spans from the left edge to the value's share of the width (its vertical anchors are kept). Sliders are display bars by
/// default; an interactable one follows the pointer while held and raises <see cref="onValueChanged"/>.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value = 1f;

    public Slider()
    {
        interactable = false;
        // Arrows would have to move the value; bars are shown, not steered from the keyboard.
        navigable = false;
    }

    public float minValue { get; set; }

    public float maxValue { get; set; } = 1f;

    /// <summary>The current value, kept between the bounds.</summary>
    public float value
    {
        get => _value;
        set
        {
            float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
            _value = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        }
    }

    /// <summary>The value's share of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((_value - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The element the bar fills; its anchors are set from the value at every layout.</summary>
    public RectTransform? fillRect { get; set; }

    public EventHook onValueChanged { get; } = new();

    internal override bool CatchesPresses => isInteractable;

    /// <summary>Sets the fill's anchors from the value (called by the layout before the slider's children are placed).</summary>
    internal void ApplyFill()
    {
        if (fillRect is null) return;
        fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
        fillRect.anchorMax = new Vector2(normalizedValue, fillRect.anchorMax.Y);
    }

    internal override void OnDrag(Vector2 pointer)
    {
        if (!isInteractable || screenRect.width <= 0) return;
        var before = _value;
        normalizedValue = (pointer.X - screenRect.x) / screenRect.width;
        if (_value != before) onValueChanged.Invoke();
    }

    protected override void OnPressed()
    {
    }

    protected override void OnReleased(bool click)
    {
    }
}
