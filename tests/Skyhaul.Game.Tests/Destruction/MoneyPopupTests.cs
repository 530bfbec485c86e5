using System.Numerics;
using Skyhaul.Content;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;

namespace Skyhaul.Game.Tests.Destruction;

public sealed class MoneyPopupTests : IDisposable
{
    private readonly DestructionRig _rig = new(frameTime: 0.05f);

    public MoneyPopupTests() => AssetsConfiguration.instance.moneyPopup_prefab = new Template("money", HealthBarContent.MoneyPopup);

    public void Dispose() => _rig.Dispose();

    private static Text Label(SceneObject popup) => popup.GetComponent<MoneyPopup>()!.moneyText!;

    [Fact]
    public void A_popup_for_300_reads_300_dollars_rises_3_units_in_0_7_s_and_is_gone_at_0_8_s()
    {
        var popup = SceneObject.Instantiate(AssetsConfiguration.instance.moneyPopup_prefab!, new Vector3(1, 2, 3), Quaternion.Identity);
        popup.GetComponent<MoneyPopup>()!.SetupAndPlay(300);

        Assert.Equal("$300", Label(popup).text);
        _rig.Host.StepSeconds(0.35f);
        // The in-quart rise is slow at first: well under half way at half time.
        Assert.InRange(popup.transform.position.Y, 2.01f, 2.5f);
        _rig.Host.StepSeconds(0.4f);
        Assert.Equal(new Vector3(1, 5, 3), popup.transform.position);
        Assert.True(popup.IsAlive());

        _rig.Host.StepSeconds(0.1f);
        Assert.False(popup.IsAlive());
    }

    [Fact]
    public void Every_payment_of_a_breakable_rises_as_a_popup_of_its_destruction_money_in_front_of_the_hero()
    {
        DestructionRig.Hero(new Vector3(0, 12, 100));
        _rig.Host.Step();
        var car = new SceneObject("Car").AddComponent<DestroyableDamage>();
        car.destructionMoney = 120;

        car.GetDamageValue();

        var popup = Assert.Single(_rig.Host.Engine.Objects, o => o.GetComponent<MoneyPopup>() is not null);
        Assert.Equal("$120", Label(popup).text);
        Assert.Equal(new Vector3(0, 13, 105), popup.transform.position);
    }
}
