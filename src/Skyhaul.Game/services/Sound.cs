namespace Skyhaul.Services;

/// <summary>Sound ids; each value is the number of its clip array in the audio configuration (0..19).</summary>
public enum Sound
{
    Null = 0,
    Jump = 1,
    Run = 2,

    /// <summary>A building breaking apart.</summary>
    Smash = 3,

    /// <summary>The hero touching down.</summary>
    Landing = 4,

    /// <summary>Coins paid out.</summary>
    Coin = 5,

    /// <summary>A button pressed.</summary>
    Click = 6,

    /// <summary>One step of a coin total counting up.</summary>
    CoinTick = 7,
}
