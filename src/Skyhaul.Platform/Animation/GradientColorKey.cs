namespace Skyhaul.Platform.Animation;

/// <summary>A colour of a gradient at a time 0..1 (its alpha is ignored; alpha has keys of its own).</summary>
public readonly record struct GradientColorKey(Color color, float time);
