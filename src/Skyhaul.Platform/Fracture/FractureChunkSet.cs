using System.Collections;

namespace Skyhaul.Platform.Fracture;

/// <summary>
/// A fixed list of chunk definitions that many objects of one design can share: it never changes once
/// made, so a fracture keeps it as it is instead of copying it.
/// </summary>
public sealed class FractureChunkSet : IReadOnlyList<FractureChunkDef>
{
    public static readonly FractureChunkSet Empty = new(Array.Empty<FractureChunkDef>());

    private readonly FractureChunkDef[] _definitions;

    public FractureChunkSet(IEnumerable<FractureChunkDef> definitions) => _definitions = definitions.ToArray();

    public int Count => _definitions.Length;

    public FractureChunkDef this[int index] => _definitions[index];

    public IEnumerator<FractureChunkDef> GetEnumerator() => ((IEnumerable<FractureChunkDef>)_definitions).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
