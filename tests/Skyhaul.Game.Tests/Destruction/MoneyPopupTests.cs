/*
 * Follows money popups from a breakable's payment to the label on screen, and checks how the pool
 * reuses them. A popup instantiated directly is destroyed when its animation ends, while one shown
 * through a pool is hidden and kept for the next payment. Payments go through GetDamageValue and
 * appear at an offset from the hero, so those tests create a hero and run a frame first. Frames
 * last 0.05 s, and waits of 0.9 s outlast the 0.8 s life of a popup.
 */
using System.Numerics;
using Skyhaul.Content;
using Skyhaul.Core;
using Skyhaul.Destruction;
using Skyhaul.Level;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;

namespace Skyhaul.Game.Tests.Destruction;

public sealed class MoneyPopupTests : IDisposable
{
    private readonly DestructionRig _rig = new(frameTime: 0.05f);

    /// <summary>
    /// The rig's field initialiser has already replaced the assets configuration, so the template
    /// lands on the instance the test uses, before any frame has run.
    /// </summary>
    public MoneyPopupTests() => AssetsConfiguration.instance.moneyPopup_prefab = new Template("money", HealthBarContent.MoneyPopup);

    public void Dispose() => _rig.Dispose();

    private static Text Label(SceneObject popup) => popup.GetComponent<MoneyPopup>()!.moneyText!;

    [Fact]
    public void A_popup_for_300_reads_300_dollars_rises_3_units_in_0_7_s_and_is_gone_at_0_8_s()
    {
        var popup = SceneObject.Instantiate(AssetsConfiguration.instance.moneyPopup_prefab!, new Vector3(1, 2, 3), Quaternion.Identity);
        popup.GetComponent<MoneyPopup>()!.SetupAndPlay(300);

        Assert.Equal("$300", Label(popup).text);
        // Half of the 0.7 s rise: an in-quart curve gives 3 x 0.5^4, about 0.19, so the height is
        // near 2.19.
        _rig.Host.StepSeconds(0.35f);
        // The in-quart rise is slow at first: well under half way at half time.
        Assert.InRange(popup.transform.position.Y, 2.01f, 2.5f);
        // At 0.75 s the rise is complete, 2 + 3 = 5, but the popup has not yet reached its end at
        // 0.8 s.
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

        var popup = Assert.Single(Shown()).sceneObject;
        Assert.Equal("$120", Label(popup).text);
        // The offset from the hero at (0, 12, 100) is one unit up and five forward.
        Assert.Equal(new Vector3(0, 13, 105), popup.transform.position);
    }
    [Fact]
    public void Popups_made_ahead_show_the_first_payments_and_played_ones_show_again_each_reading_its_own_amount()
    {
        DestructionRig.Hero(new Vector3(0, 12, 100));
        _rig.Host.Step();
        int ahead = LevelManager.MoneyPopupsMadeAhead;
        Assert.Equal(ahead, All());
        Assert.Empty(Shown());

        Pay(120);
        Pay(80);
        // Ordinal order compares characters, so "$120" comes before "$80"; sorting makes the check
        // independent of search order.
        Assert.Equal(new[] { "$120", "$80" }, Shown().Select(p => Label(p.sceneObject).text).Order(StringComparer.Ordinal));
        // An unchanged total shows that both payments used popups made ahead.
        Assert.Equal(ahead, All());

        _rig.Host.StepSeconds(0.9f);
        Assert.Empty(Shown());
        Assert.Equal(ahead, All());

        Pay(50);
        var again = Assert.Single(Shown());
        Assert.Equal("$50", Label(again.sceneObject).text);
        Assert.Equal(new Vector3(0, 13, 105), again.transform.position);
        // Stops at 0.75 s on purpose: the popup has risen from 13 to 16 and is still showing, so
        // it is not available to the payments below.
        _rig.Host.StepSeconds(0.75f);
        Assert.Equal(new Vector3(0, 16, 105), again.transform.position);

        // More up at once than were made ahead: one more is made, and kept with the others.
        for (int i = 0; i < ahead; i++) Pay(300);
        Assert.Equal(ahead + 1, Shown().Count);
        Assert.Equal(ahead + 1, All());
        Assert.All(Shown().Where(p => p != again), p => Assert.Equal("$300", Label(p.sceneObject).text));
    }

    [Theory]
    [InlineData(300, "$300")]
    [InlineData(0, "$0")]
    [InlineData(12345, "$12345")]
    public void A_label_reads_the_amount_and_is_the_same_string_for_every_popup_of_that_amount(int money, string label)
    {
        Assert.Equal(label, MoneyPopup.LabelFor(money));
        // Same compares references, so a label built anew on each call would fail even with equal
        // text.
        Assert.Same(MoneyPopup.LabelFor(money), MoneyPopup.LabelFor(money));
    }

    [Fact]
    public void A_pool_never_hands_out_a_popup_of_another_template_or_one_destroyed_with_its_scene()
    {
        var pool = new MoneyPopupPool();
        var first = AssetsConfiguration.instance.moneyPopup_prefab!;
        var a = pool.Show(first, Vector3.Zero, 10)!;
        _rig.Host.StepSeconds(0.9f);
        Assert.Equal(1, pool.IdleCount);
        Assert.Same(a, pool.Show(first, Vector3.Zero, 20));

        // Lets the first popup go idle again, so the pool has one to offer and must refuse it
        // because its template differs.
        _rig.Host.StepSeconds(0.9f);
        var other = new Template("other money", HealthBarContent.MoneyPopup);
        var b = pool.Show(other, Vector3.Zero, 30)!;
        Assert.NotSame(a, b);

        _rig.Host.StepSeconds(0.9f);
        // The popup is destroyed while idle in the pool, so the next request for its template must
        // skip it and make another.
        SceneObject.Destroy(b.sceneObject);
        _rig.Host.Step();
        var c = pool.Show(other, Vector3.One, 40)!;
        Assert.NotSame(b, c);
        Assert.True(c.sceneObject.IsAlive());
        Assert.Equal("$40", Label(c.sceneObject).text);
    }

    /// <summary>
    /// Pays through a new breakable each time; no frame runs, so consecutive calls put their popups
    /// up at the same moment.
    /// </summary>
    private static void Pay(int money)
    {
        var car = new SceneObject("Car").AddComponent<DestroyableDamage>();
        car.destructionMoney = money;
        car.GetDamageValue();
    }

    /// <summary>
    /// Finds active popups only, which leaves out those idle in a pool; All counts both.
    /// </summary>
    private static List<MoneyPopup> Shown() => SceneObject.FindAll<MoneyPopup>();

    private static int All() => SceneObject.FindAll<MoneyPopup>(includeInactive: true).Count;
}
