/*
 * Holds the GLSL pair for the plain Raylib scene and the code that fills its lighting uniforms.
 * The vertex stage hands world position and normal to the fragment stage, which adds sun and
 * ambient light and then blends in fog. SetLighting writes the uniforms by name, so a name changed
 * in the GLSL must change there too.
 */
using System.Numerics;
using Raylib_cs;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Bench;

/// <summary>
/// The same sun, hemisphere ambient and fog as the game's shader, written for Raylib's own
/// instanced draw: its attribute names, its "mvp" uniform and its instance-matrix attribute.
/// </summary>
internal static unsafe class BareShader
{
    /// <summary>
    /// The instance matrix already leads to world space, so mvp must hold only view and projection.
    /// Dividing the normal by each column's squared length corrects for uneven scale: with x scaled
    /// by 2, normal (1, 1, 0) becomes (0.5, 1, 0), still at right angles to its stretched surface.
    /// The 1e-12 floor keeps a zero-sized axis from dividing by zero.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 worldPos;
        out vec3 worldNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            vec3 inv = 1.0 / max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-12));
            worldNormal = m * (vertexNormal * inv);
            worldPos = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The normal is normalized here because scaling and interpolation change its length. Ambient
    /// runs from ground (n.y = -1) to sky (n.y = 1), half of each on a wall. Fog grows linearly
    /// with distance: for a range of 100 to 300, a point 200 away is half fog. The 0.001 floor
    /// covers a start equal to the end.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            float ndl = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 color = colDiffuse.rgb * (ambient + sunColor * ndl);
            float fog = clamp((distance(worldPos, cameraPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), colDiffuse.a);
        }
        """;

    public static void SetLighting(Shader shader, RenderSettings s, Vector3 cameraPosition)
    {
        Set(shader, "sunDirection", s.sunDirectionNormalized);
        // The shader has no intensity uniform, so the colour carries it.
        Set(shader, "sunColor", new Vector3(s.sunColor.r, s.sunColor.g, s.sunColor.b) * s.sunIntensity);
        Set(shader, "ambientSky", new Vector3(s.ambientSky.r, s.ambientSky.g, s.ambientSky.b));
        Set(shader, "ambientGround", new Vector3(s.ambientGround.r, s.ambientGround.g, s.ambientGround.b));
        Set(shader, "fogColor", new Vector3(s.fogColor.r, s.fogColor.g, s.fogColor.b));
        Set(shader, "cameraPosition", cameraPosition);
        var range = new Vector2(s.fogStart, s.fogEnd);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), range, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// A name the shader does not have gives location -1, which GL ignores without an error.
    /// </summary>
    private static void Set(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);
}
