namespace Skyhaul.Platform.Tweens;

/// <summary>Anything with a colour a colour tween can drive (a UI image).</summary>
public interface IColorTarget
{
    Color color { get; set; }
}
