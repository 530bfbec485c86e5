/*
 * Sends every emitter's particles as quads through Raylib's batch, sharing one white gradient
 * texture that is tinted by vertex colour. Draw makes that texture on first use, flushes the batch
 * around its state changes and puts culling and depth writes back on. Unload clears the flag, so a
 * later Draw would make the texture again.
 */
using System.Numerics;
using Raylib_cs;
using Skyhaul.Platform;
using Skyhaul.Platform.Particles;
using Camera = Skyhaul.Platform.Rendering.Camera;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// Draws the particles of the engine's <see cref="ParticleModule"/> as soft round squares that face the
/// camera. Call inside the 3D pass, after the solid geometry: particles test depth but write none, so
/// they never hide each other or what lies behind them.
/// </summary>
public static class ParticleRenderer
{
    private static Texture2D _dot;
    private static bool _loaded;

    public static void Draw(Engine engine)
    {
        var module = engine.GetModule<ParticleModule>();
        var camera = Camera.main;
        if (module is null || camera is null || module.particleCount == 0) return;

        EnsureTexture();
        var right = camera.transform.right;
        var up = camera.transform.up;
        var facing = -camera.transform.forward;
        // Shapes queued earlier must be drawn before the state changes, which would otherwise
        // apply to them too.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // The corners below run counter-clockwise on screen, the side SceneRenderer's 3D pass
        // culls.
        Rlgl.DisableBackfaceCulling();
        foreach (var emitter in module.emitters)
        {
            if (emitter.particleCount == 0) continue;
            if (emitter.additive) Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(_dot.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Normal3f(facing.X, facing.Y, facing.Z);
            foreach (ref readonly var p in emitter.particles)
            {
                // Flushes a nearly full batch between quads, never inside one.
                Rlgl.CheckRenderBatchLimit(4);
                var centre = emitter.WorldPosition(p);
                // Half the edge: size 2 reaches 1 unit each way from the centre.
                var h = p.size * 0.5f;
                var r = right * h;
                var u = up * h;
                Rlgl.Color4ub(Byte(p.color.r), Byte(p.color.g), Byte(p.color.b), Byte(p.color.a));
                Corner(centre - r - u, 0, 1);
                Corner(centre + r - u, 1, 1);
                Corner(centre + r + u, 1, 0);
                Corner(centre - r + u, 0, 0);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            if (emitter.additive) Raylib.EndBlendMode();
        }

        // Draws the waiting quads before the restore, or they would be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Frees the particle texture (before the window closes).</summary>
    public static void Unload()
    {
        if (!_loaded) return;
        Raylib.UnloadTexture(_dot);
        _loaded = false;
    }

    private static void Corner(Vector3 v, float s, float t)
    {
        // The coordinate comes first because Vertex3f stores the current one with its vertex.
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private static void EnsureTexture()
    {
        if (_loaded) return;
        var image = Raylib.GenImageGradientRadial(32, 32, 0.1f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        _loaded = true;
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 gives 128, and 1 gives 255.5, cut to 255.
    /// </summary>
    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
