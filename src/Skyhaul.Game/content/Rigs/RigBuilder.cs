using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content.Rigs;

/// <summary>Builds figures out of primitives: joints as bare scene objects, meshes as their children.</summary>
public static class RigBuilder
{
    /// <summary>The shared unit mesh of a primitive shape.</summary>
    public static Mesh MeshOf(RigShape shape) => shape switch
    {
        RigShape.Cylinder => Mesh.Cylinder,
        RigShape.Sphere => Mesh.Sphere,
        RigShape.Capsule => Mesh.Capsule,
        _ => Mesh.Box,
    };

    public static Transform Joint(string name, Transform parent, Vector3 localPosition)
    {
        var joint = new SceneObject(name, parent);
        joint.transform.localPosition = localPosition;
        return joint.transform;
    }

    /// <summary>
    /// A mesh hung on a joint: <paramref name="center"/> and <paramref name="eulerDegrees"/> in the joint's space,
    /// <paramref name="size"/> the part's extent. Scale lives only on these leaves, never on joints.
    /// </summary>
    public static MeshRenderer Part(Transform joint, string name, RigShape shape, Vector3 center, Vector3 size, Material material,
        Vector3 eulerDegrees = default)
    {
        var part = new SceneObject(name, joint);
        part.transform.localPosition = center;
        // The shared capsule stands two units tall, so its length is halved to fit the part's extent.
        part.transform.localScale = shape == RigShape.Capsule ? size * new Vector3(1, 0.5f, 1) : size;
        if (eulerDegrees != Vector3.Zero) part.transform.localEulerAngles = eulerDegrees;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = MeshOf(shape);
        renderer.material = material;
        return renderer;
    }

    /// <summary>A material of one colour; <paramref name="glow"/> adds some of that colour as light of its own.</summary>
    public static Material Paint(Color color, float glow = 0f) =>
        new(color, glow > 0 ? new Color(color.r * glow, color.g * glow, color.b * glow) : null);
}
