using System.Numerics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content.City;

/// <summary>
/// A prop on a breakable (a water tower, an antenna, a billboard) that is drawn as part of the intact
/// building and, once it breaks, drops as a loose body of its own. <paramref name="position"/> is where
/// the mesh's origin sits in the breakable's space.
/// </summary>
public sealed record LooseProp(string name, Mesh mesh, Vector3 position, float mass = 2f)
{
    public float yawDegrees { get; init; }

    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);

    public Matrix4x4 Placement => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(position);
}
