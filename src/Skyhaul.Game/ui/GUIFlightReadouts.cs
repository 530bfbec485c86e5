using System.Numerics;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;
using Skyhaul.Platform.UI;
using Skyhaul.Player;

namespace Skyhaul.UI;

/// <summary>
/// The running readouts of a flight: how far the hero has come ("336 m") and the coins the level has
/// earned so far. Each payment flies as a coin from the hero to the counter, and the counter adds it when
/// the coin lands, with a bump, so every payment is seen arriving.
/// </summary>
public sealed class GUIFlightReadouts : Behaviour
{
    /// <summary>Real seconds a coin takes from the hero to the counter.</summary>
    public const float FlightTime = 0.55f;

    /// <summary>How much the counter swells when a coin lands, and how fast it settles again.</summary>
    private const float Bump = 0.25f, BumpSettle = 5f;

    public Text? distanceText;
    public Text? coinsText;

    /// <summary>The counter the coins fly into.</summary>
    public RectTransform? coinsTarget;

    /// <summary>The full-screen rectangle the flying coins move in.</summary>
    public RectTransform? flightArea;

    /// <summary>Coins ready to fly, hidden while idle; more payments at once than these are added at once.</summary>
    public List<RectTransform> flyingCoins = new();

    private readonly float[] _age = new float[16];
    private readonly int[] _carried = new int[16];
    private readonly Vector2[] _from = new Vector2[16];
    private int _shownCoins = -1, _paidCoins, _shownMetres = -1;
    private float _bump;

    /// <summary>The coins the counter shows now; the level's books may be ahead by coins still flying.</summary>
    public int ShownCoins => Math.Max(0, _shownCoins);

    public override void LateUpdate()
    {
        if (LevelManager.instance is { } books) FollowBooks(books.coinsGained);
        if (PlayerControllerTransformMovement.instance is { } hero) ShowMetres(Math.Max(0, (int)MathF.Round(hero.transform.position.Z)));
        FlyCoins(Time.unscaledDeltaTime);
    }

    /// <summary>A new level starts the counter from nothing; a payment sends a coin; a correction shows at once.</summary>
    private void FollowBooks(int gained)
    {
        if (_shownCoins < 0 || gained < _paidCoins)
        {
            CancelFlights();
            _paidCoins = gained;
            SetCoins(gained);
            return;
        }

        if (gained == _paidCoins) return;
        int amount = gained - _paidCoins;
        _paidCoins = gained;
        if (!Launch(amount)) SetCoins(_shownCoins + amount);
    }

    private bool Launch(int amount)
    {
        int free = -1;
        for (int i = 0; i < flyingCoins.Count && i < _age.Length; i++)
        {
            if (!flyingCoins[i].sceneObject.activeSelf)
            {
                free = i;
                break;
            }
        }

        if (free < 0 || flightArea is null || coinsTarget is null || HeroOnScreen() is not { } from) return false;
        _from[free] = from;
        _age[free] = 0f;
        _carried[free] = amount;
        var coin = flyingCoins[free];
        coin.anchoredPosition = from;
        coin.sceneObject.SetActive(true);
        return true;
    }

    private void FlyCoins(float dt)
    {
        var to = TargetInArea();
        for (int i = 0; i < flyingCoins.Count && i < _age.Length; i++)
        {
            var coin = flyingCoins[i];
            if (!coin.sceneObject.activeSelf) continue;
            _age[i] += dt;
            float t = Math.Clamp(_age[i] / FlightTime, 0f, 1f);
            // Eases in towards the counter and arcs up on the way, as if tossed into it.
            float e = t * t;
            var straight = Vector2.Lerp(_from[i], to ?? _from[i], e);
            coin.anchoredPosition = straight + new Vector2(0, -60f * MathF.Sin(t * MathF.PI));
            if (t < 1f) continue;
            coin.sceneObject.SetActive(false);
            SetCoins(_shownCoins + _carried[i]);
            _bump = Bump;
        }

        if (coinsTarget is not null)
        {
            _bump = MathF.Max(0f, _bump - _bump * BumpSettle * dt - 0.01f * dt);
            float s = 1f + _bump;
            coinsTarget.transform.localScale = new Vector3(s, s, 1f);
        }
    }

    private void CancelFlights()
    {
        foreach (var coin in flyingCoins) coin.sceneObject.SetActive(false);
    }

    private void SetCoins(int coins)
    {
        _shownCoins = coins;
        if (coinsText is not null) coinsText.text = ReadoutTexts.Money(coins);
    }

    private void ShowMetres(int metres)
    {
        if (metres == _shownMetres) return;
        _shownMetres = metres;
        if (distanceText is not null) distanceText.text = ReadoutTexts.Metres(metres);
    }

    /// <summary>Where the hero is seen, in the flight area's units from its top-left corner; null before the first layout.</summary>
    private Vector2? HeroOnScreen()
    {
        if (flightArea is null || Camera.main is not { } camera || PlayerControllerTransformMovement.instance is not { } hero) return null;
        var screen = flightArea.screenRect;
        var area = flightArea.rect;
        if (screen.width <= 0 || screen.height <= 0 || area.width <= 0) return null;
        var seen = camera.WorldToViewportPoint(hero.transform.position + new Vector3(0, 1f, 0), screen.width / screen.height);
        if (seen.Z <= 0) return null;
        return new Vector2(Math.Clamp(seen.X, 0f, 1f) * area.width, (1f - Math.Clamp(seen.Y, 0f, 1f)) * area.height);
    }

    private Vector2? TargetInArea()
    {
        if (flightArea is null || coinsTarget is null) return null;
        var screen = flightArea.screenRect;
        var area = flightArea.rect;
        if (screen.width <= 0 || area.width <= 0) return null;
        float unitsPerPixel = area.width / screen.width;
        return (coinsTarget.screenRect.center - screen.min) * unitsPerPixel;
    }
}
