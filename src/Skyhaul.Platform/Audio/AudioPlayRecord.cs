namespace Skyhaul.Platform.Audio;

/// <summary>One voice the silent back end was asked to play.</summary>
public readonly record struct AudioPlayRecord(int voice, string clip, float volume, float pitch, bool loop, int frame);
