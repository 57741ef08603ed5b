using System.Text.Json;
using System.Text.Json.Nodes;
using Grunlets.Common.Content;
using Grunlets.Engine.Models;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>
/// Makes the creature's components from the settings a model's node extras give them, as the
/// model is instantiated: the anchor table, surface and colour settings, blinking eyes, the
/// shadow that follows the body, elevation, food flavours, a fixed scale and effect settings.
/// References to other objects (the shadow's targets, a sphere shadow's body) are set by whoever
/// puts the creature together.
/// </summary>
public static class CreatureComponentBuilders
{
    /// <summary>Teaches <paramref name="instantiator"/> every creature component; returns it.</summary>
    public static ModelInstantiator AddTo(ModelInstantiator instantiator)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        var builders = instantiator.ComponentBuilders;
        builders[nameof(BodyPartsContainer)] = (node, s) => node.AddComponent(AnchorTable(node, s));
        builders[nameof(ShaderSettings)] = (node, s) => node.AddComponent(Surface(new ShaderSettings(), s));
        builders[nameof(ColorSettings)] = (node, s) =>
        {
            var settings = Surface(new ColorSettings(), s);
            settings.coloringType = ExtrasReader.Named(s, "coloringType", COLORING_TYPE.NONE);
            node.AddComponent(settings);
        };
        builders[nameof(AnimationUtils)] = (node, _) => node.AddComponent(new AnimationUtils());
        builders[nameof(EyeBlink)] = (node, s) => node.AddComponent(new EyeBlink { blinkOffset = ExtrasReader.Vector2(s, "blinkOffset", new(0.5f, 0f)) });
        builders[nameof(ShadowMatch)] = (node, s) => node.AddComponent(new ShadowMatch
        {
            maxDistance = ExtrasReader.Float(s, "maxDistance", 0.2f),
            scaler = ExtrasReader.Vector2(s, "scaler", System.Numerics.Vector2.One),
        });
        builders[nameof(Elevation)] = (node, _) => node.AddComponent(new Elevation());
        builders[nameof(ElevationControl)] = (node, _) => node.AddComponent(new ElevationControl());
        builders[nameof(ElevationSetting)] = (node, s) => node.AddComponent(new ElevationSetting { height = ExtrasReader.Float(s, "height", 0f) });
        builders[nameof(IceFlavor)] = (node, s) => node.AddComponent(new IceFlavor { flavors = Flavors(s) });
        builders[nameof(LateScale)] = (node, s) => node.AddComponent(new LateScale { scale = ExtrasReader.Vector3(s, "scale", System.Numerics.Vector3.One) });
        builders[nameof(EffectSettings)] = (node, s) => node.AddComponent(new EffectSettings
        {
            attach = ExtrasReader.Text(s, "attach", ""),
            visualSpace = ExtrasReader.Bool(s, "visualSpace", false),
            animState = ExtrasReader.Text(s, "animState", ""),
        });
        return instantiator;
    }

    private static T Surface<T>(T settings, JsonNode? s)
        where T : ShaderSettings
    {
        settings.specular = ExtrasReader.Float(s, "specular", settings.specular);
        settings.shaderName = ExtrasReader.Text(s, "shaderName", "");
        return settings;
    }

    // Linked objects are named; they are the nodes of those names in the same model.
    private static BodyPartsContainer AnchorTable(Node node, JsonNode? s)
    {
        var table = new BodyPartsContainer();
        if (s?["nameList"] is JsonArray names)
        {
            table.nameList = names.Select(n => n is JsonValue v && v.TryGetValue(out string? name) ? name : throw new FormatException("'nameList' holds anchor names")).ToArray();
        }

        var model = node.GetComponentInParent<ModelInstance>();
        if (s?["linkedObjects"] is JsonArray linked)
        {
            table.linkedObjects = linked.Select(n => n is JsonValue v && v.TryGetValue(out string? name) && name.Length > 0 ? Find(node, model, name) : null).ToArray();
        }

        return table;
    }

    private static Node? Find(Node node, ModelInstance? model, string name)
    {
        if (model?.Find(name) is { } found)
        {
            return found;
        }

        return node.Name == name ? node : node.Find(name);
    }

    private static PartsSettings[] Flavors(JsonNode? s)
    {
        if (s?["flavors"] is not JsonArray list)
        {
            return [];
        }

        try
        {
            return list.Select(f => f.Deserialize<PartsSettings>() ?? throw new FormatException("a flavour is a colour setting")).ToArray();
        }
        catch (JsonException e)
        {
            throw new FormatException("'flavors': " + e.Message, e);
        }
    }
}
