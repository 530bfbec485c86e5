namespace Skyhaul.Platform.Animation;

/// <summary>A key of a curve: a value at a time, with the slopes on its left and right (value per second).</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);
