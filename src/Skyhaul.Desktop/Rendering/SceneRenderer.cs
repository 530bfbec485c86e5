using System.Numerics;
using Raylib_cs;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;
using Camera = Skyhaul.Platform.Rendering.Camera;
using Color = Skyhaul.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Skyhaul.Desktop.Rendering;

/// <summary>Draws the scene's mesh renderers from the main camera, then the debug GUI.</summary>
public sealed class SceneRenderer : IFrameRenderer
{
    /// <summary>When set, the frame is saved to this PNG just before it is shown.</summary>
    public string? ScreenshotPath { get; set; }

    private readonly UiRenderer _ui = new();

    public void Render(Engine engine, Action debugGuiPass)
    {
        Raylib.BeginDrawing();
        var camera = Camera.main;
        Raylib.ClearBackground(ToRaylib(camera?.background ?? new Color(0.1f, 0.1f, 0.12f)));
        if (camera is not null)
        {
            var t = camera.transform;
            var view = new Camera3D(t.position, t.position + t.forward, t.up, camera.fieldOfView, CameraProjection.Perspective);
            Raylib.BeginMode3D(view);
            foreach (var r in engine.FindComponents<MeshRenderer>(includeInactive: false))
            {
                if (!r.visible) continue;
                var m = r.transform.localToWorldMatrix;
                Rlgl.PushMatrix();
                Rlgl.MultMatrixf(Matrix4x4.Transpose(m));
                var c = r.material.color;
                Raylib.DrawCube(Vector3.Zero, 1, 1, 1, ToRaylib(c));
                Raylib.DrawCubeWires(Vector3.Zero, 1, 1, 1, ToRaylib((c * 0.6f).WithAlpha(1)));
                Rlgl.PopMatrix();
            }

            ParticleRenderer.Draw(engine);
            Raylib.EndMode3D();
        }

        _ui.Draw(engine);
        DebugGuiRenderer.Draw(engine, debugGuiPass, _ui.Font);

        if (ScreenshotPath is { } path) SaveScreenshot(path);
        Raylib.EndDrawing();
    }

    public void Unload()
    {
        _ui.Unload();
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is not null) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, full)) Log.Error($"Screenshot could not be written to {full}");
        else Log.Info($"Screenshot written to {full}");
        Raylib.UnloadImage(image);
    }

    private static RColor ToRaylib(Color c) =>
        new((byte)(Math.Clamp(c.r, 0, 1) * 255), (byte)(Math.Clamp(c.g, 0, 1) * 255), (byte)(Math.Clamp(c.b, 0, 1) * 255), (byte)(Math.Clamp(c.a, 0, 1) * 255));
}
