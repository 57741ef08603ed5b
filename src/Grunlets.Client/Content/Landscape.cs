using System.Collections;
using Grunlets.Common.Content;
using Grunlets.Engine.Models;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tasks;

namespace Grunlets.Client.Content;

/// <summary>
/// The landscape of every scene ("Landscape_01": sky, meadow, trees and props), read from its
/// package on a worker thread with the textures its materials name, and placed under the root's
/// 3D container for the whole run. The read may start early (<see cref="Read"/>) and go on beside
/// other loading; <see cref="Load"/> then waits for it and places the landscape.
/// </summary>
public static class Landscape
{
    /// <summary>A read of the landscape's model under way or done.</summary>
    public sealed class Reading
    {
        internal FrameTask? parse;
        internal ModelAsset? model;
        internal bool started;
    }

    /// <summary>Retrieves the landscape's file and starts reading its model on a worker; ends without waiting for the read.</summary>
    public static IEnumerator Read(DataLoader loader, Node? parent, Reading into)
    {
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(into);
        into.started = true;
        if (parent?.Find(ContentNames.LANDSCAPE) != null)
        {
            // Made by an earlier global loading of this run; it stays.
            yield break;
        }
        yield return loader.RetrieveData(ContentNames.LANDSCAPE);
        if (loader.GetData<byte[]>(ContentNames.LANDSCAPE) is not { } glb)
        {
            loader.Host.Log.Error("The landscape " + ContentNames.LANDSCAPE + " is missing from the content.");
            yield break;
        }
        into.parse = loader.StartTask(ModelLoader.Load(loader.Host, ContentNames.LANDSCAPE, glb, m => into.model = m));
    }

    /// <summary>Places the landscape once its model is read (starting the read when <paramref name="read"/> has not).</summary>
    public static IEnumerator Load(DataLoader loader, Node? parent, Reading? read = null)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var host = loader.Host;
        if (parent?.Find(ContentNames.LANDSCAPE) != null)
        {
            yield break;
        }
        read ??= new Reading();
        if (!read.started)
        {
            yield return Read(loader, parent, read);
        }
        while (read.parse is { IsDone: false })
        {
            yield return null;
        }
        if (read.model is not { } model)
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
