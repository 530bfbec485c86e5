namespace Skyhaul.Content.Audio;

/// <summary>Which output of the <see cref="StateVariableFilter"/> a noise voice keeps.</summary>
public enum FilterKind
{
    LowPass = 0,
    BandPass = 1,
    HighPass = 2,
}
