using Grunlets.Common.Content;
using Grunlets.ContentBuilder.Textures;

namespace Grunlets.ContentBuilder.Models;

/// <summary>
/// Every model, controller and texture the content build makes, by the asset name the game asks
/// for: body and part models "Model/" + the catalogue's name (kind BINARY, glTF binaries), each
/// body's controller beside it (JSON), textures "Texture/" + name (PNG), and the scenery and
/// the effects by their fixed names. Built on first use and kept for the run.
/// </summary>
public static class ModelBank
{
    private static readonly Lazy<Dictionary<string, Func<ModelFile>>> Models = new(() =>
    {
        var models = new Dictionary<string, Func<ModelFile>>(StringComparer.Ordinal);
        foreach (var design in BodyModels.All)
        {
            models[ContentNames.Model(design.Name)] = () => BodyModels.Build(design);
        }

        foreach (var (name, build) in PartModels.All())
        {
            models[ContentNames.Model(name)] = build;
        }

        models[SceneryModels.LANDSCAPE] = SceneryModels.Landscape;
        models[SceneryModels.GROUND] = SceneryModels.Ground;
        models[SceneryModels.SHADOW] = SceneryModels.Shadow;
        foreach (var (name, build) in EffectModels.All())
        {
            models[name] = build;
        }

        return models;
    });

    private static readonly Lazy<Dictionary<string, BodyModels.Design>> Controllers = new(() =>
        BodyModels.All.ToDictionary(d => ControllerLibrary.NameFor(ContentNames.Model(d.Name)), StringComparer.Ordinal));

    private static readonly Dictionary<string, byte[]> Built = new(StringComparer.Ordinal);

    public static IEnumerable<string> ModelNames => Models.Value.Keys;

    public static IEnumerable<string> BodyNames => BodyModels.All.Select(d => ContentNames.Model(d.Name));

    public static IEnumerable<string> ControllerNames => Controllers.Value.Keys;

    public static IEnumerable<string> TextureNames => TextureBank.Names;

    public static bool Has(string name, ASSET_TYPE type) => type switch
    {
        ASSET_TYPE.BINARY => Models.Value.ContainsKey(name),
        ASSET_TYPE.JSON => Controllers.Value.ContainsKey(name),
        ASSET_TYPE.TEXTURE => TextureBank.Has(name),
        _ => false,
    };

    public static byte[] Read(string name, ASSET_TYPE type)
    {
        lock (Built)
        {
            var key = type + "/" + name;
            if (!Built.TryGetValue(key, out var bytes))
            {
                bytes = type switch
                {
                    ASSET_TYPE.BINARY when Models.Value.TryGetValue(name, out var build) => build().ToGlb(),
                    ASSET_TYPE.JSON when Controllers.Value.TryGetValue(name, out var design) => ControllerLibrary.For(design).ToJson(),
                    ASSET_TYPE.TEXTURE when TextureBank.Has(name) => TextureBank.Png(name),
                    _ => throw new ContentException($"'{name}' is not a generated model, controller or texture"),
                };
                Built[key] = bytes;
            }

            return bytes;
        }
    }

    /// <summary>A model by its asset name ("Model/Body_Classic", "Shadow").</summary>
    public static byte[] Model(string name) => Read(name, ASSET_TYPE.BINARY);

    public static byte[] Texture(string name) => Read(name, ASSET_TYPE.TEXTURE);

    /// <summary>The controller of a body, by the body's asset name.</summary>
    public static byte[] Controller(string bodyAsset) => Read(ControllerLibrary.NameFor(bodyAsset), ASSET_TYPE.JSON);
}
