namespace Skyhaul.Core;

/// <summary>
/// The sound clips by sound number: twenty clip arrays, each named in the content registry (typed as the
/// engine's clips once it has them).
/// </summary>
public sealed class AudioConfiguration : Configuration
{
    private static AudioConfiguration? _instance;

    public object[]? _clipsArray_0;
    public object[]? _clipsArray_1;
    public object[]? _clipsArray_2;
    public object[]? _clipsArray_3;
    public object[]? _clipsArray_4;
    public object[]? _clipsArray_5;
    public object[]? _clipsArray_6;
    public object[]? _clipsArray_7;
    public object[]? _clipsArray_8;
    public object[]? _clipsArray_9;
    public object[]? _clipsArray_10;
    public object[]? _clipsArray_11;
    public object[]? _clipsArray_12;
    public object[]? _clipsArray_13;
    public object[]? _clipsArray_14;
    public object[]? _clipsArray_15;
    public object[]? _clipsArray_16;
    public object[]? _clipsArray_17;
    public object[]? _clipsArray_18;
    public object[]? _clipsArray_19;

    public static AudioConfiguration instance
    {
        get => _instance ??= Require<AudioConfiguration>();
        set => _instance = value;
    }

    /// <summary>The clip array of sound number 0 to 19; null for any other number.</summary>
    public object[]? GetSoundArray(int soundIndex) => soundIndex switch
    {
        0 => _clipsArray_0,
        1 => _clipsArray_1,
        2 => _clipsArray_2,
        3 => _clipsArray_3,
        4 => _clipsArray_4,
        5 => _clipsArray_5,
        6 => _clipsArray_6,
        7 => _clipsArray_7,
        8 => _clipsArray_8,
        9 => _clipsArray_9,
        10 => _clipsArray_10,
        11 => _clipsArray_11,
        12 => _clipsArray_12,
        13 => _clipsArray_13,
        14 => _clipsArray_14,
        15 => _clipsArray_15,
        16 => _clipsArray_16,
        17 => _clipsArray_17,
        18 => _clipsArray_18,
        19 => _clipsArray_19,
        _ => null,
    };
}
