namespace Skyhaul.Content.Autoplay;

/// <summary>How the bot flies: as a good player would, holding the button all the way, or never touching it.</summary>
public enum AutoplayStyle
{
    /// <summary>Climbs to break what stands high and saves the tank to stretch the glide.</summary>
    Smart,

    /// <summary>Holds the button from the take-off until the hero is down.</summary>
    Hold,

    /// <summary>Never presses, but for the one tap each flight tutorial waits for.</summary>
    Never,
}

/// <summary>The styles by the names the command line and the level line use.</summary>
public static class AutoplayStyles
{
    public static readonly IReadOnlyList<AutoplayStyle> All = Enum.GetValues<AutoplayStyle>();

    public static string Name(this AutoplayStyle style) => style.ToString().ToLowerInvariant();

    /// <summary>The style of that name, or null for a name no style has.</summary>
    public static AutoplayStyle? Parse(string name)
    {
        foreach (var style in All)
            if (string.Equals(style.Name(), name, StringComparison.Ordinal)) return style;
        return null;
    }
}
