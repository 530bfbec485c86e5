using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content.City;

/// <summary>
/// Meshes the city builds once and shares: the same segment is laid out again at every level start,
/// and its houses, street and intact buildings never change, so their meshes are made the first time only.
/// </summary>
public static class MeshCache
{
    private static readonly Dictionary<string, Mesh> Meshes = new();

    public static Mesh Get(string key, Func<Mesh> build)
    {
        lock (Meshes)
        {
            if (Meshes.TryGetValue(key, out var mesh)) return mesh;
        }

        var made = build();
        lock (Meshes)
        {
            if (Meshes.TryGetValue(key, out var other)) return other;
            Meshes[key] = made;
            return made;
        }
    }

    public static int Count
    {
        get
        {
            lock (Meshes) return Meshes.Count;
        }
    }
}
