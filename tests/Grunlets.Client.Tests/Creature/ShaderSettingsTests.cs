/*
 * Checks how a settings component writes to the one material it finds on its node or below it.
 * Each test builds nodes on a fresh headless host, adds the renderers before the component that
 * looks for them, and then reads the material's named parameters or the cached material back. The
 * last test goes through a second component, which passes its own position and scaled radius to
 * the settings while frames run.
 */
using System.Numerics;
using Grunlets.Client.Creature;
using Grunlets.Common.Content;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;

namespace Grunlets.Client.Tests.Creature;

[Trait("Tier", "Headless")]
public sealed class ShaderSettingsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both colours go through the same hex parser, where a channel is its byte over 255: "#FF8000"
    /// becomes (1, 128/255, 0), which is what the assertions below spell out.
    /// </summary>
    private static PartsSettings Colour(string color, string shadow) =>
        new() { type = PARTS_SETTINGS_TYPE.TEXTURE, color = PartsColorJsonConverter.ParseHex(color), shadow = PartsColorJsonConverter.ParseHex(shadow) };

    [Fact]
    public void Colours_textures_offsets_sphere_shadow_and_queue_go_to_the_named_parameters()
    {
        var node = _host.CreateNode("Part");
        var material = new Material("Creature");
        // The renderer sits on a child, so the component added to the parent has to search below
        // its own node to find the material.
        node.CreateChild("Mesh").AddComponent(new SkinnedMeshRenderer { Material = material });
        var settings = node.AddComponent(new ShaderSettings { specular = 3.5f });
        var main = new Texture("Texture/A", 1, 1, [255, 255, 255, 255]);
        var pattern = new Texture("Texture/B", 1, 1, [255, 255, 255, 255]);

        settings.SetMainColor(Colour("#FF8000", "#804000"));
        settings.SetPatternColor(Colour("#0000FF", "#000080"));
        settings.SetMain(main);
        settings.SetPattern(pattern);
        settings.SetUVOffset(new Vector2(0.5f, 0f));
        settings.SetSphereShadow(new Vector4(1, 2, 3, 1), 0.04f, 0.4f);
        settings.SetRenderQueue(2000);

        Assert.Same(material, settings.cachedMaterial);
        Assert.Equal(new ColorRgba(1f, 128 / 255f, 0f), material.GetColor("_Color"));
        Assert.Equal(new ColorRgba(128 / 255f, 64 / 255f, 0f), material.GetColor("_ShadowColor"));
        // No call sets the specular colour by itself: it follows the main colour, while the number
        // given as specular arrives under "_Sharpness".
        Assert.Equal(material.GetColor("_Color"), material.GetColor("_SpecularColor"));
        Assert.Equal(3.5f, material.GetFloat("_Sharpness"));
        Assert.Equal(new ColorRgba(0f, 0f, 1f), material.GetColor("_Color2"));
        Assert.Equal(new ColorRgba(0f, 0f, 128 / 255f), material.GetColor("_ShadowColor2"));
        Assert.Same(main, material.GetTexture("_MainTex"));
        Assert.Same(pattern, material.GetTexture("_PatternTex"));
        Assert.Equal(new Vector2(0.5f, 0f), material.GetTextureOffset("_MainTex"));
        // One offset call moves both textures together, so the pattern stays aligned with the main
        // texture.
        Assert.Equal(new Vector2(0.5f, 0f), material.GetTextureOffset("_PatternTex"));
        Assert.Equal(new Vector4(1, 2, 3, 1), material.GetVector("_SLightPosition"));
        Assert.Equal((0.04f, 0.4f), (material.GetFloat("_SLightRadius"), material.GetFloat("_SLightPower")));
        Assert.Equal(2000, material.RenderQueue);
    }

    [Fact]
    public void An_object_without_a_renderer_takes_every_setting_and_changes_nothing()
    {
        var settings = _host.CreateNode("Empty").AddComponent(new ShaderSettings());

        settings.SetMainColor(Colour("#FF0000", "#800000"));
        settings.SetPatternColor(Colour("#FF0000", "#800000"));
        settings.SetUVOffset(Vector2.One);
        settings.SetSphereShadow(Vector4.One, 1f, 1f);
        settings.SetRenderQueue(3000);
        settings.SetMain(null);

        // Reaching this line is part of the check, since none of the setters may throw when no
        // material was found, and SetMain must take null as well.
        Assert.Null(settings.cachedMaterial);
    }

    [Fact]
    public void The_material_is_the_first_rigid_renderers_even_on_a_hidden_child_else_the_first_skinned()
    {
        var node = _host.CreateNode("Part");
        var skinned = new Material("Creature") { Name = "skinned" };
        var rigid = new Material("Creature") { Name = "rigid" };
        node.CreateChild("A").AddComponent(new SkinnedMeshRenderer { Material = skinned });
        var hidden = node.CreateChild("B");
        hidden.SetActive(false);
        // The rigid renderer comes second and sits on an inactive child, so it can win only if its
        // kind outranks both child order and visibility.
        hidden.AddComponent(new SurfaceRenderer { Material = rigid });

        Assert.Same(rigid, node.AddComponent(new ShaderSettings()).cachedMaterial);
        hidden.Destroy();
        // A frame runs after the destroy and before the next search, and that search is made by a
        // newly added component, because the first one has already cached the rigid material.
        _host.RunFrame();
        Assert.Same(skinned, node.AddComponent(new ColorSettings()).cachedMaterial);
    }

    [Fact]
    public void A_round_piece_shades_the_body_from_where_it_is_scaled_as_it_is()
    {
        var body = _host.CreateNode("Body");
        var material = new Material("Creature");
        body.AddComponent(new SkinnedMeshRenderer { Material = material });
        var shader = body.AddComponent(new ShaderSettings());
        var hat = _host.CreateNode("Hat");
        hat.LocalPosition = new Vector3(0.1f, 0.3f, -0.2f);
        hat.LocalScale = new Vector3(2f, 2f, 2f);
        hat.AddComponent(new SphereShadowUpdater { shader = shader, radius = 0.03f, power = 0.45f });

        _host.RunFrames(2);

        Assert.Equal(new Vector4(0.1f, 0.3f, -0.2f, 1f), material.GetVector("_SLightPosition"));
        // The radius is multiplied by the piece's scale, 0.03 * 2 = 0.06, whereas the power of
        // 0.45 passes through unscaled.
        Assert.Equal(0.06f, material.GetFloat("_SLightRadius"), 5);
        Assert.Equal(0.45f, material.GetFloat("_SLightPower"));
    }
}
