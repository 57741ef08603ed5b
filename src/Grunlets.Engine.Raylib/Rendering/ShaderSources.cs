namespace Grunlets.Engine.Raylib.Rendering;

/// <summary>
/// The GLSL programs materials name. Every program shares one vertex stage: rigid meshes use the
/// model matrix, skinned ones blend up to four of "_Bones" (bind pose to world) a vertex.
/// </summary>
internal static class ShaderSources
{
    public const int MAX_BONES = 64;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 6) in vec4 vertexJoints;
        layout(location = 7) in vec4 vertexWeights;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 _ViewProjection;
        uniform int _Skinned;
        uniform mat4 _Bones[64];
        uniform mat4 _BoneNormals[64];
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            if (_Skinned != 0)
            {
                mat4 skin = _Bones[int(vertexJoints.x)] * vertexWeights.x
                          + _Bones[int(vertexJoints.y)] * vertexWeights.y
                          + _Bones[int(vertexJoints.z)] * vertexWeights.z
                          + _Bones[int(vertexJoints.w)] * vertexWeights.w;
                vec4 world = skin * vec4(vertexPosition, 1.0);
                fragPosition = world.xyz;
                // Normal matrices per bone come from the CPU: no matrix inverse per vertex.
                mat3 turn = mat3(_BoneNormals[int(vertexJoints.x)]) * vertexWeights.x
                          + mat3(_BoneNormals[int(vertexJoints.y)]) * vertexWeights.y
                          + mat3(_BoneNormals[int(vertexJoints.z)]) * vertexWeights.z
                          + mat3(_BoneNormals[int(vertexJoints.w)]) * vertexWeights.w;
                fragNormal = normalize(turn * vertexNormal);
                gl_Position = _ViewProjection * world;
            }
            else
            {
                fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
                fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
        }
        """;

    private const string Common = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform vec3 _LightDirection;
        uniform vec3 _Ambient;
        uniform vec3 _CameraPosition;
        uniform vec4 _FogColor;
        uniform float _FogDensity;
        out vec4 finalColor;
        vec2 st(vec2 uv, vec4 t) { return uv * t.xy + t.zw; }
        vec3 fog(vec3 rgb)
        {
            float d = distance(fragPosition, _CameraPosition);
            float f = 1.0 - exp(-d * d * _FogDensity * _FogDensity);
            return mix(rgb, _FogColor.rgb, clamp(f, 0.0, 1.0) * _FogColor.a);
        }
        """;

    /// <summary>
    /// The creature: a soft two-tone light (_Color in the light, _ShadowColor in the shade, with a
    /// wide smooth terminator), the pattern mask tinted the same way by _Color2/_ShadowColor2, a
    /// small glossy highlight (_SpecularColor, tighter as _Sharpness grows), the sphere shadow of
    /// a round accessory (_SLightPosition, _SLightRadius, _SLightPower) and a warm rim of light.
    /// </summary>
    public const string Creature = Common + """
        uniform sampler2D _MainTex;
        uniform sampler2D _PatternTex;
        uniform vec4 _MainTex_ST;
        uniform vec4 _PatternTex_ST;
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
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(_CameraPosition - fragPosition);
            vec3 l = normalize(-_LightDirection);
            float wrap = dot(n, l) * 0.5 + 0.5;
            float light = smoothstep(0.28, 0.72, wrap);
            vec4 main = texture(_MainTex, st(fragTexCoord, _MainTex_ST));
            vec4 mask = texture(_PatternTex, st(fragTexCoord, _PatternTex_ST));
            vec3 body = mix(_ShadowColor.rgb, _Color.rgb, light) * main.rgb;
            vec3 pattern = mix(_ShadowColor2.rgb, _Color2.rgb, light) * mask.rgb;
            vec3 rgb = mix(body, pattern, mask.a) * fragColor.rgb;
            // A soft bounce from below keeps the shade warm instead of grey.
            rgb *= mix(0.9, 1.04, n.y * 0.5 + 0.5);
            vec3 h = normalize(l + v);
            float gloss = pow(max(dot(n, h), 0.0), exp2(2.0 + _Sharpness * 1.6));
            rgb += _SpecularColor.rgb * smoothstep(0.35, 0.75, gloss) * 0.28 * light;
            if (_SLightRadius > 0.0)
            {
                float d = distance(fragPosition, _SLightPosition.xyz);
                float under = 1.0 - smoothstep(_SLightRadius * 0.6, _SLightRadius * 2.2, d);
                rgb *= 1.0 - clamp(_SLightPower, 0.0, 1.0) * under;
            }
            float rim = pow(1.0 - max(dot(n, v), 0.0), 2.6);
            rgb += _RimColor.rgb * rim * _RimColor.a * (0.55 + 0.45 * light);
            finalColor = vec4(rgb, main.a * _Color.a);
        }
        """;

    /// <summary>The plate under a creature: its texture, softly lit, fading out towards the rim.</summary>
    public const string Ground = Common + """
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_ST;
        uniform vec4 _Color;
        void main()
        {
            vec4 t = texture(_MainTex, st(fragTexCoord, _MainTex_ST));
            float light = dot(normalize(fragNormal), normalize(-_LightDirection)) * 0.35 + 0.75;
            finalColor = vec4(t.rgb * _Color.rgb * fragColor.rgb * light, t.a * _Color.a * fragColor.a);
        }
        """;

    /// <summary>A soft blob: texture alpha times _Color, unlit.</summary>
    public const string Shadow = Common + """
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_ST;
        uniform vec4 _Color;
        void main()
        {
            vec4 t = texture(_MainTex, st(fragTexCoord, _MainTex_ST));
            finalColor = vec4(_Color.rgb, t.a * _Color.a);
        }
        """;

    /// <summary>Grass, hills and props: vertex colours times texture, wrapped light with a sky fill, and haze far away.</summary>
    public const string Landscape = Common + """
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_ST;
        uniform vec4 _Color;
        uniform vec4 _SkyColor;
        void main()
        {
            vec4 t = texture(_MainTex, st(fragTexCoord, _MainTex_ST));
            vec3 n = normalize(fragNormal);
            float wrap = dot(n, normalize(-_LightDirection)) * 0.5 + 0.5;
            vec3 fill = mix(_Ambient, _SkyColor.rgb, n.y * 0.5 + 0.5);
            vec3 rgb = t.rgb * _Color.rgb * fragColor.rgb * (fill + vec3(1.0, 0.96, 0.88) * smoothstep(0.2, 0.9, wrap) * 0.75);
            finalColor = vec4(fog(rgb), t.a * _Color.a * fragColor.a);
        }
        """;

    /// <summary>The sky dome: vertex colours (a gradient) times texture, no light.</summary>
    public const string Sky = Common + """
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_ST;
        uniform vec4 _Color;
        void main()
        {
            vec4 t = texture(_MainTex, st(fragTexCoord, _MainTex_ST));
            finalColor = vec4(t.rgb * fragColor.rgb * _Color.rgb, 1.0);
        }
        """;

    /// <summary>Texture times colour, lit by the one light.</summary>
    public const string Lit = Common + """
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_ST;
        uniform vec4 _Color;
        void main()
        {
            vec4 t = texture(_MainTex, st(fragTexCoord, _MainTex_ST)) * _Color * fragColor;
            float diffuse = max(dot(normalize(fragNormal), normalize(-_LightDirection)), 0.0);
            finalColor = vec4(t.rgb * (_Ambient + (vec3(1.0) - _Ambient) * diffuse), t.a);
        }
        """;

    public const string Unlit = Common + """
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_ST;
        uniform vec4 _Color;
        void main()
        {
            finalColor = texture(_MainTex, st(fragTexCoord, _MainTex_ST)) * _Color * fragColor;
        }
        """;

    public static string? Fragment(string name) => name switch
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
}
