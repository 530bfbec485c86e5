namespace Skyhaul.Platform;

/// <summary>
/// Named content the game's data files refer to: object templates, sound clips, curves or any other
/// object, registered by the code that builds them and looked up by kind and name. Names are exact
/// (case-sensitive); each kind has its own names, and registering a name again replaces the entry.
/// </summary>
public static class ContentRegistry
{
    private static readonly Dictionary<(Type Kind, string Name), object> Entries = new();
    private static readonly object Gate = new();

    public static void Register<T>(string name, T value) where T : class => Register(typeof(T), name, value);

    public static void Register(Type kind, string name, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (!kind.IsInstanceOfType(value))
            throw new ArgumentException($"content \"{name}\" is a {value.GetType().Name}, not a {kind.Name}", nameof(value));
        lock (Gate) Entries[(kind, name)] = value;
    }

    /// <summary>The entry of this kind and name; throws <see cref="KeyNotFoundException"/> naming both when there is none.</summary>
    public static T Get<T>(string name) where T : class => (T)Get(typeof(T), name);

    public static object Get(Type kind, string name) =>
        TryGet(kind, name, out var value)
            ? value
            : throw new KeyNotFoundException($"no {kind.Name} named \"{name}\" is registered");

    public static bool TryGet<T>(string name, out T value) where T : class
    {
        var found = TryGet(typeof(T), name, out var raw);
        value = found ? (T)raw : null!;
        return found;
    }

    public static bool TryGet(Type kind, string name, out object value)
    {
        lock (Gate)
        {
            if (Entries.TryGetValue((kind, name), out var found))
            {
                value = found;
                return true;
            }
        }

        value = null!;
        return false;
    }

    public static bool Contains<T>(string name) where T : class => TryGet(typeof(T), name, out _);

    /// <summary>The registered names of one kind, sorted.</summary>
    public static string[] Names<T>() where T : class
    {
        lock (Gate) return Entries.Keys.Where(k => k.Kind == typeof(T)).Select(k => k.Name).Order(StringComparer.Ordinal).ToArray();
    }

    public static bool Remove<T>(string name) where T : class
    {
        lock (Gate) return Entries.Remove((typeof(T), name));
    }

    /// <summary>Forgets everything (tests start from an empty registry with it).</summary>
    public static void Clear()
    {
        lock (Gate) Entries.Clear();
    }
}
