using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;

namespace Skyhaul.Content;

public static partial class UiContent
{
    /// <summary>
    /// Keeps the collect box off the hero, who stands in the middle of the landing view: beside it in a
    /// wide window, below it (smaller) on a tall screen, always a margin inside the edges.
    /// </summary>
    private sealed class ResultsPlacement : Behaviour
    {
        /// <summary>Canvas units either side of the screen's middle that the hero's pose takes.</summary>
        private const float HeroClear = 80f;

        private const float Margin = 16f;

        /// <summary>On a tall screen the box takes at most this share of the height, under the hero.</summary>
        private const float TallShare = 0.38f;

        private const float SmallestScale = 0.6f;

        public RectTransform? box;
        public RectTransform? area;

        public override void LateUpdate()
        {
            if (box is null || area is null) return;
            var room = area.rect;
            var size = box.sizeDelta;
            if (room.width <= 0 || room.height <= 0) return;

            // Beside the hero: the box's near edge clear of the pose, its far edge inside the screen.
            float nearest = HeroClear + size.X / 2f, farthest = room.width / 2f - Margin - size.X / 2f;
            if (farthest >= nearest && room.height >= size.Y + 2 * Margin)
            {
                box.anchorMin = box.anchorMax = box.pivot = new Vector2(0.5f, 0.5f);
                box.anchoredPosition = new Vector2(Math.Clamp(room.width * 0.25f, nearest, farthest), 0f);
                transform.localScale = Vector3.One;
                return;
            }

            float scale = Math.Clamp(room.height * TallShare / size.Y, SmallestScale, 1f);
            scale = MathF.Min(scale, (room.width - 2 * Margin) / size.X);
            box.anchorMin = box.anchorMax = box.pivot = new Vector2(0.5f, 1f);
            box.anchoredPosition = new Vector2(0f, -Margin);
            transform.localScale = new Vector3(scale, scale, 1f);
        }
    }
}
