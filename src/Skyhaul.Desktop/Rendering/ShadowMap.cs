using System.Numerics;
using Raylib_cs;
using Skyhaul.Platform.Rendering;
using Camera = Skyhaul.Platform.Rendering.Camera;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// The sun's depth map over a square around the camera's focus. The square moves in whole texels so
/// shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private readonly uint _framebuffer;

    public ShadowMap(int size)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.FramebufferAttach(_framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
    }

    public int Size { get; }

    public uint DepthTexture { get; }

    /// <summary>False when the driver refused the depth-only framebuffer; the scene then draws without shadows.</summary>
    public bool Valid { get; }

    public Matrix4x4 LightView { get; private set; }

    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Half the side of the shadowed square, in world units.</summary>
    public float HalfExtent { get; private set; }

    /// <summary>Depth of the light's box, in world units.</summary>
    public float Depth { get; private set; }

    /// <summary>Depth offset in the map's 0..1 range that keeps lit faces from shadowing themselves.</summary>
    public float DepthBias => 0.6f / Math.Max(1f, Depth);

    /// <summary>Places the light's box: centred ahead of the camera, reaching back towards the sun.</summary>
    public void Fit(Vector3 cameraPosition, Vector3 cameraForward, RenderSettings settings)
    {
        var sun = settings.sunDirectionNormalized;
        HalfExtent = MathF.Max(10f, settings.shadowDistance * 0.5f);
        Depth = HalfExtent * 4f;
        var flatForward = new Vector3(cameraForward.X, 0, cameraForward.Z);
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.Zero;
        var focus = new Vector3(cameraPosition.X, 0, cameraPosition.Z) + flatForward * (HalfExtent * 0.8f);

        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, sun, up);
        var local = Vector3.Transform(focus, rotation);
        float texel = HalfExtent * 2f / Size;
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        LightView = rotation * Matrix4x4.CreateTranslation(-local.X, -local.Y, -local.Z + Depth * 0.5f);
        LightViewProjection = LightView * Camera.Orthographic(HalfExtent * 2f, HalfExtent * 2f, 0f, Depth);
    }

    /// <summary>True when a sphere can throw a shadow into the map's square.</summary>
    public bool Covers(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center, LightView);
        return MathF.Abs(p.X) <= HalfExtent + radius && MathF.Abs(p.Y) <= HalfExtent + radius
            && p.Z <= Depth + radius && p.Z >= -radius;
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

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
}
