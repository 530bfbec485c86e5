using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Rendering;
using Skyhaul.Platform.Tweens;
using Skyhaul.Platform.UI;

namespace Skyhaul.Destruction;

/// <summary>
/// The villain's floating health bar: a slider whose fill colour follows the health along a gradient and
/// flashes white at a hit (at most one flash at a time), a banner shown instead of the bar for a fresh
/// villain, and a fade-out when the villain is dropped. It always turns to face the camera.
/// </summary>
public sealed class HealthBar : Behaviour
{
    public const float FlashTime = 0.5f;
    public const int FlashCount = 8;
    public const float FlashPeriod = 0.1f;
    public const float HideTime = 0.5f;

    public Slider? slider;
    public Image? fillImage;
    public CanvasGroup? cg;

    public int maxValue = 1000;
    public int currrentValue;
    public Gradient colorGradient = new();
    public Color currentColor = Color.white;
    public SceneObject? progressBarGO;
    public SceneObject? newVillainGO;

    private float progress;
    private bool _flashing;
    private TweenHandle? _flash;
    private readonly Action _flashDone;

    public HealthBar() => _flashDone = OnFlashDone;

    /// <summary>The share of full health last shown, 0 to 1.</summary>
    public float Progress => progress;

    public bool IsFlashing => _flashing;

    public void UpdateHealthbar(int health)
    {
        currrentValue = health;
        progress = ShareOf(health, maxValue);
        if (slider is not null) slider.value = progress;
        currentColor = colorGradient.Evaluate(progress);
        if (fillImage is not null) fillImage.color = currentColor;
        FlashAnimation();
    }

    /// <summary>
    /// The share of full health a value fills, 0 to 1. A full health of 0 or less (a content slip) shows a
    /// full bar while any health is left and an empty one at 0, never a broken value.
    /// </summary>
    public static float ShareOf(int health, int maxValue)
    {
        if (maxValue <= 0) return health > 0 ? 1f : 0f;
        return Math.Clamp((float)health / maxValue, 0f, 1f);
    }

    public void FlashAnimation()
    {
        if (_flashing) return;
        Log.Info("Flash");
        _flashing = true;
        if (fillImage is null)
        {
            _flashing = false;
            return;
        }

        // One flash tween, run again at every hit: the villain is hit every second or so of a flight.
        if (_flash is null || !ReferenceEquals(_flash.target, fillImage))
            _flash = Tween.Color(fillImage, Color.white, FlashTime).SetFlash(FlashCount, FlashPeriod).SetLink(sceneObject);
        else
            _flash.Restart();
        _flash.OnComplete(_flashDone);
    }

    private void OnFlashDone()
    {
        _flashing = false;
        if (fillImage is not null) fillImage.color = currentColor;
    }

    public void Hide()
    {
        if (cg is not null) Tween.Fade(cg, 0f, HideTime).SetLink(sceneObject);
    }

    public void ShowNewVillain()
    {
        progressBarGO?.SetActive(false);
        newVillainGO?.SetActive(true);
    }

    public void ShowHealtBar()
    {
        progressBarGO?.SetActive(true);
        newVillainGO?.SetActive(false);
    }

    public override void LateUpdate()
    {
        var camera = Camera.main;
        if (camera is null) return;
        transform.LookAt(camera.transform.position, -System.Numerics.Vector3.UnitY);
    }
}
