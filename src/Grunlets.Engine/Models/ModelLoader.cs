using System.Collections;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Tasks;

namespace Grunlets.Engine.Models;

/// <summary>
/// Frame-task loading of models: the file is parsed on a worker thread while frames go on, and
/// the asset is cached by name on the main thread (later loads of the name reuse it until a
/// sweep releases it).
/// </summary>
public static class ModelLoader
{
    /// <summary>A frame task that ends with <paramref name="done"/> called on the main thread (null when the file is unreadable).</summary>
    public static IEnumerator Load(GameHost host, string name, byte[] glb, Action<ModelAsset?> done)
    {
        if (host.Resources.TryGetModel(name, out var cached))
        {
            done(cached);
            yield break;
        }

        var reading = GltfModelReader.ReadAsync(name, glb);
        yield return reading;
        if (reading.IsCompletedSuccessfully)
        {
            var model = TaskResults.Of(reading);
            host.Resources.AddModel(model);
            done(model);
        }
        else
        {
            host.Log.Error($"model '{name}' could not be read: {reading.Exception?.GetBaseException().Message}");
            done(null);
        }
    }
}
