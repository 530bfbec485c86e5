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

    public override void Start() => ResetTimers();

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
                TweenColor(sliderFrameImage, gui.energyBarEmptyFrameGray);
                TweenColor(sliderBackImage, gui.energyBarEmptyBackGray);
                TweenColor(iconFrameImage, gui.energyBarEmptyFrameGray);
                TweenColor(iconBackImage, gui.energyBarEmptyBackGray);
                TweenColor(iconImage, gui.energyBarEmptyBackGray);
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

    private static void TweenColor(Image? image, Color to)
    {
        if (image is not null) Tween.Color(image, to, EmptyTweenTime);
    }

    // A grey-out still running would paint over the fresh colours, so it is stopped first.
    private static void SetColor(Image? image, Color to)
    {
        if (image is null) return;
        Tween.Kill(image);
        image.color = to;
    }
}
