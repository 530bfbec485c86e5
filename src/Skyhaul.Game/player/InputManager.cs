using Skyhaul.Core;
using Skyhaul.Platform;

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
    public float currentWaterTankCapacity = 5f;
    public float currentEnergyLeft = 5f;
    private bool outOfEnergy;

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
                links.OnOutOfEnergy();
            }
        }

        UpdateGUI();
    }

    /// <summary>Puts energy back, never beyond the tank's capacity (nor below empty).</summary>
    public void AddEnergy(float newWater)
    {
        currentEnergyLeft = Math.Clamp(currentEnergyLeft + newWater, 0f, currentWaterTankCapacity);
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
        UpdateGUI();
    }

    private void UpdateGUI()
    {
    }
}
