namespace Skyhaul.Platform.Tweens;

/// <summary>Anything with an opacity a fade tween can drive (a UI canvas group).</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}
