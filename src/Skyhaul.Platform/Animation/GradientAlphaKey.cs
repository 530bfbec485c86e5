namespace Skyhaul.Platform.Animation;

/// <summary>An opacity of a gradient at a time 0..1.</summary>
public readonly record struct GradientAlphaKey(float alpha, float time);
