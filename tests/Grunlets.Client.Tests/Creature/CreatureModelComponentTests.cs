/*
 * Instantiates the built creature models in a headless host and checks the components that their
 * extras bring and what these do over several frames. ContentModels does the loading, and attaches
 * parts to a body's anchors when a test needs them. Components act while frames run, so the tests
 * change a model, run frames and then read positions, scales or colours.
 */
using System.Numerics;
using Grunlets.Client.Creature;
using Grunlets.Common.Content;
using Grunlets.ContentBuilder.Models;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Models;
using Grunlets.Engine.Particles;
using Grunlets.Engine.Rendering;

namespace Grunlets.Client.Tests.Creature;

/// <summary>The content build's models with the components their extras name, made as they are instantiated.</summary>
[Trait("Tier", "Headless")]
public sealed class CreatureModelComponentTests : IDisposable
{
    /// <summary>
    /// Each test gets its own host, and the models are instantiated into it, so the helper is made
    /// in the constructor once the host exists.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly ContentModels _models;

    public CreatureModelComponentTests()
    {
        _models = new ContentModels(_host);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_model_gets_the_components_its_extras_name()
    {
        foreach (var name in ModelBank.ModelNames)
        {
            var node = _models.Add(name);
            // Inactive nodes are included because a model may name components on parts that start
            // hidden.
            var extras = node.GetComponentsInChildren<NodeExtras>(includeInactive: true);
            // Each name in the extras must match the type name of a component on the same node.
            // AnimationUtils is left out of this comparison.
            Assert.All(extras.SelectMany(e => e.Components ?? []).Where(c => c.Key != "AnimationUtils"), c =>
                Assert.Contains(extras.First(e => e.Carries(c.Key)).Node.Components, component => component.GetType().Name == c.Key));
            node.Destroy();
        }
    }

    [Fact]
    public void A_body_finds_all_its_anchors_and_its_surface_settings_and_parts_bring_their_own()
    {
        var body = _models.Add("Model/Body_Classic");
        var table = body.GetComponent<BodyPartsContainer>()!;
        Assert.Equal(Grunlets.ContentBuilder.Models.CreatureSkeleton.AnchorNames, table.nameList);
        // Asking for each name and comparing the found node's own name shows that names and nodes
        // are paired in the right order, not just that the slots are filled.
        Assert.All(table.nameList, n => Assert.Equal(n, table.GetObject(n)!.Name));
        Assert.Same(body.GetComponent<ShaderSettings>(), table.shader);
        Assert.Equal("Body_Classic_Surface", table.shader!.cachedMaterial!.Name);

        // The eyes are bound to the body's bones on the way, and Attach fails the test if a bone
        // is missing.
        var eyes = _models.Attach(body, "Model/Eyes", "Eye_Base");
        Assert.Equal(new Vector2(0.5f, 0f), eyes.GetComponent<EyeBlink>()!.blinkOffset);
        Assert.Equal("Texture/Eye_Round", eyes.GetComponent<ShaderSettings>()!.cachedMaterial!.GetTexture("_MainTex")!.Name);

        var shadow = _models.Add(ContentNames.SHADOW).GetComponent<ShadowMatch>()!;
        Assert.Equal((0.2f, new Vector2(1f, 0.6f)), (shadow.maxDistance, shadow.scaler));

        var spikes = _models.Add("Model/Special_Dragon").GetComponentInChildren<ColorSettings>()!;
        Assert.Equal(COLORING_TYPE.PATTERN, spikes.coloringType);
        Assert.Equal("Dragon_Spikes_Surface", spikes.cachedMaterial!.Name);
    }

    [Fact]
    public void Effects_carry_their_anchor_and_particle_systems_showing_their_pictures()
    {
        foreach (var name in Grunlets.ContentBuilder.Creature.CreatureVocabulary.Effects)
        {
            var effect = _models.Add(name);
            Assert.Equal("Add_Effect_H", effect.GetComponent<EffectSettings>()!.attach);
            var systems = effect.GetComponentsInChildren<ParticleSystem>();
            Assert.NotEmpty(systems);
            // The prefix shows that each system has received a texture and that it is one of the
            // effect pictures.
            Assert.All(systems, s => Assert.StartsWith("Texture/Effect_", s.Texture!.Name, StringComparison.Ordinal));
        }

        // A thought is a cloud with the thought drawn over it, in that order.
        var food = _models.Add("Imaginary_Food").GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(["Texture/Effect_Cloud", "Texture/Effect_Food"], food.Select(s => s.Texture!.Name));
    }

    [Fact]
    public void Tall_shoes_lift_the_body_by_their_height_times_the_animated_ratio_and_the_bodys_scale()
    {
        var body = _models.Add("Model/Body_Classic");
        // The body runs without shoes first, which gives the height 0 to compare with.
        _host.RunFrames(2);
        Assert.Equal(0f, body.LocalPosition.Y);

        // The shoes arrive after the body has started, as parts do.
        foreach (var ankle in new[] { "Add_Ankle_FL", "Add_Ankle_FR", "Add_Ankle_RL", "Add_Ankle_RR" })
        {
            _models.Attach(body, "Model/Feet_Geta", ankle);
        }

        _host.RunFrames(2);
        Assert.Equal(0.022f, body.LocalPosition.Y, 5);

        body.GetComponent<Animator>()!.SetBool("sitting", true);
        // Ninety frames give the change to the sitting pose time to finish. The animated ratio
        // then halves the lift from 0.022 to 0.011.
        _host.RunFrames(90);
        Assert.Equal(0.011f, body.LocalPosition.Y, 4);

        // Doubling the body's scale while it still sits doubles the lift: 0.011 × 2 = 0.022.
        body.LocalScale = new Vector3(2f);
        _host.RunFrames(2);
        Assert.Equal(0.022f, body.LocalPosition.Y, 4);
    }

    [Fact]
    public void Elevation_multiplies_height_ratio_and_scale()
    {
        var part = _host.CreateNode("Part");
        part.LocalScale = new Vector3(2f);
        // The y of 5 is there to be overwritten, while x and z must survive.
        part.LocalPosition = new Vector3(0.3f, 5f, 0.4f);
        var elevation = part.AddComponent(new Elevation());
        // Ratio and height sit on separate child nodes that are added after the Elevation itself,
        // so it has to find them among its descendants.
        part.CreateChild("Control").AddComponent(new ElevationControl()).ratio = 0.5f;
        part.CreateChild("Setting").AddComponent(new ElevationSetting { height = 0.1f });

        _host.RunFrames(2);

        // The new y is height × ratio × scale: 0.1 × 0.5 × 2 = 0.1.
        Assert.Equal(new Vector3(0.3f, 0.1f, 0.4f), part.LocalPosition);
        Assert.Equal(0.1f, elevation.GetHeight());
    }

    [Fact]
    public void A_fixed_scale_wins_over_the_animation_of_the_same_node()
    {
        // The soft body serves as the control: if its scale did not change, a constant scale on
        // the robot would prove nothing.
        var robot = _models.Add("Model/Special_Robot");
        var soft = _models.Add("Model/Body_Classic");
        var robotRoot = robot.GetComponent<ModelInstance>()!.Find(CreatureSkeleton.ROOT_BONE)!;
        var softRoot = soft.GetComponent<ModelInstance>()!.Find(CreatureSkeleton.ROOT_BONE)!;
        var softScales = new HashSet<Vector3>();
        for (var i = 0; i < 60; i++)
        {
            _host.RunFrame();
            // The check is made in each frame, as an animated scale could pass through one by
            // chance.
            Assert.Equal(Vector3.One, robotRoot.LocalScale);
            softScales.Add(softRoot.LocalScale);
        }

        // The same idle clip breathes in the soft body's scale.
        Assert.True(softScales.Count > 10);
    }

    [Fact]
    public void An_ice_cream_takes_one_of_its_flavours_at_random()
    {
        var seen = new HashSet<ColorRgba>();
        for (var seed = 0; seed < 12; seed++)
        {
            // A host with a fixed seed for each round makes the random choices repeatable, so the
            // count at the end does not vary between runs.
            using var host = new HeadlessHost(randomSeed: seed);
            var ice = new ContentModels(host).Add(ContentNames.FOOD_ICE);
            Assert.Equal(6, ice.GetComponent<IceFlavor>()!.flavors.Length);
            // The flavour is read after one frame, when the component has set the material's
            // colour.
            host.RunFrame();
            seen.Add(ice.GetComponent<ShaderSettings>()!.cachedMaterial!.GetColor("_Color"));
        }

        var flavours = EffectModels.Flavors.Select(f => Shapes.Rgb(f.Color)).Select(v => new ColorRgba(v.X, v.Y, v.Z, v.W)).ToHashSet();
        // The first argument is the larger set: each colour seen must be one of the defined
        // flavours.
        Assert.Subset(flavours, seen);
        // At least three different colours in twelve rounds show that the choice depends on the
        // seed and is not fixed.
        Assert.True(seen.Count >= 3);
    }
}
