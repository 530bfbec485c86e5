/*
 * Draws the bench street through Raylib's own instanced draw call, as a plain counterpart to
 * measure against. The constructor uploads the shader and cube, turns the layout into one matrix
 * per box and fixes the camera and lighting; Frame then replays that state with no per-box work of
 * its own. Raylib's window must be open before construction and stay open until Dispose, since
 * each of these steps talks to the GL context.
 */
using System.Numerics;
using Raylib_cs;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Platform.Rendering;
using Camera = Skyhaul.Platform.Rendering.Camera;
using Mesh = Raylib_cs.Mesh;

namespace Skyhaul.Bench;

/// <summary>The same boxes drawn the plain Raylib way: one cube mesh, one matrix array, one DrawMeshInstanced.</summary>
internal sealed class BareRaylibScene : IDisposable
{
    private readonly Shader _shader;
    private readonly Mesh _mesh;
    private readonly Raylib_cs.Material _material;
    private readonly Matrix4x4[] _transforms;
    private readonly Matrix4x4 _view;
    private readonly Matrix4x4 _projection;
    private readonly Raylib_cs.Color _clear;

    public unsafe BareRaylibScene(BenchStreet.Box[] layout, RenderSettings settings)
    {
        _shader = Raylib.LoadShaderFromMemory(BareShader.Vertex, BareShader.Fragment);
        // The instanced draw finds its per-instance matrix through this slot, so it has to hold
        // the attribute's location, not a uniform's.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _mesh = Raylib.GenMeshCube(1, 1, 1);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        // This one colour reaches the shader as colDiffuse for all boxes; the layout's own Color
        // values are not used here.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(170, 165, 150, 255);
        // Raylib reads matrices transposed relative to System.Numerics.
        _transforms = new Matrix4x4[layout.Length];
        // The unit cube is scaled before it is moved, so Size is the full extent and Position the
        // centre: the road, 700 long at z 300, spans -50 to 650.
        for (int i = 0; i < layout.Length; i++)
            _transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(layout[i].Size) * Matrix4x4.CreateTranslation(layout[i].Position));
        // Uniforms stay with the shader, and the camera stands still, so setting them once is
        // enough.
        BareShader.SetLighting(_shader, settings, BenchStreet.CameraPosition);
        _view = Matrix4x4.CreateLookAtLeftHanded(BenchStreet.CameraPosition, BenchStreet.CameraTarget, Vector3.UnitY);
        _projection = Camera.Perspective(60f, RenderBench.Width / (float)RenderBench.Height, 0.3f, 1000f);
        _clear = SceneRenderer.ToRaylib(settings.skyHorizon);
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clear);
        // Flushes anything already queued before the matrices change under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthTest();
        // The left-handed view reverses the cube's winding on screen, so front faces are culled
        // for this draw; mode 1 afterwards restores back-face culling.
        Rlgl.SetCullFace(0);
        Raylib.DrawMeshInstanced(_mesh, _material, _transforms, _transforms.Length);
        Rlgl.SetCullFace(1);
        // Submits what is still queued while the 3D matrices hold, before the 2D projection pushed
        // above is popped.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
        Raylib.UnloadShader(_shader);
    }
}
