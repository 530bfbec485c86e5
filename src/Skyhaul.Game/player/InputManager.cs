using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Tweens;
using Skyhaul.Platform.UI;

namespace Skyhaul.Player;

/// <summary>
/// The game's one button and the energy tank it spends. Press and release are latched until the
/// flight's lift step reads them; the tank holds seconds of lift and greys its bar out, once, when it
/// first runs dry.
/// </summary>
public sealed class InputManager : Behaviour
{
    private const float EmptyTweenTime = 0.3f;

    private static InputManager? _instance;

    public bool isButtonDown;
    public bool buttonPressedInThisFrame;
    public bool buttonReleasedInThisFrame;
    public Slider? energySlider;
    public float currentWaterTankCapacity = 5f;
    public float currentEnergyLeft = 5f;
    private bool outOfEnergy;
    public Image? sliderFrameImage;
    public Image? sliderBackImage;
    public Image? iconFrameImage;
    public Image? iconBackImage;
    public Image? iconImage;

    public static InputManager? instance => SceneSingleton.Live(_instance);

    /// <summary>Where the button's calls into the overlay go; tests swap in a recording copy.</summary>
    internal PlayerLinks links = PlayerLinks.Scene;

    internal bool OutOfEnergy => outOfEnergy;

    public override void Awake()
    {
        if (!SceneSingleton.Claim(ref _instance, this)) return;
    }

    public override void OnEnable() =>
        Messenger<GameState, GameState>.AddListener(Message.PreGameStateChange, OnGameStateChange);

    public override void OnDisable() =>
        Messenger<GameState, GameState>.RemoveListener(Message.PreGameStateChange, OnGameStateChange);

    public override void Start()
    {
        ResetTimers();
        MakeGreyOutsAhead();
    }

    public void OnGameStateChange(GameState gameState, GameState previousGameState)
    {
        if (gameState == GameState.PreGameplay) ResetTimers();
    }

    public void OnButtonDown()
    {
        // Under the pause panel a press is not a flight press: it must neither latch a lift nor let the tutorial go.
        if (GamePause.IsPaused) return;
        isButtonDown = true;
        buttonPressedInThisFrame = true;
        links.HideTutorial();
    }

    public void OnButtonUp()
    {
        isButtonDown = false;
        buttonReleasedInThisFrame = true;
    }

    /// <summary>Drains the tank by the step time; the first time it runs dry the bar greys out and the banner shows.</summary>
    public void UseEnergy()
    {
        currentEnergyLeft -= Time.deltaTime;
        if (currentEnergyLeft < 0f)
        {
            currentEnergyLeft = 0f;
            if (!outOfEnergy)
            {
                outOfEnergy = true;
                var gui = GUIConfiguration.instance;
                GreyOut(ref _greyFrame, sliderFrameImage, gui.energyBarEmptyFrameGray);
                GreyOut(ref _greyBack, sliderBackImage, gui.energyBarEmptyBackGray);
                GreyOut(ref _greyIconFrame, iconFrameImage, gui.energyBarEmptyFrameGray);
                GreyOut(ref _greyIconBack, iconBackImage, gui.energyBarEmptyBackGray);
                GreyOut(ref _greyIcon, iconImage, gui.energyBarEmptyBackGray);
                links.OnOutOfEnergy();
            }
        }

        UpdateGUI();
    }

    /// <summary>Puts energy back, never beyond the tank's capacity (nor below empty, even for a mistuned tank of no size).</summary>
    public void AddEnergy(float newWater)
    {
        currentEnergyLeft = MathF.Max(0f, MathF.Min(currentEnergyLeft + newWater, currentWaterTankCapacity));
        UpdateGUI();
    }

    public void BackToMenu()
    {
        if (GameManager.instance is { } gm) gm.GameState = GameState.Menu;
    }

    private void ResetTimers()
    {
        isButtonDown = false;
        buttonPressedInThisFrame = false;
        buttonReleasedInThisFrame = false;
        currentWaterTankCapacity = currentEnergyLeft = GameplayConfiguration.instance.playerEnergyTankTime;

        var gui = GUIConfiguration.instance;
        SetColor(sliderFrameImage, gui.energyBarFrameColor);
        SetColor(sliderBackImage, gui.energyBarBackColor);
        SetColor(iconFrameImage, gui.energyBarFrameColor);
        SetColor(iconBackImage, gui.energyBarBackColor);
        SetColor(iconImage, Color.white);
        UpdateGUI();
    }

    private void UpdateGUI()
    {
        if (energySlider is null) return;
        float share = currentWaterTankCapacity > 0f ? currentEnergyLeft / currentWaterTankCapacity : 0f;
        energySlider.value = Math.Clamp(share, 0f, 1f);
    }

    // Each part of the bar's grey-out, made at the start and stopped, and run again when the tank runs dry,
    // so running dry in flight makes no tweens.
    private KeptGreyOut _greyFrame, _greyBack, _greyIconFrame, _greyIconBack, _greyIcon;

    private readonly record struct KeptGreyOut(TweenHandle Tween, Image Image, Color To);

    private void MakeGreyOutsAhead()
    {
        if (sceneObject.engine.GetModule<TweenModule>() is null) return;
        var gui = GUIConfiguration.instance;
        _greyFrame = Ahead(sliderFrameImage, gui.energyBarEmptyFrameGray);
        _greyBack = Ahead(sliderBackImage, gui.energyBarEmptyBackGray);
        _greyIconFrame = Ahead(iconFrameImage, gui.energyBarEmptyFrameGray);
        _greyIconBack = Ahead(iconBackImage, gui.energyBarEmptyBackGray);
        _greyIcon = Ahead(iconImage, gui.energyBarEmptyBackGray);
    }

    private static KeptGreyOut Ahead(Image? image, Color to)
    {
        if (image is null) return default;
        var tween = Tween.Color(image, to, EmptyTweenTime);
        tween.Kill();
        return new KeptGreyOut(tween, image, to);
    }

    private static void GreyOut(ref KeptGreyOut kept, Image? image, Color to)
    {
        if (image is null) return;
        if (kept.Tween is { isActive: false } tween && ReferenceEquals(kept.Image, image) && kept.To == to) tween.Restart();
        else kept = new KeptGreyOut(Tween.Color(image, to, EmptyTweenTime), image, to);
    }

    // A grey-out still running would paint over the fresh colours, so it is stopped first.
    private static void SetColor(Image? image, Color to)
    {
        if (image is null) return;
        Tween.Kill(image);
        image.color = to;
    }
}
