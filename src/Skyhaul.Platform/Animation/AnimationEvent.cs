namespace Skyhaul.Platform.Animation;

/// <summary>At <paramref name="time"/> seconds into its clip, call the parameterless method <paramref name="functionName"/> on the animator's object.</summary>
public readonly record struct AnimationEvent(float time, string functionName);
