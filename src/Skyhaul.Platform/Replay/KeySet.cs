namespace Skyhaul.Platform.Replay;

/// <summary>The keys held in one frame, one bit a key, small enough to keep for every frame of a level.</summary>
public readonly record struct KeySet(ulong Low, ulong High)
{
    /// <summary>Every key the engine knows fits in the two words; a new key past them must widen the set.</summary>
    public const int Capacity = 128;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    static KeySet()
    {
        foreach (var key in AllKeys)
            if ((int)key is < 0 or >= Capacity) throw new InvalidOperationException($"key {key} does not fit a recorded key set");
    }

    public bool Contains(Key key) => (int)key < 64 ? (Low & (1UL << (int)key)) != 0 : (High & (1UL << ((int)key - 64))) != 0;

    public static KeySet Of(InputState state)
    {
        ulong low = 0, high = 0;
        foreach (var key in AllKeys)
        {
            if (key == Key.None || !state.GetKey(key)) continue;
            if ((int)key < 64) low |= 1UL << (int)key;
            else high |= 1UL << ((int)key - 64);
        }

        return new KeySet(low, high);
    }

    /// <summary>Holds exactly these keys in the state, so its presses and releases come out as they did.</summary>
    public void ApplyTo(InputState state)
    {
        foreach (var key in AllKeys)
            if (key != Key.None) state.SetKey(key, Contains(key));
    }
}
