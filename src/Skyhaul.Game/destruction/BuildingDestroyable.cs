using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;
using Skyhaul.Services;

namespace Skyhaul.Destruction;

/// <summary>
/// A building that breaks into its pre-cut chunks when the hero's body enters it, and shows its loose
/// props (signs and the like) falling with it. With <see cref="isAutoresetPrefab"/> the intact look comes
/// back as soon as the hero has left, while the chunks already made live on. Its loose chunks shrink away.
/// </summary>
public sealed class BuildingDestroyable : Behaviour
{
    public bool isAutoresetPrefab;
    public SceneObject? buildingVisualsGO;
    public SceneObject[]? additionalGo;

    private MeshFracture? _fracture;

    public override void Awake()
    {
        _fracture = GetComponent<MeshFracture>();
        if (_fracture is not null) ChunkShrinker.Install(_fracture);
    }

    /// <summary>Breaks the building: the swap to chunks runs over the next frames, the extra props drop at once.</summary>
    public void ChangeToChunks()
    {
        var fracture = _fracture ?? GetComponent<MeshFracture>();
        if (fracture is null)
        {
            Log.Error($"BuildingDestroyable \"{name}\" has no mesh fracture to break into");
            return;
        }

        fracture.SwapToChunks();
        SoundManager.instance?.PlaySfxOneShot(Sound.Smash, PitchType.RandomNormal);
        if (additionalGo is null) return;
        foreach (var prop in additionalGo)
        {
            if (prop is null) continue;
            var renderer = prop.GetComponent<MeshRenderer>();
            var body = prop.GetComponent<Rigidbody>();
            if (renderer is null || body is null)
            {
                Log.Error($"BuildingDestroyable \"{name}\": prop \"{prop.name}\" needs a mesh renderer and a rigid body");
                continue;
            }

            renderer.enabled = true;
            body.isKinematic = false;
        }
    }

    public void ChangeToDestroyable() => ChangeToChunks();

    /// <summary>Shows the intact building again; chunks already made are left as they are.</summary>
    public void DestroyBuilding() => buildingVisualsGO?.SetActive(true);

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.PLAYER)) ChangeToChunks();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (isAutoresetPrefab && other.CompareTag(Tags.PLAYER)) DestroyBuilding();
    }
}
