using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.UI;

namespace Skyhaul.Content;

public static partial class UiContent
{
    /// <summary>Top of the readout row under the energy bar, and the row's height.</summary>
    private const float ReadoutTop = 120f, ReadoutHeight = 50f;

    /// <summary>Coins ready to fly from the hero to the counter at once.</summary>
    private const int FlyingCoins = 8;

    /// <summary>
    /// The flight's readouts in a row under the energy bar: the coins earned so far on the left, the
    /// level in the middle, the distance on the right. Coins fly over everything into the counter.
    /// </summary>
    private static void FlightReadouts(SceneObject view)
    {
        var readouts = view.AddComponent<GUIFlightReadouts>();
        readouts.flightArea = view.Rect();

        var coins = Placed("Flight Coins", view.transform, TopLeft, new Vector2(176, ReadoutHeight), new Vector2(18, ReadoutTop));
        Framed(coins, Well, Accent.WithAlpha(0.9f), radius: ReadoutHeight / 2f, edgeWidth: 3f).raycastTarget = false;
        Coin(IconBox("Flight Coins Icon", coins.transform, new Vector2(0f, 0.5f), new Vector2(48, 48), new Vector2(-4, 0)));
        var coinsText = Node("Flight Coins Text", coins.transform);
        coinsText.Rect().Stretch(46, 2, 12, 2);
        readouts.coinsText = Label(coinsText, "$0", 30, Accent);
        readouts.coinsTarget = coins.Rect();

        var distance = Placed("Flight Distance", view.transform, TopRight, new Vector2(150, ReadoutHeight), new Vector2(-18, ReadoutTop));
        Framed(distance, Well, PanelEdge.WithAlpha(0.9f), radius: ReadoutHeight / 2f, edgeWidth: 3f).raycastTarget = false;
        readouts.distanceText = Label(Stretched("Flight Distance Text", distance.transform), "0 m", 30);

        LevelNumber(view.transform, "Flight Level", new Vector2(150, ReadoutHeight - 10), new Vector2(0, ReadoutTop + 5), 26);

        for (int i = 0; i < FlyingCoins; i++)
        {
            var coin = Node("Flying Coin " + i, view.transform);
            coin.Rect().Place(TopLeft, new Vector2(40, 40));
            coin.Rect().pivot = Centre;
            Coin(coin);
            coin.SetActive(false);
            readouts.flyingCoins.Add(coin.Rect());
        }
    }

    /// <summary>The coins of a claim flying into the menu's balance; they are drawn over the menu.</summary>
    private static void ClaimArrival(SceneObject view, Text balance)
    {
        var arrival = view.AddComponent<GUIClaimArrival>();
        arrival.coinsText = balance;
        arrival.counter = balance.sceneObject.transform.parent!.sceneObject.Rect();
        arrival.area = view.Rect();
        for (int i = 0; i < FlyingCoins; i++)
        {
            var coin = Node("Claimed Coin " + i, view.transform);
            coin.Rect().Place(TopLeft, new Vector2(44, 44));
            coin.Rect().pivot = Centre;
            Coin(coin);
            coin.SetActive(false);
            arrival.coins.Add(coin.Rect());
        }
    }

    /// <summary>The level's number in a caption at the top of a view.</summary>
    private static void LevelNumber(Transform parent, string name, Vector2 size, Vector2 offset, float fontSize)
    {
        var text = Label(name, parent, "Level 1", fontSize, Top, size, offset, Muted);
        text.sceneObject.AddComponent<GUILevelNumber>().levelText = text;
    }
}
