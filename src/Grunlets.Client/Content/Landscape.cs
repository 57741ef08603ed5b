using System.Collections;
using Grunlets.Common.Content;
using Grunlets.Engine.Models;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Content;

/// <summary>
/// The landscape of every scene ("Landscape_01": sky, meadow, trees and props), read from its
/// package on a worker thread with the textures its materials name, and placed under the root's
/// 3D container for the whole run.
/// </summary>
public static class Landscape
{
    public static IEnumerator Load(DataLoader loader, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var host = loader.Host;
        if (parent?.Find(ContentNames.LANDSCAPE) != null)
        {
            // Made by an earlier global loading of this run; it stays.
            yield break;
        }
        yield return loader.RetrieveData(ContentNames.LANDSCAPE);
        if (loader.GetData<byte[]>(ContentNames.LANDSCAPE) is not { } glb)
        {
            host.Log.Error("The landscape " + ContentNames.LANDSCAPE + " is missing from the content.");
            yield break;
        }

        ModelAsset? model = null;
        yield return ModelLoader.Load(host, ContentNames.LANDSCAPE, glb, m => model = m);
        if (model == null)
        {
            yield break;
        }

        var names = model.Materials.SelectMany(m => m.Textures.Values).Select(s => s.TextureName)
            .Where(n => !string.IsNullOrEmpty(n) && !host.Resources.TryGetTexture(n, out _)).Distinct(StringComparer.Ordinal).ToList();
        foreach (var name in names)
        {
            yield return loader.RetrieveData(name!);
            if (loader.GetData<TextureAsset>(name!) is { } image)
            {
                host.Resources.AddTexture(new Texture(name!, image.Encoded));
            }
        }

        var instantiator = new ModelInstantiator { Textures = n => host.Resources.TryGetTexture(n, out var t) ? t : null };
        var landscape = instantiator.Instantiate(host, model, parent);
        landscape.Name = ContentNames.LANDSCAPE;
    }
}
