using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;
using Camera = Skyhaul.Platform.Rendering.Camera;
using Color = Skyhaul.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// Draws a frame: the sun's shadow map, the lit and fogged scene from the main camera (one instanced call
/// per mesh), the sky where the scene left the view open, see-through things and particles, then the UI, the debug GUI and the
/// F3 overlay. The view is left-handed like the game's world: +x on the right looking along +z.
/// </summary>
public sealed class SceneRenderer : IFrameRenderer
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int FarShadowSize = 1024;
    // The sharp square around what the camera sees close by takes the stair steps out of shadow edges near
    // the hero, but on a software renderer it costs half as much again for every shadowed pixel (its texels
    // lie denser in memory), which the frame cannot spare there: a graphics card gets it, software keeps
    // to the one coarse square.
    private const int SharpShadowSize = 1024;
    private int? _nearShadowSize;

    private int NearShadowSize => _nearShadowSize ??= GraphicsDriver.IsSoftware() ? 0 : SharpShadowSize;

    /// <summary>Squares in the sun's shadow map, each drawn in a depth pass of its own.</summary>
    internal int ShadowSquares => NearShadowSize > 0 ? 2 : 1;

    private readonly InstancedScene _scene = new();
    private readonly FrameOverlay _overlay = new();
    private readonly UiRenderer _ui = new();
    private SceneShaders? _shaders;
    private ShadowMap? _shadowMap;
    private bool _shadowsUnavailable;

    /// <summary>When set, each pass of every frame is timed into it (the benches' breakdown).</summary>
    public PassTimes? Passes
    {
        get => _scene.Probe;
        set => _scene.Probe = value;
    }

    public int Triangles => _scene.Triangles;

    /// <summary>When set, the frame is saved to this PNG just before it is shown.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Shows the frame-time overlay (F3 toggles it).</summary>
    public bool ShowFrameStats
    {
        get => _overlay.Visible;
        set => _overlay.Visible = value;
    }

    public int DrawCalls => _scene.DrawCalls;

    /// <summary>
    /// Draws the depth of the meshes that fill much of the view first, so the lit passes shade only what shows
    /// (on by default; the picture is the same either way).
    /// </summary>
    internal bool ViewDepthPass { get; set; } = true;

    /// <summary>
    /// Draws what lies wholly beyond the fog's end in the fog's colour alone, without lighting it first (on by
    /// default; the picture is the same either way).
    /// </summary>
    internal bool FoggedPass { get; set; } = true;

    /// <summary>Instances this frame drew in the fog's colour alone.</summary>
    internal int FoggedInstances => _scene.FoggedInstances;

    /// <summary>
    /// Leaves out of the lit passes the meshes wholly behind what the view's depth pass drew, asking the driver
    /// whether their boxes show. On by default where the renderer shades on the processor, which draws what it was
    /// sent before it switches to the sun's map anyway; a graphics card would stall waiting for the answers. The
    /// picture is the same either way.
    /// </summary>
    internal bool SkipHidden
    {
        get => _skipHidden ??= GraphicsDriver.IsSoftware();
        set => _skipHidden = value;
    }

    private bool? _skipHidden;

    /// <summary>See <see cref="InstancedScene.TightCulling"/>.</summary>
    internal bool TightCulling
    {
        get => _scene.TightCulling;
        set => _scene.TightCulling = value;
    }

    /// <summary>See <see cref="InstancedScene.SunSortedBatches"/>.</summary>
    internal bool SunSortedBatches
    {
        get => _scene.SunSortedBatches;
        set => _scene.SunSortedBatches = value;
    }

    /// <summary>
    /// Lets the shadowed lit shader compare the sun's map in a shadow sampler, which filters the four texels around a
    /// point in the driver, instead of gathering them and comparing in the shader (on by default; the picture is the
    /// same either way). A change takes effect at the next frame.
    /// </summary>
    internal bool SamplerCompare
    {
        get => _samplerCompare;
        set
        {
            if (value == _samplerCompare) return;
            _samplerCompare = value;
            // The shaders and the map's texture go together: both are made again for the next frame.
            _shadowMap?.Dispose();
            _shadowMap = null;
            _shaders?.Dispose();
            _shaders = null;
        }
    }

    private bool _samplerCompare = true;

    /// <summary>The way the shadowed lit shader reads the sun's map, once the shaders are made.</summary>
    internal ShaderSources.ShadowLookup? ShadowLookup => _shaders?.Lookup;

    /// <summary>
    /// Hands the driver the shadowed part of the lit pass as soon as it is sent, so a renderer that shades on the
    /// processor fills its pixels while the rest of the frame is sent (on by default there, in a window without
    /// multisampling, as the game opens it on such a renderer; a multisampled frame came out slower with it, and a
    /// graphics card draws as it is sent anyway). The picture is the same either way.
    /// </summary>
    internal bool HandOffMidFrame
    {
        get => _handOffMidFrame ??= GraphicsDriver.IsSoftware() && !Raylib.IsWindowState(ConfigFlags.Msaa4xHint);
        set => _handOffMidFrame = value;
    }

    private bool? _handOffMidFrame;
    private DriverHandOff? _handOff;
    private Action? _handOffAction;

    /// <summary>
    /// With <see cref="HandOffMidFrame"/>, the shadowed lit draws go to the driver in this many parts (2 by default):
    /// the first is filled while the rest is still being sent, so less of the frame is left to fill at the swap.
    /// </summary>
    internal int ShadowedParts { get; set; } = 2;

    /// <summary>Times this frame handed the driver what it had sent so far before the swap.</summary>
    internal int HandOffs { get; private set; }

    /// <summary>Whether this frame asked which meshes are hidden (the answers are read after the sun's map).</summary>
    private bool HiddenQueried { get; set; }

    /// <summary>Meshes this frame left out of the lit passes as wholly hidden.</summary>
    internal int HiddenMeshes => _scene.HiddenMeshes;

    /// <summary>Big casters this frame left out of the sun's map, their boxes wholly beside its square.</summary>
    internal int CastersBesideSquare => _scene.CastersBesideSquare;

    /// <summary>Draws this frame's view depth pass made (none when it was left out).</summary>
    internal int ViewDepthDraws => _scene.ViewDepthDraws;

    public int Instances => _scene.Instances;

    /// <summary>Meshes this renderer holds a GPU copy of.</summary>
    internal int MeshesOnGpu => _scene.MeshesOnGpu;

    /// <summary>
    /// Compiles the shaders and loads the interface font ahead of the first frame (needs the window), so the
    /// host can do it while the game is still building its scene.
    /// </summary>
    public void Prepare()
    {
        _shaders ??= new SceneShaders(NearShadowSize > 0, SamplerCompare);
        _ = _ui.Font;
    }

    public void Render(Engine engine, Action debugGuiPass)
    {
        long started = Stopwatch.GetTimestamp();
        _shaders ??= new SceneShaders(NearShadowSize > 0, SamplerCompare);
        Passes?.Start();
        Raylib.BeginDrawing();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var settings = RenderEnvironment.Current(engine);
        var camera = Camera.main;
        // With a camera the view is cleared once it is placed, where the sky it will paint is known.
        if (camera is null) Raylib.ClearBackground(ToRaylib(settings.sky ? settings.skyHorizon : new Color(0.1f, 0.1f, 0.12f)));
        else DrawWorld(engine, camera, settings, width, height);

        // Screen-space UI over the 3D scene, then the debug GUI pass and its buttons over everything.
        _ui.Draw(engine);
        Passes?.Mark(PassTimes.Interface);
        DebugGuiRenderer.Draw(engine, debugGuiPass, _ui.Font);

        _overlay.Update(Raylib.GetFrameTime(), Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        _overlay.Draw(engine, _scene);
        if (ScreenshotPath is { } path) SaveScreenshot(path);
        Passes?.Mark(PassTimes.Overlay);
        Raylib.EndDrawing();
        Passes?.Mark(PassTimes.Swap);
        if (Time.frameCount % 60 == 0) _scene.Sweep();
    }

    public void Unload()
    {
        _scene.Dispose();
        _shadowMap?.Dispose();
        _shadowMap = null;
        _handOff?.Dispose();
        _handOff = null;
        _shaders?.Dispose();
        _shaders = null;
        _overlay.Dispose();
        _ui.Unload();
    }

    private void DrawWorld(Engine engine, Camera camera, RenderSettings settings, int width, int height)
    {
        var world = camera.transform.renderMatrix;
        Matrix4x4.Decompose(world, out _, out var rotation, out var position);
        var view = Camera.ViewFrom(position, rotation);
        var projection = camera.GetProjectionMatrix(width / (float)Math.Max(1, height));
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var renderView = new RenderView(view, projection, position, forward,
            Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), camera.fieldOfView, width, height);
        RenderView.Current = renderView;
        ClearView(settings, camera.background);
        Passes?.Mark(PassTimes.Clear);

        HandOffs = 0;
        var shadows = PrepareShadows(settings, camera, position, forward, width / (float)Math.Max(1, height));
        var viewProjection = view * projection;
        float pixelsPerUnit = height * 0.5f / MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
        _scene.Gather(RenderWorld.Of(engine), new Frustum(viewProjection), position, shadows, ViewDepthPass ? pixelsPerUnit : 0f, width * (float)height,
            settings.fog && FoggedPass ? MathF.Max(settings.fogStart, settings.fogEnd) : float.PositiveInfinity);
        Passes?.Mark(PassTimes.Gather);

        // The view's depth goes down before the sun's map: the switch to the map's framebuffer then has the driver
        // draw it, so the boxes asked about after it have their answers by the time the lit passes need them.
        Begin3D(view, projection);
        bool depthFirst = DrawViewDepth(viewProjection, position, camera.nearClip);
        Passes?.Mark(PassTimes.ViewDepth);
        if (shadows is not null)
        {
            DrawShadowMap(shadows, width, height);
            Resume3D(depthFirst);
        }

        if (HiddenQueried) _scene.ReadHidden();
        Passes?.Mark(PassTimes.ShadowPass);
        if (shadows is not null)
        {
            _shaders!.BeginReceivers(viewProjection, position, settings, shadows);
            if (HandOffMidFrame) _scene.DrawShadowReceivers(_shaders, _handOffAction ??= HandOff, ShadowedParts);
            else _scene.DrawShadowReceivers(_shaders);
            SceneShaders.End();
            HandOff();
        }

        Passes?.Mark(PassTimes.OpaqueShadowed);

        // Beyond the shadow square nothing can be shadowed: the cheaper shader draws it.
        _shaders!.BeginLit(viewProjection, position, settings, null);
        _scene.DrawUnshadowed();
        _shaders.BeginFogged(viewProjection, settings);
        _scene.DrawFogged();
        Passes?.Mark(PassTimes.OpaquePlain);
        if (depthFirst)
        {
            DepthTest.LessOrEqual();
            Rlgl.EnableDepthMask();
        }

        SceneShaders.End();
        if (settings.sky) PaintSkyBehind(renderView, settings, width, height);
        Passes?.Mark(PassTimes.Sky);
        if (_scene.HasTransparent)
        {
            _shaders.BeginLit(viewProjection, position, settings, shadows);
            Rlgl.DisableDepthMask();
            _scene.DrawTransparent();
            Rlgl.EnableDepthMask();
            SceneShaders.End();
        }

        Passes?.Mark(PassTimes.SeeThrough);

        // Particles test depth against the scene but write none, after the see-through meshes.
        ParticleRenderer.Draw(engine);

        // Anything else drawn in the world (with Raylib's 3D calls) goes here, last in the 3D pass.
        // World-space canvases (the villain's health bar) are projected by the UI and drawn in its pass.

        End3D();
        Passes?.Mark(PassTimes.Particles);
    }

    /// <summary>
    /// Clears the window for the view. Where an opaque sky is painted behind the scene, it is painted over every sample
    /// the scene leaves open, below the horizon in the colour the clear would have left there, so only depth and
    /// stencil are cleared.
    /// </summary>
    private void ClearView(RenderSettings settings, Color background)
    {
        _skyCoversAll = settings.sky && !ClearUnderSky && SkyPainter.Opaque(settings) && ScreenClear.Available;
        if (_skyCoversAll) ScreenClear.DepthOnly();
        else Raylib.ClearBackground(ToRaylib(settings.sky ? settings.skyHorizon : background));
    }

    private bool _skyCoversAll;

    /// <summary>
    /// Clears the colour under the sky too and paints the sky above the horizon alone (off by default; the picture is
    /// the same either way).
    /// </summary>
    internal bool ClearUnderSky { get; set; }

    /// <summary>
    /// Lays down the depth of the opaque meshes that cover much of the screen first, then leaves their lit
    /// draws to shade only the pixels at exactly that depth: on a renderer that shades on the processor the
    /// street's layers and what stands behind the houses would otherwise each be shaded and then covered.
    /// Where two surfaces share one depth the one drawn last still wins, as without this pass.
    /// </summary>
    private bool DrawViewDepth(in Matrix4x4 viewProjection, Vector3 cameraPosition, float nearClip)
    {
        HiddenQueried = false;
        if (!_scene.DepthFirst) return false;
        Rlgl.ColorMask(false, false, false, false);
        _shaders!.BeginViewDepth(viewProjection);
        _scene.DrawViewDepth(askHidden: SkipHidden);
        if (SkipHidden)
        {
            Rlgl.DisableDepthMask();
            _scene.QueryHidden(cameraPosition, nearClip);
            HiddenQueried = true;
        }

        SceneShaders.End();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        DepthTest.Equal();
        return true;
    }

    /// <summary>
    /// Has the driver start filling the pixels of what was sent so far (the shadowed lit draws, most of the frame's
    /// shading) while the rest is sent.
    /// </summary>
    private void HandOff()
    {
        if (!HandOffMidFrame) return;
        _handOff ??= new DriverHandOff();
        if (!_handOff.Valid) return;
        _handOff.HandOff();
        HandOffs++;
    }

    /// <summary>
    /// Paints the sky after the opaque scene, only where nothing was drawn: Raylib's first shape after a flush
    /// lies at the far end of its depth range, which passes the depth test only where the buffer is still as
    /// cleared. Painted first, most of it was shaded only to be covered by the city.
    /// </summary>
    private void PaintSkyBehind(in RenderView view, RenderSettings settings, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        // Raylib keeps one stack for both matrices and pushes the model-view into a transform of its own, so the
        // view is loaded afresh afterwards instead of pushed.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shaders!.Sky);
        if (_skyCoversAll) SkyPainter.PaintWhole(view, settings);
        else SkyPainter.Paint(view, settings);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.View));
    }

    private ShadowMap? PrepareShadows(RenderSettings settings, Camera camera, Vector3 cameraPosition, Vector3 cameraForward, float aspect)
    {
        if (!settings.shadows || _shadowsUnavailable) return null;
        if (_shadowMap is null)
        {
            _shadowMap = new ShadowMap(FarShadowSize, NearShadowSize, _shaders!.Lookup == ShaderSources.ShadowLookup.Compare);
            if (!_shadowMap.Valid)
            {
                Log.Warning("Shadows are off: the graphics driver refused a depth-only framebuffer");
                _shadowMap.Dispose();
                _shadowMap = null;
                _shadowsUnavailable = true;
                return null;
            }
        }

        _shadowMap.Fit(cameraPosition, cameraForward, camera.fieldOfView, aspect, camera.nearClip, settings);
        return _shadowMap;
    }

    private void DrawShadowMap(ShadowMap shadows, int width, int height)
    {
        // The view's depth pass may have left the test for equal depth on and depth writes off, which would keep
        // the map from being cleared too; the map keeps the nearest.
        DepthTest.LessOrEqual();
        Rlgl.EnableDepthMask();
        shadows.Begin();
        // Back faces only into the map: lit faces then never shadow themselves.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        shadows.BeginFar();
        _shaders!.BeginDepth(shadows.FarViewProjection);
        _scene.DrawShadowCasters(ShadowMap.Squares.Far);
        SceneShaders.End();
        if (shadows.NearSize > 0)
        {
            shadows.BeginNear();
            _shaders.BeginDepth(shadows.NearViewProjection);
            _scene.DrawShadowCasters(ShadowMap.Squares.Near);
            SceneShaders.End();
        }
        ShadowMap.End(width, height);
        Rlgl.DisableDepthTest();
    }

    /// <summary>Like Raylib's BeginMode3D, with the game's left-handed matrices.</summary>
    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // The left-handed view turns outward faces clockwise on screen, so the culled side swaps.
        // Raylib's own 3D shapes drawn in this pass wind the same way and come out right too.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>
    /// The view's 3D state again after the sun's map: depth test on, and the culled side and, after a view depth
    /// pass, the test for equal depth without writes as <see cref="Begin3D"/> and <see cref="DrawViewDepth"/> left them.
    /// </summary>
    private static void Resume3D(bool depthFirst)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        if (!depthFirst)
        {
            Rlgl.EnableDepthMask();
            return;
        }

        Rlgl.DisableDepthMask();
        DepthTest.Equal();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        try
        {
            if (folder is not null) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder was checked at launch; if it went away since, the picture is lost, not the game.
            Log.Error($"Screenshot could not be written to {full}: {e.Message}");
            return;
        }

        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, full)) Log.Error($"Screenshot could not be written to {full}");
        else Log.Info($"Screenshot written to {full}");
        Raylib.UnloadImage(image);
    }

    internal static RColor ToRaylib(Color c) => SkyPainter.ToRaylib(c);
}
