using System.Numerics;
using Raylib_cs;
using Skyhaul.Platform.Rendering;
using Camera = Skyhaul.Platform.Rendering.Camera;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// The sun's depth map: a coarse square over the whole shadowed area ahead of the camera and, when it is
/// given texels, a sharp square beside it in the same depth texture around what the camera sees close by,
/// where a coarse texel shows as stair steps along shadow edges. Both squares move in whole texels of
/// their own so shadow edges do not crawl as the camera moves, and the sharp one keeps one size however
/// the camera turns, for the same reason.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>How far from the camera the sharp square reaches along the view.</summary>
    public const float NearReach = 18f;

    private readonly uint _framebuffer;

    /// <param name="compareInSampler">Sets the depth texture to compare in a shadow sampler, as the shadowed lit shader reads it.</param>
    public ShadowMap(int farSize, int nearSize, bool compareInSampler = false)
    {
        FarSize = farSize;
        NearSize = nearSize;
        Width = farSize + nearSize;
        Height = Math.Max(farSize, nearSize);
        _framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(Width, Height, false);
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.FramebufferAttach(_framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        if (compareInSampler) ShadowCompare.Enable(DepthTexture);
    }

    /// <summary>Texels along a side of the coarse square (left in the texture).</summary>
    public int FarSize { get; }

    /// <summary>Texels along a side of the sharp square (right of the coarse one, at the bottom).</summary>
    public int NearSize { get; }

    public int Width { get; }

    public int Height { get; }

    public uint DepthTexture { get; }

    /// <summary>False when the driver refused the depth-only framebuffer; the scene then draws without shadows.</summary>
    public bool Valid { get; }

    /// <summary>World to the light's space: x and y in world units across the sun, z the map's depth 0..1.</summary>
    public Matrix4x4 LightSpace { get; private set; }

    /// <summary>World to clip space of the coarse square, for its depth pass.</summary>
    public Matrix4x4 FarViewProjection { get; private set; }

    /// <summary>World to clip space of the sharp square, for its depth pass.</summary>
    public Matrix4x4 NearViewProjection { get; private set; }

    /// <summary>Centre of the coarse square in the light's space (x, y) and its half side (z).</summary>
    public Vector3 FarSquare { get; private set; }

    /// <summary>Centre of the sharp square in the light's space (x, y) and its half side (z).</summary>
    public Vector3 NearSquare { get; private set; }

    /// <summary>Half the side of the coarse square, in world units.</summary>
    public float HalfExtent => FarSquare.Z;

    /// <summary>The way the sun's light goes, a unit vector.</summary>
    public Vector3 LightTravel { get; private set; } = -Vector3.UnitY;

    /// <summary>
    /// How far beside a caster its shadow's edge can reach into a lookup: the coarse square's texels are blended two
    /// by two, so a texel a caster covers is read from up to one and a half texels away; two are kept.
    /// </summary>
    public float LookupReach => 2f * (2f * HalfExtent / FarSize);

    /// <summary>Depth of the light's box, in world units.</summary>
    public float Depth { get; private set; }

    /// <summary>Depth offset in the map's 0..1 range that keeps lit faces from shadowing themselves.</summary>
    public float DepthBias => 0.6f / Math.Max(1f, Depth);

    /// <summary>
    /// Places the light's box: the coarse square centred ahead of the camera, the sharp one around the
    /// sphere that holds the camera's view out to <see cref="NearReach"/>, both reaching back towards the sun.
    /// </summary>
    public void Fit(Vector3 cameraPosition, Vector3 cameraForward, float fieldOfViewDegrees, float aspect, float nearClip, RenderSettings settings)
    {
        var sun = settings.sunDirectionNormalized;
        LightTravel = sun;
        float halfExtent = MathF.Max(10f, settings.shadowDistance * 0.5f);
        Depth = halfExtent * 4f;
        var flatForward = new Vector3(cameraForward.X, 0, cameraForward.Z);
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.Zero;
        var focus = new Vector3(cameraPosition.X, 0, cameraPosition.Z) + flatForward * (halfExtent * 0.8f);

        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, sun, up);
        var local = Vector3.Transform(focus, rotation);
        // Both squares share the depth range, so one light-space position serves both lookups.
        var depthBox = rotation * Matrix4x4.CreateTranslation(0, 0, -local.Z + Depth * 0.5f);
        LightSpace = depthBox * Matrix4x4.CreateScale(1, 1, 1f / Depth);

        var far = Snap(new Vector2(local.X, local.Y), halfExtent, FarSize);
        FarSquare = new Vector3(far, halfExtent);
        FarViewProjection = SquareProjection(depthBox, FarSquare);

        var (center, radius) = NearSphere(cameraPosition, cameraForward, fieldOfViewDegrees, aspect, nearClip);
        var nearLocal = Vector3.Transform(center, depthBox);
        var near = Snap(new Vector2(nearLocal.X, nearLocal.Y), radius, NearSize);
        NearSquare = new Vector3(near, radius);
        NearViewProjection = SquareProjection(depthBox, NearSquare);
    }

    /// <summary>
    /// The smallest sphere around the camera's view from the near clip out to <see cref="NearReach"/>:
    /// it depends only on the lens, so the sharp square keeps its size as the camera turns.
    /// </summary>
    internal static (Vector3 Center, float Radius) NearSphere(Vector3 position, Vector3 forward, float fieldOfViewDegrees, float aspect, float nearClip)
    {
        float ty = MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
        float tx = ty * (aspect > 0 ? aspect : 1f);
        float corner = tx * tx + ty * ty;
        float n = Math.Clamp(nearClip, 0f, NearReach * 0.5f), f = NearReach;
        float c = MathF.Min(f, (f + n) * (1f + corner) * 0.5f);
        float radius = MathF.Sqrt(MathF.Max((f - c) * (f - c) + f * f * corner, (c - n) * (c - n) + n * n * corner));
        var dir = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        return (position + dir * c, radius);
    }

    /// <summary>True when a sphere can throw a shadow into either square.</summary>
    public bool Covers(Vector3 center, float radius) => Reaches(center, radius) != Squares.None;

    /// <summary>Which squares a sphere can throw a shadow into, so each square's depth pass can leave out the rest.</summary>
    public Squares Reaches(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center, LightSpace);
        float z = p.Z * Depth;
        if (z > Depth + radius || z < -radius) return Squares.None;
        return (InSquare(p, FarSquare, radius) ? Squares.Far : Squares.None)
            | (NearSize > 0 && InSquare(p, NearSquare, radius) ? Squares.Near : Squares.None);
    }

    [Flags]
    public enum Squares
    {
        None = 0,
        Far = 1,
        Near = 2,
    }

    /// <summary>Clears the whole map for this frame's depth passes.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Points drawing at the coarse square's part of the map.</summary>
    public void BeginFar() => Rlgl.Viewport(0, 0, FarSize, FarSize);

    /// <summary>Points drawing at the sharp square's part of the map.</summary>
    public void BeginNear() => Rlgl.Viewport(FarSize, 0, NearSize, NearSize);

    public static void End(int screenWidth, int screenHeight)
    {
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    public void Dispose()
    {
        // Unloading the framebuffer deletes its depth texture too.
        Rlgl.UnloadFramebuffer(_framebuffer);
    }

    private static bool InSquare(Vector3 p, Vector3 square, float radius) =>
        MathF.Abs(p.X - square.X) <= square.Z + radius && MathF.Abs(p.Y - square.Y) <= square.Z + radius;

    /// <summary>A square's centre moved to whole texels of its own size.</summary>
    private static Vector2 Snap(Vector2 center, float halfSide, int texels)
    {
        float texel = halfSide * 2f / texels;
        return new Vector2(MathF.Floor(center.X / texel) * texel, MathF.Floor(center.Y / texel) * texel);
    }

    private Matrix4x4 SquareProjection(in Matrix4x4 depthBox, Vector3 square) =>
        depthBox * Matrix4x4.CreateTranslation(-square.X, -square.Y, 0)
            * Camera.Orthographic(square.Z * 2f, square.Z * 2f, 0f, Depth);
}
