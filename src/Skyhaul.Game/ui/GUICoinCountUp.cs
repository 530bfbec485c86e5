using Skyhaul.Platform;
using Skyhaul.Platform.Tweens;
using Skyhaul.Platform.UI;
using Skyhaul.Services;

namespace Skyhaul.UI;

/// <summary>
/// Counts a coin total up on its text, from $0 to the amount, on the real clock (the summary shows while
/// the game may be frozen), with a coin tick as the number climbs, and hands over to a final step that
/// writes the exact total.
/// </summary>
public sealed class GUICoinCountUp : Behaviour
{
    /// <summary>Real seconds at least between two ticks, so a big total rattles rather than buzzes.</summary>
    public const float TickInterval = 0.05f;

    public Text? textField;

    private TweenHandle? _count;
    private int _shown;
    private float _lastTickAt = float.NegativeInfinity;

    /// <summary>The amount the text shows now.</summary>
    public int Shown => _shown;

    /// <summary>
    /// Shows $0 for <paramref name="delay"/> seconds, then counts to <paramref name="total"/> over
    /// <paramref name="seconds"/>, easing out so it settles onto the number; <paramref name="done"/> runs at the end.
    /// </summary>
    public void CountUp(int total, float delay, float seconds, Action done)
    {
        _count?.Kill();
        Show(0);
        int target = Math.Max(0, total);
        _count = Tween.DelayedCall(Math.Max(0f, delay), () =>
        {
            _count = Tween.Value(0f, target, Math.Max(0f, seconds), v => Step((int)MathF.Floor(v)))
                .SetUnscaled()
                .SetLink(sceneObject)
                .OnComplete(() =>
                {
                    Step(target);
                    done();
                });
        }, unscaled: true).SetLink(sceneObject);
    }

    private void Step(int value)
    {
        if (value <= _shown) return;
        Show(value);
        if (Time.unscaledTime - _lastTickAt < TickInterval) return;
        _lastTickAt = Time.unscaledTime;
        SoundManager.instance?.PlaySfxOneShot(Sound.CoinTick, PitchType.Normal);
    }

    private void Show(int value)
    {
        _shown = value;
        if (textField is not null) textField.text = GUIMenuPanel.Money(value);
    }
}
