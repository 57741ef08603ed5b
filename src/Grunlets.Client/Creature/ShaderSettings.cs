using System.Numerics;
using Grunlets.Common.Content;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>
/// The surface settings of a model or part: feeds textures, colours, the gloss and the sphere
/// shadow into its creature material through the named material parameters.
/// </summary>
public class ShaderSettings : Component
{
    public const string MAIN_TEX = "_MainTex";
    public const string PATTERN_TEX = "_PatternTex";
    public const string COLOR = "_Color";
    public const string SHADOW_COLOR = "_ShadowColor";
    public const string SPECULAR_COLOR = "_SpecularColor";
    public const string SHARPNESS = "_Sharpness";
    public const string COLOR2 = "_Color2";
    public const string SHADOW_COLOR2 = "_ShadowColor2";
    public const string SLIGHT_POSITION = "_SLightPosition";
    public const string SLIGHT_RADIUS = "_SLightRadius";
    public const string SLIGHT_POWER = "_SLightPower";

    private Material? _mat;

    /// <summary>Not read; kept for the authors of the templates.</summary>
    public string shaderName { get; set; } = "";

    /// <summary>Written to "_Sharpness" with the main colour.</summary>
    public float specular { get; set; } = 2.2f;

    /// <summary>
    /// The material, found on first use: that of the first rigid mesh renderer in the object and its
    /// children, or when there is none, of the first skinned one. Hidden objects count: creatures
    /// are coloured while they are still out of sight.
    /// </summary>
    public Material? cachedMaterial => _mat ??= Find();

    public void SetRenderQueue(int queue)
    {
        if (cachedMaterial is { } m)
        {
            m.RenderQueue = queue;
        }
    }

    public void SetMain(Texture? texture) => cachedMaterial?.SetTexture(MAIN_TEX, texture);

    public void SetPattern(Texture? texture) => cachedMaterial?.SetTexture(PATTERN_TEX, texture);

    public void SetMainColor(PartsSettings setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        if (cachedMaterial is not { } m)
        {
            return;
        }

        m.SetColor(COLOR, Rgba(setting.color));
        m.SetColor(SHADOW_COLOR, Rgba(setting.shadow));
        m.SetColor(SPECULAR_COLOR, Rgba(setting.color));
        m.SetFloat(SHARPNESS, specular);
    }

    public void SetPatternColor(PartsSettings setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        if (cachedMaterial is not { } m)
        {
            return;
        }

        m.SetColor(COLOR2, Rgba(setting.color));
        m.SetColor(SHADOW_COLOR2, Rgba(setting.shadow));
    }

    /// <summary>A round piece shading this surface like a small light-blocking sphere: world position (w = 1), radius, strength.</summary>
    public void SetSphereShadow(Vector4 position, float radius, float power)
    {
        if (cachedMaterial is not { } m)
        {
            return;
        }

        m.SetVector(SLIGHT_POSITION, position);
        m.SetFloat(SLIGHT_RADIUS, radius);
        m.SetFloat(SLIGHT_POWER, power);
    }

    /// <summary>Shifts both textures at once (closed eyes live half a texture to the right).</summary>
    public void SetUVOffset(Vector2 offset)
    {
        if (cachedMaterial is not { } m)
        {
            return;
        }

        m.SetTextureOffset(MAIN_TEX, offset);
        m.SetTextureOffset(PATTERN_TEX, offset);
    }

    public static ColorRgba Rgba(PartsColor c) => new(c.r, c.g, c.b, c.a);

    private Material? Find() =>
        (Node.GetComponentInChildren<SurfaceRenderer>(includeInactive: true) as Renderer ?? Node.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true))?.Material;
}
