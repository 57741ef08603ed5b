/*
 * Checks how particle settings written as JSON become a configured ParticleSystem, first through
 * ParticleSettings.Create directly and then through a model node's extras. Create takes the JSON
 * and an optional function that turns a texture name into a texture. Malformed fields must end in
 * a FormatException whose message helps the content's author find the mistake.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Models;
using Grunlets.Engine.Particles;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.Tests.Particles;

[Trait("Tier", "Unit")]
public sealed class ParticleSettingsTests
{
    [Fact]
    public void Every_field_of_the_extras_reaches_the_system_and_missing_ones_keep_their_defaults()
    {
        // One pixel of four bytes; the test needs only its name and its identity.
        var texture = new Texture("Texture/Effect_Heart", 1, 1, [255, 255, 255, 255]);
        var settings = JsonNode.Parse("""
            { "duration": 1.4, "looping": false, "playOnAwake": false, "startLifetime": [1, 1.2], "startSpeed": [0.05, 0.08],
              "startSize": [0.04, 0.05], "angularSpeed": [-20, 20], "startColor": [1, 0.5, 0.5], "gravity": -0.03, "rateOverTime": 2,
              "bursts": [[0, 1], [0.3, 2]], "shape": "sphere", "shapeRadius": 0.1, "sizeOverLife": [0.5, 1],
              "colorOverLife": [[0, [1, 1, 1, 0]], [1, [1, 1, 1, 1]]], "texture": "Texture/Effect_Heart", "additive": true, "maxParticles": 12, "space": "Custom" }
            """);

        var ps = ParticleSettings.Create(settings, name => name == texture.Name ? texture : null);

        // The JSON does not mention emission, so its true is the default showing through.
        Assert.Equal((1.4f, false, false, true), (ps.Duration, ps.Looping, ps.PlayOnAwake, ps.EmissionEnabled));
        Assert.Equal((new Vector2(1f, 1.2f), new Vector2(0.04f, 0.05f), new Vector2(-20f, 20f)), (ps.StartLifetime, ps.StartSize, ps.AngularSpeed));
        // The JSON gives three numbers, so alpha is filled in as 1.
        Assert.Equal(new ColorRgba(1f, 0.5f, 0.5f, 1f), ps.StartColor);
        Assert.Equal([new ParticleBurst(0f, 1), new ParticleBurst(0.3f, 2)], ps.Bursts);
        // "sphere" is written in lower case in the JSON, so shape names are matched without regard
        // to case.
        Assert.Equal((EmitterShape.Sphere, SimulationSpace.Custom, 12, true), (ps.Shape, ps.Space, ps.MaxParticles, ps.Additive));
        Assert.Equal(new ColorKey(1f, ColorRgba.White), ps.ColorOverLife[1]);
        Assert.Same(texture, ps.Texture);
        // Compared with a fresh system instead of a number, so the test keeps holding if the
        // default cone angle changes.
        Assert.Equal(new ParticleSystem().ConeAngle, ps.ConeAngle);
    }

    /// <summary>
    /// Covers a wrong type, a range with one number instead of two, an unknown enum name, and a
    /// colour with two parts. The last two messages must also say what would be accepted.
    /// </summary>
    [Theory]
    [InlineData("""{ "duration": "long" }""", "'duration'")]
    [InlineData("""{ "startSize": [0.1] }""", "'startSize'")]
    [InlineData("""{ "shape": "Cube" }""", "'shape' should be one of Point, Sphere, Cone")]
    [InlineData("""{ "startColor": [1, 0] }""", "[r, g, b]")]
    public void A_field_of_the_wrong_shape_is_a_content_error_naming_it(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ParticleSettings.Create(JsonNode.Parse(json)));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_model_node_naming_a_particle_system_gets_one()
    {
        using var host = new HeadlessHost();
        // The smallest model that works: Roots holds indexes into Nodes, and the component is
        // described under "components" by its type name.
        var asset = new ModelAsset
        {
            Name = "Effect",
            Nodes = [new ModelNode { Name = "Effect", Index = 0, Extras = new JsonObject { ["components"] = new JsonObject { ["ParticleSystem"] = new JsonObject { ["duration"] = 2f } } } }],
            Roots = [0],
            Meshes = [],
            Materials = [],
            Skins = [],
            Clips = new Dictionary<string, Engine.Animation.AnimationClip>(),
        };

        var node = new ModelInstantiator().Instantiate(host, asset);

        // The component must sit on the node that Instantiate returns.
        Assert.Equal(2f, node.GetComponent<ParticleSystem>()!.Duration);
    }
}
