using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;

namespace Skyhaul.UI;

/// <summary>
/// The payoff of a claim, in the menu it reloads into: a handful of coins fly from the middle of the
/// screen into the balance, which counts up from the old balance to the new one as they land.
/// </summary>
public sealed class GUIClaimArrival : Behaviour
{
    /// <summary>Real seconds before the first coin leaves, each coin's flight, and the gap between two coins.</summary>
    public const float Lead = 0.15f, FlightTime = 0.45f, Stagger = 0.05f;

    private static int _pendingClaim;

    public Text? coinsText;
    public RectTransform? counter;
    public RectTransform? area;
    public List<RectTransform> coins = new();

    private int _from, _to;
    private float _age = -1f;

    /// <summary>Real seconds from the menu's start to the last coin landing.</summary>
    public float Duration => Lead + (coins.Count - 1) * Stagger + FlightTime;

    /// <summary>Whether the balance is still counting up.</summary>
    public bool IsCounting => _age >= 0f;

    /// <summary>The claim just banked; the next menu to start shows it arriving.</summary>
    public static void Claimed(int amount) => _pendingClaim = Math.Max(0, amount);

    public override void Start()
    {
        int claim = _pendingClaim;
        _pendingClaim = 0;
        var progress = GameManager.instance?.Progress;
        if (claim <= 0 || progress is null || coins.Count == 0) return;
        _to = progress.coins;
        _from = Math.Max(0, _to - claim);
        _age = 0f;
        Show(_from);
    }

    public override void LateUpdate()
    {
        if (_age < 0f) return;
        // Spending during the count (an upgrade) ends it: the menu has written the true balance.
        if (GameManager.instance?.Progress.coins != _to)
        {
            Stop();
            return;
        }

        _age += Time.unscaledDeltaTime;
        var from = area is null ? Vector2.Zero : area.rect.size / 2f;
        var to = Target();
        int landed = 0;
        for (int i = 0; i < coins.Count; i++)
        {
            float t = (_age - Lead - i * Stagger) / FlightTime;
            var coin = coins[i];
            bool flying = t is >= 0f and < 1f;
            if (coin.sceneObject.activeSelf != flying) coin.sceneObject.SetActive(flying);
            if (t >= 1f) landed++;
            if (!flying) continue;
            coin.anchoredPosition = Vector2.Lerp(from, to, t * t) + new Vector2(0, -80f * MathF.Sin(t * MathF.PI));
        }

        Show(_from + (int)((long)(_to - _from) * landed / coins.Count));
        if (landed == coins.Count) Stop();
    }

    private void Stop()
    {
        _age = -1f;
        foreach (var coin in coins) coin.sceneObject.SetActive(false);
        if (GameManager.instance?.Progress is { } progress) Show(progress.coins);
    }

    private void Show(int amount)
    {
        if (coinsText is not null) coinsText.text = ReadoutTexts.Money(amount);
    }

    /// <summary>The counter's middle in the area's units from its top-left corner.</summary>
    private Vector2 Target()
    {
        if (area is null || counter is null || area.screenRect.width <= 0) return Vector2.Zero;
        float unitsPerPixel = area.rect.width / area.screenRect.width;
        return (counter.screenRect.center - area.screenRect.min) * unitsPerPixel;
    }
}
