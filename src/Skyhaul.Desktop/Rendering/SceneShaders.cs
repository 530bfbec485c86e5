using System.Numerics;
using Raylib_cs;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Desktop.Rendering;

/// <summary>The lit scene shader (with and without shadows), the shadow depth shader and the camera's depth shader.</summary>
internal sealed unsafe class SceneShaders : IDisposable
{
    private readonly LitProgram _plain;
    private readonly LitProgram _shadowed;
    private readonly Shader _depth;
    private readonly int _depthLightViewProjection;
    private readonly Shader _viewDepth;
    private readonly int _viewDepthViewProjection;
    private readonly Shader _sky;
    private readonly Shader _fogged;
    private readonly int _foggedViewProjection, _foggedColor;

    /// <param name="compareInSampler">Lets the shadowed shader compare in a shadow sampler where the driver allows it.</param>
    public SceneShaders(bool nearSquare, bool compareInSampler = true)
    {
        _plain = new LitProgram(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _shadowed = Shadowed(nearSquare, compareInSampler);
        _depth = Load(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depthLightViewProjection = Raylib.GetShaderLocation(_depth, "lightViewProjection");
        _viewDepth = Load(ShaderSources.ViewDepthVertex, ShaderSources.DepthFragment);
        _viewDepthViewProjection = Raylib.GetShaderLocation(_viewDepth, "viewProjection");
        _sky = Load(null, ShaderSources.SkyFragment);
        _fogged = Load(ShaderSources.FoggedVertex, ShaderSources.FoggedFragment);
        _foggedViewProjection = Raylib.GetShaderLocation(_fogged, "viewProjection");
        _foggedColor = Raylib.GetShaderLocation(_fogged, "fogColor");
    }

    /// <summary>Binds the shader of opaque things wholly beyond the fog's end, which shows the fog's colour alone.</summary>
    public void BeginFogged(in Matrix4x4 viewProjection, RenderSettings s)
    {
        Rlgl.EnableShader(_fogged.Id);
        Rlgl.SetUniformMatrix(_foggedViewProjection, Matrix4x4.Transpose(viewProjection));
        var fog = new Vector3(s.fogColor.r, s.fogColor.g, s.fogColor.b);
        Rlgl.SetUniform(_foggedColor, &fog, (int)ShaderUniformDataType.Vec3, 1);
    }

    /// <summary>The sky's shader: Raylib's shapes in their vertex colours, without the white texel read.</summary>
    public Shader Sky => _sky;

    /// <summary>How the shadowed lit shader reads the sun's map; a map made for it must compare in the sampler when this says so.</summary>
    public ShaderSources.ShadowLookup Lookup { get; private set; }

    /// <summary>
    /// The shadowed lit shader, comparing in a shadow sampler where the texture's compare mode can be set, else
    /// gathering its shadow texels in one fetch where the driver offers it, else reading them one by one.
    /// </summary>
    private LitProgram Shadowed(bool nearSquare, bool compareInSampler)
    {
        ShaderSources.ShadowLookup[] lookups = compareInSampler && ShadowCompare.Available
            ? [ShaderSources.ShadowLookup.Compare, ShaderSources.ShadowLookup.Gather]
            : [ShaderSources.ShadowLookup.Gather];
        foreach (var lookup in lookups)
        {
            try
            {
                var program = new LitProgram(ShaderSources.WithShadows(ShaderSources.LitVertex, lookup, nearSquare), ShaderSources.WithShadows(ShaderSources.LitFragment, lookup, nearSquare));
                Lookup = lookup;
                return program;
            }
            catch (InvalidOperationException)
            {
                // The driver refused this form; the next reads the same four texels another way.
            }
        }

        Lookup = ShaderSources.ShadowLookup.Reads;
        return new LitProgram(ShaderSources.WithShadows(ShaderSources.LitVertex, Lookup, nearSquare), ShaderSources.WithShadows(ShaderSources.LitFragment, Lookup, nearSquare));
    }

    /// <summary>Binds the lit shader with this frame's camera, light, fog and shadow settings; it draws every triangle.</summary>
    public void BeginLit(in Matrix4x4 viewProjection, Vector3 cameraPosition, RenderSettings s, ShadowMap? shadows)
    {
        var program = shadows is null ? _plain : _shadowed;
        program.Begin(viewProjection, cameraPosition, s, shadows);
        program.SetSunSide(0f);
    }

    /// <summary>
    /// Readies both lit shaders for what the shadows can reach: the shadowed one keeps the flat triangles turned to
    /// the sun, the plain one those turned away, which need no shadow lookup. Leaves the shadowed one bound.
    /// </summary>
    public void BeginReceivers(in Matrix4x4 viewProjection, Vector3 cameraPosition, RenderSettings s, ShadowMap shadows)
    {
        _plain.Begin(viewProjection, cameraPosition, s, null);
        _plain.SetSunSide(-1f);
        _shadowed.Begin(viewProjection, cameraPosition, s, shadows);
        _shadowed.SetSunSide(1f);
        _shadowedSide = 1f;
    }

    private float _shadowedSide;

    /// <summary>
    /// Switches to the shadowed lit shader readied by <see cref="BeginReceivers"/>, keeping every triangle unless
    /// <paramref name="split"/> leaves the flat ones turned from the sun to the plain shader.
    /// </summary>
    public void UseShadowedReceivers(bool split)
    {
        Rlgl.EnableShader(_shadowed.Id);
        float side = split ? 1f : 0f;
        if (side == _shadowedSide) return;
        _shadowed.SetSunSide(side);
        _shadowedSide = side;
    }

    /// <summary>Switches to the plain lit shader readied by <see cref="BeginReceivers"/>: the flat triangles turned from the sun.</summary>
    public void UseTurnedAwayReceivers() => Rlgl.EnableShader(_plain.Id);

    public void BeginDepth(in Matrix4x4 lightViewProjection)
    {
        Rlgl.EnableShader(_depth.Id);
        Rlgl.SetUniformMatrix(_depthLightViewProjection, Matrix4x4.Transpose(lightViewProjection));
    }

    /// <summary>Binds the camera's depth-only shader, whose positions match the lit shader's exactly.</summary>
    public void BeginViewDepth(in Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(_viewDepth.Id);
        Rlgl.SetUniformMatrix(_viewDepthViewProjection, Matrix4x4.Transpose(viewProjection));
    }

    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        _plain.Dispose();
        _shadowed.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_viewDepth);
        Raylib.UnloadShader(_sky);
        Raylib.UnloadShader(_fogged);
    }

    private static Shader Load(string? vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the scene shaders did not compile (OpenGL 3.3 is needed)");
        return shader;
    }

    /// <summary>One compiled lit shader and its uniform locations, looked up once.</summary>
    private sealed class LitProgram : IDisposable
    {
        private readonly Shader _shader;
        private readonly int _viewProjection, _lightSpace, _sunDirection, _sunColor, _ambientSky, _ambientGround;
        private readonly int _fogColor, _fogRange, _cameraPosition, _groundOcclusion, _shadowMap, _shadowParams;
        private readonly int _shadowFar, _shadowNear, _shadowTexel, _sunSide;

        public LitProgram(string vertex, string fragment)
        {
            _shader = Load(vertex, fragment);
            _viewProjection = Raylib.GetShaderLocation(_shader, "viewProjection");
            _lightSpace = Raylib.GetShaderLocation(_shader, "lightSpace");
            _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
            _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
            _ambientSky = Raylib.GetShaderLocation(_shader, "ambientSky");
            _ambientGround = Raylib.GetShaderLocation(_shader, "ambientGround");
            _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
            _cameraPosition = Raylib.GetShaderLocation(_shader, "cameraPosition");
            _groundOcclusion = Raylib.GetShaderLocation(_shader, "groundOcclusion");
            _shadowMap = Raylib.GetShaderLocation(_shader, "shadowMap");
            _shadowParams = Raylib.GetShaderLocation(_shader, "shadowParams");
            _shadowFar = Raylib.GetShaderLocation(_shader, "shadowFar");
            _shadowNear = Raylib.GetShaderLocation(_shader, "shadowNear");
            _shadowTexel = Raylib.GetShaderLocation(_shader, "shadowTexel");
            _sunSide = Raylib.GetShaderLocation(_shader, "sunSide");
        }

        public uint Id => _shader.Id;

        /// <summary>What the bound shader keeps: 1 the smooth triangles and the flat ones turned to the sun, -1 only the flat ones turned away, 0 all.</summary>
        public void SetSunSide(float side) => Rlgl.SetUniform(_sunSide, &side, (int)ShaderUniformDataType.Float, 1);

        public void Begin(in Matrix4x4 viewProjection, Vector3 cameraPosition, RenderSettings s, ShadowMap? shadows)
        {
            Rlgl.EnableShader(_shader.Id);
            // Raylib takes its matrices transposed relative to System.Numerics.
            Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(viewProjection));
            SetVec3(_sunDirection, s.sunDirectionNormalized);
            SetVec3(_sunColor, Rgb(s.sunColor) * s.sunIntensity);
            SetVec3(_ambientSky, Rgb(s.ambientSky));
            SetVec3(_ambientGround, Rgb(s.ambientGround));
            SetVec3(_fogColor, Rgb(s.fogColor));
            SetVec2(_fogRange, s.fog ? new Vector2(s.fogStart, s.fogEnd) : new Vector2(1e9f, 2e9f));
            SetVec3(_cameraPosition, cameraPosition);
            SetVec2(_groundOcclusion, new Vector2(Math.Clamp(s.groundOcclusion, 0, 1), MathF.Max(0.01f, s.groundOcclusionHeight)));
            if (shadows is null) return;
            Rlgl.SetUniformMatrix(_lightSpace, Matrix4x4.Transpose(shadows.LightSpace));
            SetVec2(_shadowParams, new Vector2(Math.Clamp(s.shadowStrength, 0, 1), shadows.DepthBias));
            SetVec4(_shadowFar, Square(shadows.FarSquare, shadows.FarSize));
            SetVec4(_shadowNear, Square(shadows.NearSquare, shadows.NearSize));
            SetVec2(_shadowTexel, new Vector2(1f / shadows.Width, 1f / shadows.Height));
            int slot = 1;
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadows.DepthTexture);
            Rlgl.SetUniform(_shadowMap, &slot, (int)ShaderUniformDataType.Sampler2D, 1);
            Rlgl.ActiveTextureSlot(0);
        }

        public void Dispose() => Raylib.UnloadShader(_shader);

        private static Vector3 Rgb(Platform.Color c) => new(c.r, c.g, c.b);

        private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

        /// <summary>A square as the shader reads it: centre, one over the side, texels along the side.</summary>
        private static Vector4 Square(Vector3 square, int texels) => new(square.X, square.Y, 0.5f / square.Z, texels);

        private static void SetVec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

        private static void SetVec2(int loc, Vector2 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    }
}
