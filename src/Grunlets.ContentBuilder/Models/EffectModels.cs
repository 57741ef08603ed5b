using System.Numerics;
using System.Text.Json.Nodes;
using Grunlets.Common.Content;
using Grunlets.ContentBuilder.Textures;

namespace Grunlets.ContentBuilder.Models;

/// <summary>
/// The effect templates: the icons a behaviour script plays over its creature, the thought bubble
/// ("Imagination") that goes with every "Imaginary" icon, and the ice cream a creature is fed
/// ("Food_Ice01"). An effect is a model whose root carries <c>EffectSettings</c> (the anchor it
/// attaches to) and whose emitters are the engine's particle systems, named in their nodes'
/// extras; every emitter loops, so a looped icon keeps playing and one played once stops after a
/// cycle. Pictures rise in the creature's space; thoughts stay by the head.
/// </summary>
public static class EffectModels
{
    private const string HEAD = "Add_Effect_H";

    /// <summary>One emitter: where it sits under the root and how it emits.</summary>
    public sealed record Emitter(Vector3 At, JsonObject Particles);

    private static JsonArray A(params float[] values) => new(values.Select(v => (JsonNode)v).ToArray());

    private static JsonArray Fade(float peak = 1f) => new(
        new JsonArray(0f, A(1, 1, 1, 0)), new JsonArray(0.12f, A(1, 1, 1, peak)), new JsonArray(0.75f, A(1, 1, 1, peak)), new JsonArray(1f, A(1, 1, 1, 0)));

    private static JsonObject Particles(string picture, float duration, float lifetime, Vector2 size, Vector2 speed, float gravity = 0f, JsonArray? bursts = null,
        float rate = 0f, string shape = "Point", float radius = 0f, float cone = 0f, Vector2? grow = null, Vector2? spin = null, string space = "Custom", bool additive = false, JsonArray? colours = null) => new()
    {
        ["duration"] = duration,
        ["looping"] = true,
        ["startLifetime"] = A(lifetime, lifetime),
        ["startSpeed"] = A(speed.X, speed.Y),
        ["startSize"] = A(size.X, size.Y),
        ["angularSpeed"] = A((spin ?? Vector2.Zero).X, (spin ?? Vector2.Zero).Y),
        ["gravity"] = gravity,
        ["rateOverTime"] = rate,
        ["bursts"] = bursts ?? new JsonArray(new JsonArray(0f, 1)),
        ["shape"] = shape,
        ["shapeRadius"] = radius,
        ["coneAngle"] = cone,
        ["sizeOverLife"] = A((grow ?? Vector2.One).X, (grow ?? Vector2.One).Y),
        ["colorOverLife"] = colours ?? Fade(),
        ["texture"] = IconTextures.Name(picture),
        ["additive"] = additive,
        ["maxParticles"] = 32,
        ["space"] = space,
    };

    private static JsonArray Bursts(params (float Time, int Count)[] bursts) => new(bursts.Select(b => (JsonNode)new JsonArray(b.Time, b.Count)).ToArray());

    // A rising picture: emitted a little to the other side of the head than thoughts, drifting up and fading.
    private static Emitter Rising(string picture, float size, int count = 1, float every = 0.3f) =>
        new(new Vector3(-0.035f, 0f, 0f), Particles(picture, 1.4f, 1.1f, new(size * 0.9f, size), new(0.05f, 0.08f), gravity: -0.03f,
            bursts: Bursts(Enumerable.Range(0, count).Select(i => (i * every, 1)).ToArray()), cone: 18f, grow: new(0.55f, 1f), spin: new(-20f, 20f)));

    // A picture that pops up by the head and stays a moment.
    private static Emitter Pop(string picture, float size, Vector3 at) =>
        new(at, Particles(picture, 1.2f, 1.0f, new(size, size), new(0.02f, 0.02f), gravity: -0.01f, grow: new(0.7f, 1.05f), space: "Local"));

    // Thoughts: a cloud beside the head with the thought inside it, held for the whole cycle.
    private static readonly Vector3 ThoughtAt = new(0.1f, 0.05f, 0f);

    private static JsonArray Held() => new(new JsonArray(0f, A(1, 1, 1, 1)), new JsonArray(1f, A(1, 1, 1, 1)));

    private static Emitter Still(string picture, float size, Vector3 at) =>
        new(at, Particles(picture, 1f, 1.04f, new(size, size), Vector2.Zero, space: "Local", colours: Held()));

    private static Emitter[] Thought(string picture) => [Still("Cloud", 0.13f, ThoughtAt), Still(picture, 0.07f, ThoughtAt + new Vector3(0, 0.004f, 0))];

    /// <summary>Effect name → its emitters, for every icon the scripts may play and the thought bubble.</summary>
    public static readonly IReadOnlyDictionary<string, Emitter[]> Icons = new Dictionary<string, Emitter[]>(StringComparer.Ordinal)
    {
        ["Icon_Heart"] = [Rising("Heart", 0.05f, 3)],
        ["Icon_Note"] = [Rising("Note", 0.045f, 2, 0.45f)],
        ["Icon_Zzz"] = [new(new Vector3(-0.04f, 0f, 0f), Particles("Zzz", 1.8f, 1.6f, new(0.03f, 0.045f), new(0.035f, 0.05f), gravity: -0.01f, bursts: Bursts((0f, 1), (0.6f, 1), (1.2f, 1)), cone: 30f, grow: new(0.5f, 1.3f), spin: new(-15f, 15f)))],
        ["Icon_Sweat"] = [new(new Vector3(-0.075f, -0.04f, 0f), Particles("Sweat", 1.2f, 0.9f, new(0.035f, 0.035f), new(0.01f, 0.02f), gravity: 0.06f, space: "Local", grow: new(0.8f, 1f)))],
        ["Icon_Anger"] = [Pop("Anger", 0.05f, new Vector3(-0.06f, -0.01f, 0f))],
        ["Icon_Question"] = [Pop("Question", 0.055f, new Vector3(-0.03f, 0.01f, 0f))],
        ["Icon_Exclamation"] = [Pop("Exclamation", 0.055f, new Vector3(-0.02f, 0.01f, 0f))],
        ["Icon_Sparkle"] = [new(new Vector3(0f, -0.12f, 0f), Particles("Sparkle", 1.2f, 0.7f, new(0.025f, 0.045f), new(0.01f, 0.04f), bursts: Bursts((0f, 3), (0.3f, 3), (0.6f, 2)), shape: "Sphere", radius: 0.16f, grow: new(0.2f, 1f), spin: new(-90f, 90f), additive: true))],
        ["Icon_Tear"] = [new(new Vector3(0.04f, -0.09f, -0.06f), Particles("Tear", 1.2f, 0.7f, new(0.022f, 0.026f), new(0.01f, 0.02f), gravity: 0.25f, bursts: Bursts((0f, 1), (0.5f, 1)), space: "Local"))],
        ["Imaginary_Food"] = Thought("Food"),
        ["Imaginary_Ball"] = Thought("Ball"),
        ["Imaginary_Star"] = Thought("Star"),
        // The trail of little bubbles from the head to the thought.
        [ContentNames.IMAGINATION] =
        [
            Still("Bubble", 0.014f, new Vector3(0.03f, -0.03f, 0f)),
            Still("Bubble", 0.02f, new Vector3(0.05f, -0.012f, 0f)),
            Still("Bubble", 0.028f, new Vector3(0.072f, 0.01f, 0f)),
        ],
    };

    /// <summary>Every effect model: name, and how to build it.</summary>
    public static IEnumerable<(string Name, Func<ModelFile> Build)> All()
    {
        foreach (var (name, emitters) in Icons)
        {
            yield return (name, () => Effect(name, HEAD, emitters));
        }

        yield return (ContentNames.FOOD_ICE, FoodIce);
    }

    private static ModelFile Effect(string name, string anchor, Emitter[] emitters)
    {
        var file = new ModelFile(name);
        file.AddNode(name, -1, Vector3.Zero, new JsonObject
        {
            ["components"] = new JsonObject { ["EffectSettings"] = new JsonObject { ["attach"] = anchor, ["visualSpace"] = true } },
        });
        for (var i = 0; i < emitters.Length; i++)
        {
            file.AddNode(name + "_Emitter" + (i + 1), 0, emitters[i].At, new JsonObject
            {
                ["components"] = new JsonObject { ["ParticleSystem"] = emitters[i].Particles.DeepClone() },
            });
        }

        return file;
    }

    /// <summary>The flavours of the ice cream, colour in the light and in the shade.</summary>
    public static readonly (int Color, int Shadow)[] Flavors =
    [
        (0xFFB8CB, 0xE58AA6), (0xFFF1D2, 0xE6C99C), (0xBFF0D8, 0x8CCDB0), (0xB07B5E, 0x85563F), (0xC3CBFF, 0x939DE0), (0xFFF09A, 0xE3CB5C),
    ];

    /// <summary>
    /// An ice cream cone held at its scoop: the scoop takes a random flavour when it appears
    /// (<c>IceFlavor</c> on the root, whose surface settings colour the first mesh), the waffle cone
    /// keeps its own colour.
    /// </summary>
    private static ModelFile FoodIce()
    {
        var flavors = new JsonArray(Flavors.Select(f => (JsonNode)new JsonObject
        {
            ["type"] = "TEXTURE",
            ["color"] = Hex(f.Color),
            ["shadow"] = Hex(f.Shadow),
        }).ToArray());
        var file = new ModelFile(ContentNames.FOOD_ICE);
        file.AddNode(ContentNames.FOOD_ICE, -1, Vector3.Zero, new JsonObject
        {
            ["components"] = new JsonObject
            {
                ["ShaderSettings"] = new JsonObject { ["specular"] = 3f },
                ["IceFlavor"] = new JsonObject { ["flavors"] = flavors },
            },
        });
        var scoop = new MeshBuilder();
        Shapes.Ellipsoid(scoop, new Vector3(0, 0.012f, 0), new Vector3(0.03f, 0.026f, 0.03f), Vector4.One, 20, 14);
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.Tau * i / 8f;
            Shapes.Ellipsoid(scoop, new Vector3(MathF.Cos(a) * 0.027f, -0.006f, MathF.Sin(a) * 0.027f), new Vector3(0.009f), Vector4.One, 10, 8);
        }

        var cone = new MeshBuilder();
        Shapes.Cone(cone, new Vector3(0, -0.004f, 0), -Vector3.UnitY, 0.028f, 0.07f, Shapes.Rgb(0xE8B46A), 16);
        scoop.SmoothNormals();
        cone.SmoothNormals();
        var scoopNode = file.AddNode("Scoop", 0, Vector3.Zero);
        file.Meshes.Add(new FileMesh("Scoop", scoopNode, scoop, PartModels.Surface("Scoop_Surface", Flavors[0].Color, Flavors[0].Shadow), Skinned: false, VertexColors: true));
        var coneNode = file.AddNode("Cone", 0, Vector3.Zero);
        file.Meshes.Add(new FileMesh("Cone", coneNode, cone, PartModels.Surface("Cone_Surface", 0xFFFFFF, 0xC9A27A), Skinned: false, VertexColors: true));
        return file;
    }

    private static string Hex(int rgb) => "#" + rgb.ToString("X6", System.Globalization.CultureInfo.InvariantCulture);
}
