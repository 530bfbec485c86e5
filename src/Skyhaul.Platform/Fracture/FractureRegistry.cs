using System.Runtime.CompilerServices;

namespace Skyhaul.Platform.Fracture;

/// <summary>The live fractured objects and hitters of one engine.</summary>
internal sealed class FractureRegistry
{
    private static readonly ConditionalWeakTable<Engine, FractureRegistry> Registries = new();

    public static FractureRegistry Of(Engine engine) => Registries.GetValue(engine, static _ => new FractureRegistry());

    public List<MeshFracture> Fractures { get; } = new();

    public List<FractureHitter> Hitters { get; } = new();

    /// <summary>
    /// The copy of a fracture's chunks that its per-chunk pass walks, shared by all fractures (one pass runs
    /// at a time); a pass that finds it taken makes its own.
    /// </summary>
    public FractureChunk[]? SparePass { get; set; } = new FractureChunk[64];
}
