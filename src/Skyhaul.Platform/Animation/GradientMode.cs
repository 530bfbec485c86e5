namespace Skyhaul.Platform.Animation;

/// <summary>How a gradient fills the space between its keys.</summary>
public enum GradientMode
{
    /// <summary>Blend linearly between neighbouring keys.</summary>
    Blend,

    /// <summary>Hold each key's value until the next key.</summary>
    Fixed,
}
