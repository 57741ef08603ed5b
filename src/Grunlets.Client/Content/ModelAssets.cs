using System.Collections;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json.Nodes;
using Grunlets.Client.Creature;
using Grunlets.Common.Content;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Tasks;
using Grunlets.Engine.Models;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Content;

/// <summary>
/// Models and textures of the data loader as the engine draws them. A model's glTF bytes are read
/// on a worker thread into a model asset (kept in the host's caches by name, so a release sweep
/// can free it), with the animation controller beside it when there is one and every texture its
/// materials and effects name; an image becomes an engine texture. Models are instantiated with
/// the creature's components made from their extras. One per data loader (<see cref="Of"/>).
/// </summary>
public sealed class ModelAssets : Component
{
    // Controllers parsed once per loaded text: a new text after the cache was emptied is parsed again.
    private readonly ConditionalWeakTable<string, AnimatorController> _controllers = [];
    private ModelInstantiator? _instantiator;

    public DataLoader loader { get; set; } = null!;

    private ModelInstantiator Instantiator => _instantiator ??= CreatureComponentBuilders.AddTo(new ModelInstantiator { Textures = GetTexture });

    /// <summary>The loader's model library, made on first use on the loader's own object.</summary>
    public static ModelAssets Of(DataLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        return loader.GetComponent<ModelAssets>() ?? loader.Node.AddComponent(new ModelAssets { loader = loader });
    }

    /// <summary>Makes the named model, its controller and its textures available; the handle then holds them (empty when the model is missing or unreadable).</summary>
    public IEnumerator RetrieveModel(string name, ModelHandle into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!Host.Resources.TryGetModel(name, out var model))
        {
            yield return loader.RetrieveData(name);
            if (loader.GetData<byte[]>(name) is not { } glb)
            {
                yield break;
            }

            ModelAsset? read = null;
            yield return ModelLoader.Load(Host, name, glb, a => read = a);
            if (read == null)
            {
                yield break;
            }

            model = read;
        }

        var controllerName = ContentNames.ControllerOf(name);
        yield return loader.RetrieveData(controllerName);
        var controller = Controller(controllerName);
        foreach (var texture in TextureNames(model))
        {
            yield return RetrieveTexture(texture);
        }

        into.Set(model, controller);
    }

    /// <summary>
    /// Makes many assets available at once: the data of each package is read while that package is
    /// open (packages in order, each opened once), the models are read side by side on worker
    /// threads, and then the textures they name are fetched the same way.
    /// </summary>
    public IEnumerator Prefetch(IEnumerable<string> models, IEnumerable<string> others)
    {
        var modelNames = models.Where(n => n.Length > 0 && !Host.Resources.TryGetModel(n, out _)).Distinct(StringComparer.Ordinal).ToList();
        var names = modelNames.Concat(modelNames.Select(ContentNames.ControllerOf)).Concat(others.Where(n => n.Length > 0)).Distinct(StringComparer.Ordinal);
        yield return RetrieveInPackageOrder(names);

        var reading = new List<(string Name, Task<ModelAsset> Task)>();
        foreach (var name in modelNames)
        {
            if (!Host.Resources.TryGetModel(name, out _) && loader.GetData<byte[]>(name) is { } glb)
            {
                reading.Add((name, GltfModelReader.ReadAsync(name, glb)));
            }
        }

        foreach (var (name, task) in reading)
        {
            yield return task;
            if (task.IsCompletedSuccessfully)
            {
                Host.Resources.AddModel(TaskResults.Of(task));
            }
            else
            {
                Host.Log.Error($"model '{name}' could not be read: {task.Exception?.GetBaseException().Message}");
            }
        }

        var textures = new List<string>();
        foreach (var name in modelNames)
        {
            if (Host.Resources.TryGetModel(name, out var model))
            {
                textures.AddRange(TextureNames(model));
            }
        }

        yield return RetrieveInPackageOrder(textures.Distinct(StringComparer.Ordinal));
    }

    /// <summary>A new instance of a retrieved model under parent (its hooks run only if parent is live).</summary>
    public Node Instantiate(ModelHandle handle, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(handle);
        var model = handle.asset ?? throw new InvalidOperationException("The model was not retrieved.");
        // Back in the cache, in case a sweep dropped it meanwhile: it is in use again.
        if (!Host.Resources.TryGetModel(model.Name, out _))
        {
            Host.Resources.AddModel(model);
        }

        return Instantiator.Instantiate(Host, model, parent, handle.controller);
    }

    public IEnumerator RetrieveTexture(string name)
    {
        if (!Host.Resources.TryGetTexture(name, out _))
        {
            yield return loader.RetrieveData(name);
        }
    }

    /// <summary>The named texture, or null when it is not retrieved or not an image.</summary>
    public Texture? GetTexture(string name)
    {
        if (Host.Resources.TryGetTexture(name, out var texture))
        {
            return texture;
        }

        if (loader.GetData<TextureAsset>(name) is not { } image)
        {
            return null;
        }

        texture = new Texture(name, image.Encoded);
        Host.Resources.AddTexture(texture);
        return texture;
    }

    /// <summary>The textures a model's materials and its effects' settings name.</summary>
    public static IEnumerable<string> TextureNames(ModelAsset model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var material in model.Materials)
        {
            foreach (var slot in material.Textures.Values)
            {
                if (slot.Texture == null && !string.IsNullOrEmpty(slot.TextureName))
                {
                    names.Add(slot.TextureName);
                }
            }
        }

        foreach (var node in model.Nodes)
        {
            if (node.Extras != null)
            {
                CollectTextures(node.Extras, names);
            }
        }

        return names;
    }

    private AnimatorController? Controller(string name)
    {
        if (loader.GetData<string>(name) is not { } json)
        {
            return null;
        }

        if (!_controllers.TryGetValue(json, out var controller))
        {
            try
            {
                controller = AnimatorController.Parse(name, Encoding.UTF8.GetBytes(json));
            }
            catch (FormatException e)
            {
                Host.Log.Error($"controller '{name}' could not be read: {e.Message}");
                return null;
            }

            _controllers.AddOrUpdate(json, controller);
        }

        return controller;
    }

    private IEnumerator RetrieveInPackageOrder(IEnumerable<string> names)
    {
        foreach (var name in names.OrderBy(Packages.GetPackageIndex).ThenBy(n => n, StringComparer.Ordinal))
        {
            yield return loader.RetrieveData(name);
        }
    }

    private static void CollectTextures(JsonNode node, HashSet<string> names)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o)
                {
                    if (key == "texture" && value is JsonValue v && v.TryGetValue(out string? text) && text.Length > 0)
                    {
                        names.Add(text);
                    }
                    else if (value != null)
                    {
                        CollectTextures(value, names);
                    }
                }

                break;
            case JsonArray a:
                foreach (var item in a)
                {
                    if (item != null)
                    {
                        CollectTextures(item, names);
                    }
                }

                break;
        }
    }
}
