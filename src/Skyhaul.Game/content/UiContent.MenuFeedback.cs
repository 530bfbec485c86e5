using System.Numerics;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.Services;

namespace Skyhaul.Content;

public static partial class UiContent
{
    /// <summary>Gives an upgrade card its answers: a shake and a dull click when it cannot be paid, a pulse when the menu opens and it can.</summary>
    private static void CardFeedback(SceneObject card, GUIUpgradeButton upgrade, Button button)
    {
        var shake = card.AddComponent<RefusalShake>();
        shake.card = card.Rect();
        button.onRefusedPress.Add(shake.Shake);
        card.AddComponent<OpeningPulse>().upgrade = upgrade;
    }

    /// <summary>Shakes a card from side to side for a moment, on the real clock, with a dull click.</summary>
    private sealed class RefusalShake : Behaviour
    {
        private const float Duration = 0.35f, Amplitude = 9f, Speed = 45f;

        public RectTransform? card;

        private float _left;
        private Vector2 _rest;

        public bool IsShaking => _left > 0f;

        public void Shake()
        {
            if (card is null) return;
            if (!IsShaking) _rest = card.anchoredPosition;
            _left = Duration;
            SoundManager.instance?.PlaySfxOneShot(Sound.Click, PitchType.Low);
        }

        public override void LateUpdate()
        {
            if (card is null || !IsShaking) return;
            _left = MathF.Max(0f, _left - Time.unscaledDeltaTime);
            float fade = _left / Duration;
            card.anchoredPosition = _rest + new Vector2(MathF.Sin(_left * Speed) * Amplitude * fade, 0f);
        }
    }

    /// <summary>Swells an affordable card once, shortly after the menu opens, so the player sees what can be bought.</summary>
    private sealed class OpeningPulse : Behaviour
    {
        private const float Delay = 0.35f, Duration = 0.5f, Amount = 0.12f;

        public GUIUpgradeButton? upgrade;

        private float _age;
        private bool _decided, _pulsing;

        public override void LateUpdate()
        {
            if (upgrade is null) return;
            if (!_decided)
            {
                // The menu has priced the cards in its start, before this first late update.
                _decided = true;
                _pulsing = upgrade.IsUpgradePossible();
            }

            if (!_pulsing) return;
            _age += Time.unscaledDeltaTime;
            float t = Math.Clamp((_age - Delay) / Duration, 0f, 1f);
            float s = 1f + Amount * MathF.Sin(t * MathF.PI);
            transform.localScale = new Vector3(s, s, 1f);
            if (t >= 1f) _pulsing = false;
        }
    }
}
