namespace Skyhaul.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Mesh _mesh = Mesh.Box;

    public Mesh mesh
    {
        get => _mesh;
        set => _mesh = value ?? throw new ArgumentNullException(nameof(value), "a mesh renderer needs a mesh");
    }

    public Material material { get; set; } = new(Color.white);

    /// <summary>False hides the mesh without deactivating the object.</summary>
    public bool visible { get; set; } = true;

    public bool castShadows { get; set; } = true;

    /// <summary>Set on the merged renderers static batching makes; they own their mesh.</summary>
    public bool isCombined { get; internal set; }

    /// <summary>The world box around the mesh at the object's current pose.</summary>
    public Bounds worldBounds => mesh.Bounds.Transform(transform.localToWorldMatrix);

    /// <summary>Position in the engine's list of live renderers, or -1 (kept for constant-time removal).</summary>
    internal int RegistryIndex { get; set; } = -1;

    public override void OnEnable() => RenderWorld.Of(sceneObject.engine).Add(this);

    public override void OnDisable() => RenderWorld.Of(sceneObject.engine).Remove(this);

    public override void OnDestroy()
    {
        if (isCombined) mesh.Release();
    }
}
