/*
 * Builds two world-space panels in code and registers their builder methods as templates under
 * fixed names. Both start from WorldPanel, which makes a scaled root with a canvas, and then hang
 * stretched children on it. Each finishes by putting its own behaviour on the root and handing it
 * the child components it drives, so the behaviour has no need to search for them by name.
 */
using System.Numerics;
using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.UI;
using Skyhaul.Player;

namespace Skyhaul.Content;

/// <summary>
/// The world-space panels of the destruction: the villain's health bar (a red-to-green slider with a
/// "NEW VILLAIN!" banner in its place before a fresh villain's level) and the rising money pop-up.
/// Registered by name for the records ("HealthBar", "MoneyPopup").
/// </summary>
public static class HealthBarContent
{
    public const string HealthBarName = "HealthBar";
    public const string MoneyPopupName = "MoneyPopup";

    /// <summary>World units per canvas unit of both panels.</summary>
    public const float PanelScale = 0.01f;

    private static readonly Color Track = new(0.1f, 0.1f, 0.12f, 0.85f);
    private static readonly Color Gold = new(1f, 0.85f, 0.2f);

    public static void Register()
    {
        ContentRegistry.Register(HealthBarName, new Template(HealthBarName, HealthBar));
        ContentRegistry.Register(MoneyPopupName, new Template(MoneyPopupName, MoneyPopup));
    }

    /// <summary>Red when nearly beaten, through yellow, to green at full health.</summary>
    public static Gradient HealthColours() => new(
        [
            new GradientColorKey(new Color(0.9f, 0.15f, 0.1f), 0f),
            new GradientColorKey(new Color(1f, 0.8f, 0.1f), 0.5f),
            new GradientColorKey(new Color(0.2f, 0.85f, 0.25f), 1f),
        ]);

    public static SceneObject HealthBar()
    {
        var root = WorldPanel("HealthBar", new Vector2(240, 60));
        var group = root.AddComponent<CanvasGroup>();

        var bar = new SceneObject("Bar", root.transform);
        bar.AddComponent<RectTransform>().Stretch(0, 14, 0, 14);
        bar.AddComponent<Image>().color = Track;
        var slider = bar.AddComponent<Slider>();
        var fillObject = new SceneObject("Fill", bar.transform);
        // The inset of 3 canvas units leaves the dark track visible as a rim around the fill.
        slider.fillRect = fillObject.AddComponent<RectTransform>().Stretch(3, 3, 3, 3);
        // No colour is set here; the image goes to HealthBar together with the gradient that
        // supplies it.
        var fill = fillObject.AddComponent<Image>();

        // A sibling of the bar rather than its child, so either can be hidden without the other.
        // Both are active when the builder returns.
        var banner = new SceneObject("NewVillain", root.transform);
        banner.AddComponent<RectTransform>().Stretch();
        var caption = banner.AddComponent<Text>();
        caption.text = "NEW VILLAIN!";
        caption.fontSize = 44;
        caption.color = Gold;
        caption.outlineWidth = 3;
        caption.wrap = false;
        // With wrapping off, the caption stays on one line and shrinks to the panel's 240 units
        // instead of spilling out.
        caption.shrinkToFit = true;

        var healthBar = root.AddComponent<HealthBar>();
        healthBar.slider = slider;
        healthBar.fillImage = fill;
        healthBar.cg = group;
        healthBar.colorGradient = HealthColours();
        healthBar.progressBarGO = bar;
        healthBar.newVillainGO = banner;
        // Sits on the root, so bar and banner move together; no target is assigned here.
        root.AddComponent<FollowGO>();
        return root;
    }

    public static SceneObject MoneyPopup()
    {
        var root = WorldPanel("MoneyPopup", new Vector2(400, 120));
        var amount = new SceneObject("Amount", root.transform);
        amount.AddComponent<RectTransform>().Stretch();
        var label = amount.AddComponent<Text>();
        label.fontSize = 96;
        label.color = Gold;
        label.outlineWidth = 5;
        label.wrap = false;
        // The label has no text yet; the amount is written through this reference.
        root.AddComponent<MoneyPopup>().moneyText = label;
        return root;
    }

    /// <summary>
    /// Size is in canvas units and the root's scale turns it into world units: 240 by 60 becomes
    /// 2.4 by 0.6. Children can therefore use plain canvas units for insets and font sizes. The
    /// ghost's caption reads PanelScale too, so changing it resizes that as well.
    /// </summary>
    private static SceneObject WorldPanel(string name, Vector2 size)
    {
        var root = new SceneObject(name);
        root.transform.localScale = new Vector3(PanelScale);
        root.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        root.AddComponent<RectTransform>().sizeDelta = size;
        return root;
    }
}
