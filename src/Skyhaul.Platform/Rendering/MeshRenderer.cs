namespace Skyhaul.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh mesh { get; set; } = Mesh.Box;

    public Material material { get; set; } = new(Color.white);

    /// <summary>False hides the mesh without deactivating the object.</summary>
    public bool visible { get; set; } = true;
}
