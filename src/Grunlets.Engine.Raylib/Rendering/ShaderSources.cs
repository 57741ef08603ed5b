using System.Text;

namespace Grunlets.Engine.Raylib.Rendering;

/// <summary>What a compiled program of the shader library is built for, besides its name.</summary>
[Flags]
internal enum ShaderVariant
{
    None = 0,

    /// <summary>Blends up to four of "_Bones" a vertex; otherwise the model matrix places it.</summary>
    Skinned = 1,

    /// <summary>
    /// Light, rim and haze worked out per vertex and interpolated (the meshes are dense enough that
    /// the eye cannot tell); what stays per pixel is texturing and the small highlight.
    /// </summary>
    VertexLight = 2,

    /// <summary>Silhouettes fade out over about a pixel, for framebuffers without multisampling.</summary>
    SoftEdges = 4,

    /// <summary>The material binds a "_MainTex"; without one it is white and nothing is fetched.</summary>
    MainTexture = 8,

    /// <summary>The material binds a "_PatternTex"; without one there is no pattern and nothing is fetched.</summary>
    PatternTexture = 16,
}

/// <summary>
/// The GLSL programs materials name. A program is assembled per <see cref="ShaderVariant"/>: one
/// vertex stage places rigid meshes with the model matrix and skinned ones with "_Bones" (bind pose
/// to world), then each program either hands the normal and position on for per-pixel light or, as
/// <see cref="ShaderVariant.VertexLight"/>, lights the vertex itself so that its pixels stay cheap.
/// </summary>
internal static class ShaderSources
{
    public const int MAX_BONES = 64;

    private const string Place = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef SKINNED
        layout(location = 6) in vec4 vertexJoints;
        layout(location = 7) in vec4 vertexWeights;
        uniform mat4 _ViewProjection;
        uniform mat4 _Bones[64];
        #else
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif

        // World position and unit normal of the vertex; sets gl_Position.
        void place(out vec3 world, out vec3 normal)
        {
        #ifdef SKINNED
            mat4 skin = _Bones[int(vertexJoints.x)] * vertexWeights.x
                      + _Bones[int(vertexJoints.y)] * vertexWeights.y
                      + _Bones[int(vertexJoints.z)] * vertexWeights.z
                      + _Bones[int(vertexJoints.w)] * vertexWeights.w;
            world = (skin * vec4(vertexPosition, 1.0)).xyz;
            // The blended matrix's cofactors are its inverse transpose up to scale: normals stay
            // right under a squashed bone (the paper body) without an inverse per vertex.
            vec3 a = skin[0].xyz;
            vec3 b = skin[1].xyz;
            vec3 c = skin[2].xyz;
            normal = normalize(mat3(cross(b, c), cross(c, a), cross(a, b)) * vertexNormal);
            gl_Position = _ViewProjection * vec4(world, 1.0);
        #else
            world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }

        float haze(vec3 world)
        {
            float d = distance(world, _CameraPosition);
            return clamp(1.0 - exp(-d * d * _FogDensity * _FogDensity), 0.0, 1.0) * _FogColor.a;
        }
        """;

    /// <summary>The vertex stage of per-pixel programs: normal and position go on to the pixels.</summary>
    private const string PassOn = """
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            place(fragPosition, fragNormal);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        }
        """;

    /// <summary>What both stages of every program see: the light, the eye, the haze.</summary>
    private const string Common = """
        uniform vec3 _LightDirection;
        uniform vec3 _Ambient;
        uniform vec3 _CameraPosition;
        uniform vec4 _FogColor;
        uniform float _FogDensity;
        vec2 st(vec2 uv, vec4 t) { return uv * t.xy + t.zw; }
        """;

    private const string PerPixelInputs = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        vec3 fog(vec3 rgb)
        {
            float d = distance(fragPosition, _CameraPosition);
            float f = 1.0 - exp(-d * d * _FogDensity * _FogDensity);
            return mix(rgb, _FogColor.rgb, clamp(f, 0.0, 1.0) * _FogColor.a);
        }
        """;

    private static readonly string MainTexture = Sampler("_MainTex", "MAIN_TEXTURE", "mainTexel", "vec4(1.0)");

    /// <summary>A texture slot and the function that reads it: the fetch when the variant binds it, else a constant.</summary>
    private static string Sampler(string slot, string define, string function, string unbound) => $$"""
        uniform sampler2D {{slot}};
        uniform vec4 {{slot}}_ST;
        #ifdef {{define}}
        vec4 {{function}}(vec2 uv) { return texture({{slot}}, st(uv, {{slot}}_ST)); }
        #else
        vec4 {{function}}(vec2 uv) { return {{unbound}}; }
        #endif
        """;

    /// <summary>
    /// The creature: a soft two-tone light (_Color in the light, _ShadowColor in the shade, with a
    /// wide smooth terminator), the pattern mask tinted the same way by _Color2/_ShadowColor2, a
    /// small glossy highlight (_SpecularColor, tighter as _Sharpness grows), the sphere shadow of
    /// a round accessory (_SLightPosition, _SLightRadius, _SLightPower) and a warm rim of light.
    /// </summary>
    private static readonly Program Creature = new(
        Uniforms: """
            uniform vec4 _Color;
            uniform vec4 _ShadowColor;
            uniform vec4 _Color2;
            uniform vec4 _ShadowColor2;
            uniform vec4 _SpecularColor;
            uniform float _Sharpness;
            uniform vec4 _SLightPosition;
            uniform float _SLightRadius;
            uniform float _SLightPower;
            uniform vec4 _RimColor;
            """ + Sampler("_PatternTex", "PATTERN_TEXTURE", "patternTexel", "vec4(0.0)") + """

            float twoTone(float wrap) { return smoothstep(0.28, 0.72, wrap); }
            float sphereShadow(vec3 world)
            {
                if (_SLightRadius <= 0.0)
                    return 1.0;
                float d = distance(world, _SLightPosition.xyz);
                float under = 1.0 - smoothstep(_SLightRadius * 0.6, _SLightRadius * 2.2, d);
                return 1.0 - clamp(_SLightPower, 0.0, 1.0) * under;
            }
            vec3 tones(float light, vec4 mask, vec4 main)
            {
                vec3 body = mix(_ShadowColor.rgb, _Color.rgb, light) * main.rgb;
                vec3 pattern = mix(_ShadowColor2.rgb, _Color2.rgb, light) * mask.rgb;
                return mix(body, pattern, mask.a);
            }
            // A soft bounce from below keeps the shade warm instead of grey.
            float bounce(vec3 n) { return mix(0.9, 1.04, n.y * 0.5 + 0.5); }
            float rimOf(float facing, float light) { return pow(1.0 - max(facing, 0.0), 2.6) * _RimColor.a * (0.55 + 0.45 * light); }
            """,
        PerPixel: """
            void main()
            {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(_CameraPosition - fragPosition);
                vec3 l = normalize(-_LightDirection);
                float light = twoTone(dot(n, l) * 0.5 + 0.5);
                vec4 main = mainTexel(fragTexCoord);
                vec3 rgb = tones(light, patternTexel(fragTexCoord), main) * fragColor.rgb * bounce(n);
                vec3 h = normalize(l + v);
                float gloss = pow(max(dot(n, h), 0.0), exp2(2.0 + _Sharpness * 1.6));
                rgb += _SpecularColor.rgb * smoothstep(0.35, 0.75, gloss) * 0.28 * light;
                rgb *= sphereShadow(fragPosition);
                rgb += _RimColor.rgb * rimOf(dot(n, v), light);
                finalColor = vec4(rgb, main.a * _Color.a);
            }
            """,
        VertexStage: """
            out vec2 fragTexCoord;
            out vec3 vTint;
            out vec2 vLight;
            out vec2 vGlow;
            out vec3 vNormal;
            out vec3 vHalf;
            flat out vec2 vGloss;
            void main()
            {
                vec3 world, n;
                place(world, n);
                vec3 v = normalize(_CameraPosition - world);
                vec3 l = normalize(-_LightDirection);
                float light = twoTone(dot(n, l) * 0.5 + 0.5);
                float facing = dot(n, v);
                fragTexCoord = vertexTexCoord;
                vTint = vertexColor.rgb * bounce(n);
                vLight = vec2(light, facing);
                vGlow = vec2(sphereShadow(world), rimOf(facing, light));
                // The highlight is small: it stays per pixel, from the interpolated normal.
                vNormal = n;
                vHalf = normalize(l + v);
                // Where pow(n.h, e) crosses 0.35 and 0.75: the highlight's band in n.h itself.
                vGloss = exp2(vec2(-1.514573, -0.415037) / exp2(2.0 + _Sharpness * 1.6));
            }
            """,
        PerVertex: """
            in vec2 fragTexCoord;
            in vec3 vTint;
            in vec2 vLight;
            in vec2 vGlow;
            in vec3 vNormal;
            in vec3 vHalf;
            flat in vec2 vGloss;
            void main()
            {
                float light = vLight.x;
                vec4 main = mainTexel(fragTexCoord);
                vec3 rgb = tones(light, patternTexel(fragTexCoord), main) * vTint;
                float gloss = smoothstep(vGloss.x, vGloss.y, dot(normalize(vNormal), vHalf));
                rgb += _SpecularColor.rgb * (gloss * 0.28 * light);
                rgb = rgb * vGlow.x + _RimColor.rgb * vGlow.y;
                finalColor = vec4(rgb, main.a * _Color.a * edge(vLight.y));
            }
            """);

    /// <summary>The plate under a creature: its texture, softly lit, fading out towards the rim.</summary>
    private static readonly Program Ground = new(
        Uniforms: "uniform vec4 _Color;\n",
        PerPixel: """
            void main()
            {
                vec4 t = mainTexel(fragTexCoord);
                float light = dot(normalize(fragNormal), normalize(-_LightDirection)) * 0.35 + 0.75;
                finalColor = vec4(t.rgb * _Color.rgb * fragColor.rgb * light, t.a * _Color.a * fragColor.a);
            }
            """,
        VertexStage: """
            out vec2 fragTexCoord;
            out vec4 vTint;
            void main()
            {
                vec3 world, n;
                place(world, n);
                float light = dot(n, normalize(-_LightDirection)) * 0.35 + 0.75;
                fragTexCoord = vertexTexCoord;
                vTint = _Color * vertexColor * vec4(vec3(light), 1.0);
            }
            """,
        PerVertex: """
            in vec2 fragTexCoord;
            in vec4 vTint;
            void main() { finalColor = mainTexel(fragTexCoord) * vTint; }
            """);

    /// <summary>A soft blob: texture alpha times _Color, unlit.</summary>
    private static readonly Program Shadow = new(
        Uniforms: "uniform vec4 _Color;\n",
        PerPixel: """
            void main() { finalColor = vec4(_Color.rgb, mainTexel(fragTexCoord).a * _Color.a); }
            """,
        VertexStage: """
            out vec2 fragTexCoord;
            void main()
            {
                vec3 world, n;
                place(world, n);
                fragTexCoord = vertexTexCoord;
            }
            """,
        PerVertex: """
            in vec2 fragTexCoord;
            void main() { finalColor = vec4(_Color.rgb, mainTexel(fragTexCoord).a * _Color.a); }
            """);

    /// <summary>Grass, hills and props: vertex colours times texture, wrapped light with a sky fill, and haze far away.</summary>
    private static readonly Program Landscape = new(
        Uniforms: """
            uniform vec4 _Color;
            uniform vec4 _SkyColor;
            vec3 lightOf(vec3 n)
            {
                float wrap = dot(n, normalize(-_LightDirection)) * 0.5 + 0.5;
                vec3 fill = mix(_Ambient, _SkyColor.rgb, n.y * 0.5 + 0.5);
                return fill + vec3(1.0, 0.96, 0.88) * smoothstep(0.2, 0.9, wrap) * 0.75;
            }
            """,
        PerPixel: """
            void main()
            {
                vec4 t = mainTexel(fragTexCoord);
                vec3 rgb = t.rgb * _Color.rgb * fragColor.rgb * lightOf(normalize(fragNormal));
                finalColor = vec4(fog(rgb), t.a * _Color.a * fragColor.a);
            }
            """,
        VertexStage: """
            out vec2 fragTexCoord;
            out vec4 vTint;
            out float vHaze;
            void main()
            {
                vec3 world, n;
                place(world, n);
                fragTexCoord = vertexTexCoord;
                vTint = _Color * vertexColor * vec4(lightOf(n), 1.0);
                vHaze = haze(world);
            }
            """,
        PerVertex: """
            in vec2 fragTexCoord;
            in vec4 vTint;
            in float vHaze;
            void main()
            {
                vec4 t = mainTexel(fragTexCoord) * vTint;
                finalColor = vec4(mix(t.rgb, _FogColor.rgb, vHaze), t.a);
            }
            """,
        Opaque: true);

    /// <summary>The sky dome: vertex colours (a gradient) times texture, no light.</summary>
    private static readonly Program Sky = new(
        Uniforms: "uniform vec4 _Color;\n",
        PerPixel: """
            void main() { finalColor = vec4(mainTexel(fragTexCoord).rgb * fragColor.rgb * _Color.rgb, 1.0); }
            """,
        VertexStage: """
            out vec2 fragTexCoord;
            out vec3 vTint;
            void main()
            {
                vec3 world, n;
                place(world, n);
                fragTexCoord = vertexTexCoord;
                vTint = vertexColor.rgb * _Color.rgb;
            }
            """,
        PerVertex: """
            in vec2 fragTexCoord;
            in vec3 vTint;
            void main() { finalColor = vec4(mainTexel(fragTexCoord).rgb * vTint, 1.0); }
            """,
        Opaque: true);

    /// <summary>Texture times colour, lit by the one light.</summary>
    private static readonly Program Lit = new(
        Uniforms: "uniform vec4 _Color;\n",
        PerPixel: """
            void main()
            {
                vec4 t = mainTexel(fragTexCoord) * _Color * fragColor;
                float diffuse = max(dot(normalize(fragNormal), normalize(-_LightDirection)), 0.0);
                finalColor = vec4(t.rgb * (_Ambient + (vec3(1.0) - _Ambient) * diffuse), t.a);
            }
            """,
        VertexStage: """
            out vec2 fragTexCoord;
            out vec4 vTint;
            out float vFacing;
            void main()
            {
                vec3 world, n;
                place(world, n);
                float diffuse = max(dot(n, normalize(-_LightDirection)), 0.0);
                fragTexCoord = vertexTexCoord;
                vTint = _Color * vertexColor * vec4(_Ambient + (vec3(1.0) - _Ambient) * diffuse, 1.0);
                vFacing = dot(n, normalize(_CameraPosition - world));
            }
            """,
        PerVertex: """
            in vec2 fragTexCoord;
            in vec4 vTint;
            in float vFacing;
            void main()
            {
                vec4 t = mainTexel(fragTexCoord) * vTint;
                finalColor = vec4(t.rgb, t.a * edge(vFacing));
            }
            """);

    private static readonly Program Unlit = new(
        Uniforms: "uniform vec4 _Color;\n",
        PerPixel: """
            void main() { finalColor = mainTexel(fragTexCoord) * _Color * fragColor; }
            """,
        VertexStage: """
            out vec2 fragTexCoord;
            out vec4 vTint;
            void main()
            {
                vec3 world, n;
                place(world, n);
                fragTexCoord = vertexTexCoord;
                vTint = _Color * vertexColor;
            }
            """,
        PerVertex: """
            in vec2 fragTexCoord;
            in vec4 vTint;
            void main() { finalColor = mainTexel(fragTexCoord) * vTint; }
            """);

    /// <summary>
    /// How much of a pixel a surface covers at its silhouette, from how squarely it faces the eye
    /// (n·v, falling to 0 at the outline) and how fast that changes from pixel to pixel.
    /// </summary>
    private const string Edge = """
        #ifdef SOFT_EDGES
        float edge(float facing)
        {
            float f = gl_FrontFacing ? facing : -facing;
            return clamp(f / max(fwidth(f), 1e-4) * 0.9 + 0.25, 0.0, 1.0);
        }
        #else
        float edge(float facing) { return 1.0; }
        #endif
        """;

    private static Program? Find(string name) => name switch
    {
        "Creature" => Creature,
        "Ground" => Ground,
        "Shadow" => Shadow,
        "Landscape" => Landscape,
        "Sky" => Sky,
        "Lit" => Lit,
        "Unlit" => Unlit,
        _ => null,
    };

    public static bool Exists(string name) => Find(name) != null;

    /// <summary>Programs whose output is opaque in the opaque queues, so they draw without blending.</summary>
    public static bool IsOpaque(string name) => Find(name)?.Opaque == true;

    /// <summary>The vertex and fragment stages of a program; null when there is no program of that name.</summary>
    public static (string Vertex, string Fragment)? Build(string name, ShaderVariant variant)
    {
        if (Find(name) is not { } program)
            return null;
        var defines = new StringBuilder("#version 330\n");
        if (variant.HasFlag(ShaderVariant.Skinned))
            defines.Append("#define SKINNED\n");
        if (variant.HasFlag(ShaderVariant.SoftEdges))
            defines.Append("#define SOFT_EDGES\n");
        if (variant.HasFlag(ShaderVariant.MainTexture))
            defines.Append("#define MAIN_TEXTURE\n");
        if (variant.HasFlag(ShaderVariant.PatternTexture))
            defines.Append("#define PATTERN_TEXTURE\n");
        // Raw strings end without a newline, and a directive must end its line.
        var head = string.Join('\n', defines.ToString(), Common, MainTexture, program.Uniforms);
        if (variant.HasFlag(ShaderVariant.VertexLight))
            return (string.Join('\n', head, Place, program.VertexStage), string.Join('\n', head, "out vec4 finalColor;", Edge, program.PerVertex));
        return (string.Join('\n', head, Place, PassOn), string.Join('\n', head, "out vec4 finalColor;", PerPixelInputs, Edge, program.PerPixel));
    }

    /// <summary>The texture parameters a program samples, in texture-unit order.</summary>
    public static string[] TextureSlots(string name) => name == "Creature" ? ["_MainTex", "_PatternTex"] : ["_MainTex"];

    /// <summary>Values a parameter has when the material does not set it.</summary>
    public static IReadOnlyList<(string Name, float[] Value)> Defaults { get; } =
    [
        ("_Color", [1f, 1f, 1f, 1f]),
        ("_ShadowColor", [0.75f, 0.62f, 0.66f, 1f]),
        ("_Color2", [1f, 1f, 1f, 1f]),
        ("_ShadowColor2", [0.75f, 0.7f, 0.7f, 1f]),
        ("_SpecularColor", [1f, 1f, 1f, 1f]),
        ("_RimColor", [1f, 0.94f, 0.86f, 0.45f]),
        ("_SkyColor", [0.72f, 0.84f, 1f, 1f]),
        ("_FogColor", [0.8f, 0.9f, 1f, 0f]),
        ("_SLightPosition", [0f, 0f, 0f, 1f]),
    ];

    /// <summary>
    /// One program of the library: its parameters and helpers (seen by both stages), its pixel
    /// stage for per-pixel light, and its vertex and pixel stages for <see cref="ShaderVariant.VertexLight"/>.
    /// </summary>
    private sealed record Program(string Uniforms, string PerPixel, string VertexStage, string PerVertex, bool Opaque = false);
}
