using System.Globalization;
using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Tweens;
using Skyhaul.Platform.UI;

namespace Skyhaul.Destruction;

/// <summary>The floating "$300" that rises from the hero at each payment, then removes itself.</summary>
public sealed class MoneyPopup : Behaviour
{
    public Text? moneyText;
    public Vector3 moveOffset = new(0, 3, 0);
    public float animTime = 0.7f;
    public Ease ease = Ease.InQuart;

    /// <summary>How long the pop-up stays after its rise.</summary>
    public const float Linger = 0.1f;

    public void SetupAndPlay(int money)
    {
        if (moneyText is not null) moneyText.text = "$" + money.ToString(CultureInfo.InvariantCulture);
        Tween.Move(transform, transform.position + moveOffset, animTime).SetEase(ease);
        SceneObject.Destroy(sceneObject, animTime + Linger);
    }
}
