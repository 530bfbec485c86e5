namespace Skyhaul.Platform.Rendering;

/// <summary>How a surface looks: a base colour and an optional glow.</summary>
public sealed class Material
{
    public Material(Color color, Color? emission = null)
    {
        this.color = color;
        this.emission = emission ?? Color.black;
    }

    public Color color { get; set; }

    public Color emission { get; set; }

    /// <summary>Unlit materials ignore the sun (sky, glowing signs).</summary>
    public bool unlit { get; set; }
}
