using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content.Rigs;

/// <summary>
/// One of the villain's looks, on its own scene object so the villain can show exactly one by activating
/// it. The body's meshes hang on the joints (so the ragdoll moves them); when its object becomes active the
/// look paints those meshes in its colours and shows its props, and when it goes inactive it hides its props.
/// </summary>
public sealed class VillainLook : Component
{
    /// <summary>Position of this look in the villain's list of looks.</summary>
    public int index;

    public string lookName = "";

    /// <summary>The look's material for each <see cref="VillainPaint"/> slot.</summary>
    public Material[] paints = Array.Empty<Material>();

    /// <summary>The body's meshes by slot, shared by every look.</summary>
    public MeshRenderer[][] body = Array.Empty<MeshRenderer[]>();

    /// <summary>Meshes only this look wears (hats, masks, pads); they hang on the joints too.</summary>
    public MeshRenderer[] props = Array.Empty<MeshRenderer>();

    public override void OnEnable() => Wear();

    public override void OnDisable() => ShowProps(false);

    /// <summary>Paints the body and shows the props.</summary>
    public void Wear()
    {
        for (int slot = 0; slot < body.Length && slot < paints.Length; slot++)
            foreach (var r in body[slot])
                if (r.IsAlive()) r.material = paints[slot];
        ShowProps(true);
    }

    public void ShowProps(bool show)
    {
        foreach (var r in props)
            if (r.IsAlive()) r.visible = show;
    }
}
