/*
 * Compiles one of two GLSL programs, chosen by quality, and feeds its light uniforms. The software
 * pair computes light at the vertices and fades silhouettes through alpha; the other pair computes
 * light at each pixel and leaves alpha alone. Uniform values stay in the program between draws, so
 * SetLight and SetLit need calling only when something changes. Construction, the setters and
 * Dispose all need the window's GL context.
 */
using System.Numerics;
using Grunlets.Engine.Rendering;
using Raylib_cs;

namespace Grunlets.Engine.Raylib.Rendering;

/// <summary>
/// The world pass's shader: texture × material colour × vertex colour, lit by one directional
/// light plus ambient (per pixel; per vertex with soft silhouettes under <see cref="RenderQuality.Software"/>).
/// Unlit surfaces skip the light.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// GLSL wants the version line first, so this text leads both vertex shaders. The blank last
    /// line ends it with a newline, keeping the appended source on a line of its own. raylib finds
    /// these attributes and matrices by name; renaming one disconnects it.
    /// </summary>
    private const string Inputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;

        """;

    /// <summary>
    /// Ambient is the floor and the light fills what remains: ambient 0.3 with light 0.5 gives 0.3
    /// + 0.7 × 0.5 = 0.65. fragFacing is the cosine between the normal and the direction to the
    /// eye, 0 at a silhouette.
    /// </summary>
    private const string VertexLightSource = Inputs + """
        uniform mat4 matModel;
        uniform vec3 lightDirection;
        uniform vec3 ambient;
        uniform vec3 eye;
        uniform int lit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFacing;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            float light = max(dot(n, -lightDirection), 0.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * vec4(lit != 0 ? ambient + (vec3(1.0) - ambient) * light : vec3(1.0), 1.0);
            fragFacing = dot(n, normalize(eye - world));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// f / fwidth(f) is roughly the distance from the silhouette in pixels. Alpha is scaled by 0.25
    /// at the edge itself and reaches full at about 0.83 pixels inside (0.75 / 0.9). The 1e-4 floor
    /// avoids dividing by zero where f is constant, and the sign flip lets back faces fade the same
    /// way. The fade shows only with alpha blending on.
    /// </summary>
    private const string SoftEdgeFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFacing;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float f = gl_FrontFacing ? fragFacing : -fragFacing;
            finalColor = vec4(base.rgb, base.a * clamp(f / max(fwidth(f), 1e-4) * 0.9 + 0.25, 0.0, 1.0));
        }
        """;

    private const string VertexSource = Inputs + """
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The normal is normalised again because interpolating between vertices shortens it, which
    /// would darken the middle of curved surfaces.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 ambient;
        uniform int lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (lit != 0)
            {
                float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
                rgb *= ambient + (vec3(1.0) - ambient) * diffuse;
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _ambient;
    private readonly int _lit;
    private readonly int _eye;
    /// <summary>
    /// Starts at -1, which matches neither 0 nor 1, so the first SetLit always uploads.
    /// </summary>
    private int _litValue = -1;

    public LitShader(RenderQuality quality = RenderQuality.Full)
    {
        Shader = quality == RenderQuality.Software
            ? Raylib_cs.Raylib.LoadShaderFromMemory(VertexLightSource, SoftEdgeFragmentSource)
            : Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // raylib can answer a failed compile with its default shader, which counts as valid, so
        // the id is compared as well.
        if (!Raylib_cs.Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the lit shader did not compile; see the raylib log above");
        _lightDirection = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightDirection");
        _ambient = Raylib_cs.Raylib.GetShaderLocation(Shader, "ambient");
        _lit = Raylib_cs.Raylib.GetShaderLocation(Shader, "lit");
        _eye = Raylib_cs.Raylib.GetShaderLocation(Shader, "eye");
    }

    public Shader Shader { get; }

    public void SetLight(Vector3 direction, ColorRgba ambient, Vector3 eye)
    {
        // Only the soft-edge program has an eye uniform; for the other its location is -1.
        if (_eye >= 0)
            Raylib_cs.Raylib.SetShaderValue(Shader, _eye, eye, ShaderUniformDataType.Vec3);
        // The direction is the way the light travels, and the shaders use it without normalising.
        // A zero vector would normalise to NaN, so it becomes straight down instead.
        var normalized = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        Raylib_cs.Raylib.SetShaderValue(Shader, _lightDirection, normalized, ShaderUniformDataType.Vec3);
        // The shaders take ambient as three channels; its alpha is dropped.
        Raylib_cs.Raylib.SetShaderValue(Shader, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
    }

    public void SetLit(bool lit)
    {
        var value = lit ? 1 : 0;
        // Skips the upload when the program already holds this value, which stays true only while
        // nothing else writes the lit uniform.
        if (value == _litValue)
            return;
        _litValue = value;
        Raylib_cs.Raylib.SetShaderValue(Shader, _lit, value, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);
}
