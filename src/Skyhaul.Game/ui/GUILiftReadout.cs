using System.Globalization;
using Skyhaul.Core;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;

namespace Skyhaul.UI;

/// <summary>
/// The climb the button gives, on the energy bar ("Lift 16.2"): the Energy upgrade makes the lift
/// stronger, not the tank longer, so this is where a purchase shows in flight.
/// </summary>
public sealed class GUILiftReadout : Behaviour
{
    public Text? liftText;

    private int _shownLevel = -1;

    public override void LateUpdate()
    {
        if (liftText is null || GameManager.instance is not { } game) return;
        int level = game.Progress.energyUpgradeLevel;
        if (level == _shownLevel) return;
        _shownLevel = level;
        float lift = GameplayConfiguration.instance.useEnergySpeed + UpgradeEffects.Bonus(UpgradeType.Energy, level);
        liftText.text = "Lift " + lift.ToString("0.#", CultureInfo.InvariantCulture);
    }
}
