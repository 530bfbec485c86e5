using System.Numerics;

namespace Skyhaul.Platform.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle. Coordinates are canvas units with the origin at
/// the parent's top-left corner and y growing downwards. The anchors are normalised points of the parent
/// rectangle (0,0 top left, 1,1 bottom right); where they coincide the element keeps its size and stays at
/// a fixed distance from that point, where they differ the element stretches with the parent. The pivot
/// is the normalised point of the element that <see cref="anchoredPosition"/> places and that scaling
/// (the transform's local scale, x and y) turns around. An object without a rect transform fills its parent.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchors' reference point (the anchors blended by the pivot).</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>How much larger the element is than the distance between its anchors.</summary>
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>The element's rectangle in canvas units, as of the last layout.</summary>
    public UiRect rect { get; internal set; }

    /// <summary>The element's rectangle in window pixels, as of the last layout.</summary>
    public UiRect screenRect { get; internal set; }

    /// <summary>Offset of the top-left corner from the top-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Offset of the bottom-right corner from the bottom-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>Computes the rectangle inside a parent rectangle (both in canvas units).</summary>
    public UiRect Compute(UiRect parent)
    {
        var lo = parent.PointAt(anchorMin);
        var hi = parent.PointAt(anchorMax);
        return UiRect.FromMinMax(lo + offsetMin, hi + offsetMax);
    }

    /// <summary>Fills the parent, inset by the given margins (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        SetOffsets(new Vector2(left, top), new Vector2(-right, -bottom));
        return this;
    }

    /// <summary>
    /// Pins the element to one normalised point of its parent: the same point of the element (its pivot)
    /// sits there, moved by <paramref name="offset"/>. Place(new(1, 0), ...) keeps it in the top-right corner.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        anchorMin = anchorMax = pivot = anchor;
        sizeDelta = size;
        anchoredPosition = offset;
        return this;
    }

    /// <summary>Stretches between two anchors with fixed offsets for the corners.</summary>
    public RectTransform Span(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        SetOffsets(offsetMin, offsetMax);
        return this;
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
    }
}
