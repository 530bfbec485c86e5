namespace Skyhaul.Platform.Animation;

/// <summary>A transition condition: the bool parameter must have this value.</summary>
public readonly record struct AnimatorCondition(string parameter, bool value);
