using Grunlets.Common.Content;
using Grunlets.ContentBuilder.Textures;

namespace Grunlets.ContentBuilder.Models;

/// <summary>
/// Every model, controller and texture the content build makes, by asset name: models are
/// glTF binaries (folder "Model", kind BINARY), controllers JSON beside them, textures PNG
/// (folder "Texture"). Built on first use and kept for the run.
/// </summary>
public static class ModelBank
{
    public const string MODEL_TAG = "Model";
    public const string TEXTURE_TAG = "Texture";

    private static readonly Lazy<Dictionary<string, Func<ModelFile>>> Models = new(() =>
    {
        var models = new Dictionary<string, Func<ModelFile>>(StringComparer.Ordinal);
        foreach (var design in BodyModels.All)
        {
            models[design.Name] = () => BodyModels.Build(design);
        }

        foreach (var (name, build) in PartModels.All())
        {
            models[name] = build;
        }

        models[SceneryModels.LANDSCAPE] = SceneryModels.Landscape;
        models[SceneryModels.GROUND] = SceneryModels.Ground;
        models[SceneryModels.SHADOW] = SceneryModels.Shadow;
        return models;
    });

    private static readonly Dictionary<string, byte[]> Built = new(StringComparer.Ordinal);

    public static IEnumerable<string> ModelNames => Models.Value.Keys;

    public static IEnumerable<string> ControllerNames => BodyModels.All.Select(d => ControllerLibrary.NameFor(d.Name));

    public static IEnumerable<string> TextureNames => TextureBank.Names;

    public static bool Has(string name, ASSET_TYPE type) => type switch
    {
        ASSET_TYPE.BINARY => Models.Value.ContainsKey(name),
        ASSET_TYPE.JSON => ControllerNames.Contains(name),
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
                    ASSET_TYPE.BINARY => Models.Value[name]().ToGlb(),
                    ASSET_TYPE.JSON => BodyModels.All.First(d => ControllerLibrary.NameFor(d.Name) == name) is var design ? ControllerLibrary.For(design).ToJson() : [],
                    ASSET_TYPE.TEXTURE => TextureBank.Png(name),
                    _ => throw new ContentException($"'{name}' is not a generated model, controller or texture"),
                };
                Built[key] = bytes;
            }

            return bytes;
        }
    }

    public static byte[] Model(string name) => Read(name, ASSET_TYPE.BINARY);

    public static byte[] Texture(string name) => Read(name, ASSET_TYPE.TEXTURE);

    public static byte[] Controller(string body) => Read(ControllerLibrary.NameFor(body), ASSET_TYPE.JSON);
}
