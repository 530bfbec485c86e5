using System.Numerics;

namespace Skyhaul.Platform.Rendering;

/// <summary>The light and air of a scene: sun, hemisphere ambient, distance fog, sky gradient and shadows.</summary>
public sealed record RenderSettings
{
    public static readonly RenderSettings Default = new();

    /// <summary>The direction sunlight travels (from the sun into the scene); need not be normalised.</summary>
    public Vector3 sunDirection { get; init; } = new(-0.45f, -0.8f, 0.4f);

    public Color sunColor { get; init; } = new(1f, 0.95f, 0.85f);

    public float sunIntensity { get; init; } = 1f;

    /// <summary>Ambient light from above (faces pointing up get this one).</summary>
    public Color ambientSky { get; init; } = new(0.52f, 0.6f, 0.72f);

    /// <summary>Ambient light bounced from the ground (faces pointing down).</summary>
    public Color ambientGround { get; init; } = new(0.3f, 0.27f, 0.25f);

    public bool fog { get; init; } = true;

    /// <summary>Fog colour; distant things fade into it, so it usually matches the sky's horizon.</summary>
    public Color fogColor { get; init; } = new(0.74f, 0.83f, 0.92f);

    public float fogStart { get; init; } = 60f;

    public float fogEnd { get; init; } = 420f;

    /// <summary>Sky colour straight up; the sky fades to <see cref="skyHorizon"/> at eye level.</summary>
    public Color skyZenith { get; init; } = new(0.33f, 0.55f, 0.88f);

    public Color skyHorizon { get; init; } = new(0.74f, 0.83f, 0.92f);

    /// <summary>False clears to the camera's background colour instead of drawing a sky.</summary>
    public bool sky { get; init; } = true;

    public bool shadows { get; init; } = true;

    /// <summary>How far from the camera's focus shadows reach, in world units.</summary>
    public float shadowDistance { get; init; } = 140f;

    /// <summary>How dark full shadow is: 0 none, 1 only ambient light left.</summary>
    public float shadowStrength { get; init; } = 0.75f;

    /// <summary>Darkening near the ground, a cheap stand-in for ambient occlusion: 0 off, 1 black at y = 0.</summary>
    public float groundOcclusion { get; init; } = 0.35f;

    /// <summary>Height over which the ground darkening fades out.</summary>
    public float groundOcclusionHeight { get; init; } = 2.5f;

    public Vector3 sunDirectionNormalized =>
        sunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
}
