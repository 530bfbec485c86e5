namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// GLSL of the scene shaders. Vertex inputs have fixed locations shared with <see cref="GpuMesh"/>:
/// 0 position, 1 normal, 2 colour, 9 flat (1 where the corner's triangle has one normal); per instance 3-6 the
/// model matrix, 7 colour, 8 glow (alpha = unlit). The lit pair is compiled twice, with and without SHADOWS:
/// things outside the sun's shadow square are drawn with the plain one, since every shadow lookup costs a
/// texture read per pixel, and so are the flat triangles inside it that are turned away from the sun.
/// </summary>
internal static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 inPosition;
        layout(location = 1) in vec3 inNormal;
        layout(location = 2) in vec4 inColor;
        layout(location = 3) in mat4 inModel;
        layout(location = 7) in vec4 inInstanceColor;
        layout(location = 8) in vec4 inEmission;
        layout(location = 9) in float inFlat;

        uniform mat4 viewProjection;
        uniform mat4 lightSpace;
        uniform vec3 sunDirection;
        // 1 keeps the smooth triangles and the flat ones turned to the sun, -1 only the flat ones turned away, 0 all.
        uniform float sunSide;

        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 baseColor;
        flat out vec4 emission;
        #ifdef SHADOWS
        out vec3 lightPos;
        #endif
        // The view's depth pass works out the same position: both must land on the same depth bit for bit.
        invariant gl_Position;

        void main()
        {
            vec4 world = inModel * vec4(inPosition, 1.0);
            mat3 m = mat3(inModel);
            // Inverse-transpose for rotation times scale: divide by each axis' squared length.
            vec3 inv = 1.0 / max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-12));
            worldNormal = m * (inNormal * inv);
            worldPos = world.xyz;
            baseColor = inColor * inInstanceColor;
            emission = inEmission;
            #ifdef SHADOWS
            lightPos = (lightSpace * world).xyz;
            #endif
            gl_Position = viewProjection * world;
            // A flat triangle's corners share one normal, so all three agree and the whole triangle goes;
            // the pixels' own test below gives the same answer (a turned-away face gets no sunlight).
            bool toSun = inFlat < 0.5 || dot(normalize(worldNormal), -sunDirection) > 0.0;
            if (sunSide != 0.0 && toSun != (sunSide > 0.0))
                gl_Position = vec4(0.0, 0.0, 2.0, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec4 baseColor;
        flat in vec4 emission;
        #ifdef SHADOWS
        in vec3 lightPos;
        #endif

        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        uniform vec2 groundOcclusion;
        #ifdef COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec2 shadowParams;
        uniform vec4 shadowFar;
        uniform vec4 shadowNear;
        uniform vec2 shadowTexel;

        out vec4 finalColor;

        float sunVisibility(float ndl)
        {
            #ifndef SHADOWS
            return 1.0;
            #else
            // The sharp square where it reaches, the coarse one elsewhere; every tap stays inside its own square.
            vec2 nearUv = (lightPos.xy - shadowNear.xy) * shadowNear.z + 0.5;
            vec2 farUv = (lightPos.xy - shadowFar.xy) * shadowFar.z + 0.5;
            #ifdef NEAR_SQUARE
            float nearMargin = 1.5 / shadowNear.w, farMargin = 1.5 / shadowFar.w;
            bool near = all(greaterThan(nearUv, vec2(nearMargin))) && all(lessThan(nearUv, vec2(1.0 - nearMargin)));
            bool far = all(greaterThan(farUv, vec2(farMargin))) && all(lessThan(farUv, vec2(1.0 - farMargin)));
            #else
            // One square alone: its taps clamp at the texture's own edge.
            const bool near = false;
            bool far = all(greaterThanEqual(farUv, vec2(0.0))) && all(lessThanEqual(farUv, vec2(1.0)));
            #endif
            float bias = shadowParams.y * (1.5 - ndl);
            #ifdef COMPARE
            // The sampler compares the four texels around the point and blends them by where it falls between
            // them. Outside both squares or beyond the light's box nothing shadows: a depth of 0 passes every texel,
            // which costs no branch.
            vec2 uv = near ? (nearUv * shadowNear.w + vec2(shadowFar.w, 0.0)) * shadowTexel : farUv * (shadowFar.w * shadowTexel);
            float depth = (near || far) && lightPos.z <= 1.0 ? lightPos.z - bias : 0.0;
            return mix(1.0, textureLod(shadowMap, vec3(uv, depth), 0.0), shadowParams.x);
            #else
            if (!(near || far) || lightPos.z > 1.0) return 1.0;
            // Four texels around the point, blended by where it falls between them: soft edges for four taps.
            vec2 texelPos = near ? nearUv * shadowNear.w + vec2(shadowFar.w - 0.5, -0.5) : farUv * shadowFar.w - 0.5;
            vec2 f = fract(texelPos);
            vec2 base = (floor(texelPos) + 0.5) * shadowTexel;
            float depth = lightPos.z - bias;
            #ifdef GATHER
            // One fetch of the same four texels where the driver can gather them.
            vec4 g = step(vec4(depth), textureGather(shadowMap, base + 0.5 * shadowTexel));
            float s00 = g.w, s10 = g.z, s01 = g.x, s11 = g.y;
            #else
            float s00 = step(depth, texture(shadowMap, base).r);
            float s10 = step(depth, texture(shadowMap, base + vec2(shadowTexel.x, 0.0)).r);
            float s01 = step(depth, texture(shadowMap, base + vec2(0.0, shadowTexel.y)).r);
            float s11 = step(depth, texture(shadowMap, base + shadowTexel).r);
            #endif
            float lit = mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
            return mix(1.0, lit, shadowParams.x);
            #endif
            #endif
        }

        void main()
        {
            vec3 color = baseColor.rgb;
            if (emission.a < 0.5)
            {
                vec3 n = normalize(worldNormal);
                float ndl = max(dot(n, -sunDirection), 0.0);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float occlusion = 1.0 - groundOcclusion.x * (1.0 - clamp(worldPos.y / groundOcclusion.y, 0.0, 1.0));
                float sun = ndl > 0.0 ? ndl * sunVisibility(ndl) : 0.0;
                color = baseColor.rgb * (ambient * occlusion + sunColor * sun);
            }

            color += emission.rgb;
            float fog = clamp((distance(worldPos, cameraPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), baseColor.a);
        }
        """;

    /// <summary>How the shadowed lit shader reads the sun's map.</summary>
    public enum ShadowLookup
    {
        /// <summary>One shadow-sampler lookup: the driver compares and blends the four texels.</summary>
        Compare,
        /// <summary>The four texels in one gather, compared and blended in the shader.</summary>
        Gather,
        /// <summary>The four texels read one by one, compared and blended in the shader.</summary>
        Reads,
    }

    /// <summary>
    /// The source with the SHADOWS switch defined (right after the version line, where GLSL wants it), the map read
    /// as <paramref name="lookup"/> says, and with <paramref name="nearSquare"/> the map's sharp square looked up
    /// where it reaches.
    /// </summary>
    public static string WithShadows(string source, ShadowLookup lookup, bool nearSquare = false) => source.Replace("#version 330\n",
        lookup switch
        {
            ShadowLookup.Compare => "#version 330\n#define SHADOWS 1\n#define COMPARE 1\n",
            ShadowLookup.Gather => "#version 330\n#extension GL_ARB_texture_gather : require\n#define SHADOWS 1\n#define GATHER 1\n",
            _ => "#version 330\n#define SHADOWS 1\n",
        }
        + (nearSquare ? "#define NEAR_SQUARE 1\n" : ""));

    /// <summary>
    /// The camera's depth pass: the lit vertex shader's own position, so the lit pass after it can keep to
    /// the depth it left (a test for equal depth) and shade only the pixels that show.
    /// </summary>
    public const string ViewDepthVertex = """
        #version 330
        layout(location = 0) in vec3 inPosition;
        layout(location = 3) in mat4 inModel;
        uniform mat4 viewProjection;
        invariant gl_Position;
        void main()
        {
            vec4 world = inModel * vec4(inPosition, 1.0);
            gl_Position = viewProjection * world;
        }
        """;

    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 inPosition;
        layout(location = 3) in mat4 inModel;
        uniform mat4 lightViewProjection;
        void main()
        {
            gl_Position = lightViewProjection * (inModel * vec4(inPosition, 1.0));
        }
        """;

    /// <summary>
    /// Opaque things wholly beyond the fog's end: the lit shader's own position, and the fog's colour, which is
    /// all the lit shader leaves of them once the fog is full.
    /// </summary>
    public const string FoggedVertex = """
        #version 330
        layout(location = 0) in vec3 inPosition;
        layout(location = 2) in vec4 inColor;
        layout(location = 3) in mat4 inModel;
        layout(location = 7) in vec4 inInstanceColor;
        uniform mat4 viewProjection;
        out float alpha;
        invariant gl_Position;
        void main()
        {
            vec4 world = inModel * vec4(inPosition, 1.0);
            alpha = (inColor * inInstanceColor).a;
            gl_Position = viewProjection * world;
        }
        """;

    public const string FoggedFragment = """
        #version 330
        in float alpha;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fogColor, alpha);
        }
        """;

    // The sky's gradient with Raylib's own vertex stage: its default fragment stage multiplies in a read of a white
    // texel, which gives back the same colour but costs a texture fetch for every sky pixel on a software renderer.
    public const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // The shadow map has no colour buffer: only the depth is kept, so the fragment stage does nothing.
    public const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;
}
