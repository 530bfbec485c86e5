namespace Skyhaul.Core;

/// <summary>The values a tuning field may hold, beyond being of its type and finite.</summary>
public enum TuningRange
{
    /// <summary>Greater than 0: speeds, durations that divide, lengths, health.</summary>
    Positive,

    /// <summary>0 or more: prices, counts, damage, delays.</summary>
    NonNegative,

    /// <summary>Given, not null, and for a list at least one entry with no null among them.</summary>
    NonEmpty,

    /// <summary>A vector that has a direction: it is used normalised.</summary>
    NonZero,
}
