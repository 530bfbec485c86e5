using System.Runtime.CompilerServices;

namespace Skyhaul.Platform.Rendering;

/// <summary>
/// The live mesh renderers of one engine, kept up to date as they are enabled and disabled, so the
/// renderer walks a flat array each frame instead of searching the scene.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Engine, RenderWorld> Worlds = new();
    private static Engine? _lastEngine;
    private static RenderWorld? _lastWorld;

    private MeshRenderer[] _renderers = new MeshRenderer[256];

    public int Count { get; private set; }

    /// <summary>The environment most recently enabled (light, fog, sky), if any.</summary>
    internal RenderEnvironment? Environment { get; set; }

    /// <summary>The renderer at an index below <see cref="Count"/>; order changes as renderers come and go.</summary>
    public MeshRenderer this[int index] => index < Count ? _renderers[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public static RenderWorld Of(Engine engine)
    {
        if (ReferenceEquals(engine, _lastEngine)) return _lastWorld!;
        var world = Worlds.GetValue(engine, static _ => new RenderWorld());
        _lastEngine = engine;
        _lastWorld = world;
        return world;
    }

    /// <summary>The live renderers as a span; valid until the next renderer is enabled or disabled.</summary>
    public ReadOnlySpan<MeshRenderer> Renderers => _renderers.AsSpan(0, Count);

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.RegistryIndex >= 0) return;
        if (Count == _renderers.Length) Array.Resize(ref _renderers, Count * 2);
        renderer.RegistryIndex = Count;
        _renderers[Count++] = renderer;
    }

    internal void Remove(MeshRenderer renderer)
    {
        int i = renderer.RegistryIndex;
        if (i < 0 || i >= Count || !ReferenceEquals(_renderers[i], renderer)) return;
        var last = _renderers[--Count];
        _renderers[i] = last;
        last.RegistryIndex = i;
        _renderers[Count] = null!;
        renderer.RegistryIndex = -1;
    }
}
