namespace Skyhaul.Services;

/// <summary>The pitch an effect is played at.</summary>
public enum PitchType
{
    /// <summary>Pitch 1, on the source whose pitch never changes.</summary>
    Normal = 0,
    Low = 1,
    High = 2,
    RandomLow = 3,
    RandomNormal = 4,
    RandomHigh = 5,
}
