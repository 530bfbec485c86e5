namespace Skyhaul.Platform.Rendering;

/// <summary>How a surface looks: a base colour and an optional glow. Alpha below 1 draws it see-through.</summary>
public sealed class Material
{
    public Material(Color color, Color? emission = null)
    {
        this.color = color;
        this.emission = emission ?? Color.black;
    }

    public string name { get; set; } = "Material";

    public Color color { get; set; }

    /// <summary>Light the surface gives off whatever the sun does; fog still covers it with distance.</summary>
    public Color emission { get; set; }

    /// <summary>Unlit materials ignore the sun (sky, glowing signs).</summary>
    public bool unlit { get; set; }

    public bool isTransparent => color.a < 0.999f;

    /// <summary>True when two materials would draw the same (static batching merges by this).</summary>
    public bool LooksLike(Material other) =>
        ReferenceEquals(this, other) || color == other.color && emission == other.emission && unlit == other.unlit;

    public Material Clone() => new(color, emission) { name = name, unlit = unlit };

    public override string ToString() => $"Material \"{name}\" {color}";
}
