using System.Numerics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Platform.Fracture;

/// <summary>
/// One pre-cut piece of an intact object, placed in the fractured object's local space. The piece's
/// size lives in <see cref="meshScale"/> (on its visual), so the chunk object itself keeps scale 1 and
/// can be shrunk uniformly.
/// </summary>
public sealed record FractureChunkDef
{
    public required Mesh mesh { get; init; }

    public Vector3 localPosition { get; init; }

    public Quaternion localRotation { get; init; } = Quaternion.Identity;

    public Vector3 meshScale { get; init; } = Vector3.One;

    /// <summary>The chunk's own look; none takes the fracture's <see cref="MeshFracture.chunkMaterial"/>.</summary>
    public Material? material { get; init; }

    public float mass { get; init; } = 1f;

    /// <summary>The chunk's box in its own space (scale 1), as its collider will be.</summary>
    public Bounds LocalBounds => new(mesh.Bounds.Min * meshScale, mesh.Bounds.Max * meshScale);
}
