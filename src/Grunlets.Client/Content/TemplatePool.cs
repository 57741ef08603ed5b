using System.Collections;
using Grunlets.Client.Core;
using Grunlets.Engine.Audio;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Content;

/// <summary>
/// A name-keyed pool of preloaded templates and sounds, so screens create objects by name
/// (<see cref="AddTo"/>) and take sounds (<see cref="GetSound"/>) without waiting.
/// Entries carry a scope: global ones live for the run, local ones until the next scene change.
/// </summary>
public sealed class TemplatePool : Singleton<TemplatePool>
{
    public const string PRELOAD_OVER = "OnPreloadOver";

    /// <summary>The hidden holder of pooled template copies.</summary>
    public Node? poolRoot { get; set; }

    public Dictionary<string, PreloadedObject>? preloadPool { get; private set; }

    /// <summary>The data loader content comes through; found in the scene when not set.</summary>
    public DataLoader? loader { get; set; }

    private DataLoader Loader => loader ??= Host.FindObjectOfType<DataLoader>()
        ?? throw new InvalidOperationException("The template pool needs a data loader in the scene.");

    public void Init() => preloadPool = new Dictionary<string, PreloadedObject>(StringComparer.Ordinal);

    public IEnumerator Preload(string[] lst, PRELOAD_SCOPE scope, Node? caller)
    {
        ArgumentNullException.ThrowIfNull(lst);
        foreach (var name in lst)
        {
            if (!string.IsNullOrEmpty(name))
            {
                yield return PreloadOne(name, scope);
            }
        }
        yield return null;
        caller?.SendMessage(PRELOAD_OVER);
    }

    public IEnumerator Preload(string itm, PRELOAD_SCOPE scope, Node? caller)
    {
        yield return PreloadOne(itm, scope);
        caller?.SendMessage(PRELOAD_OVER);
    }

    public IEnumerator PreloadAsset<T>(string name, PRELOAD_SCOPE scope, Node? caller) where T : class
    {
        yield return Loader.RetrieveData(name);
        var asset = Loader.GetData<T>(name);
        if (asset == null)
        {
            Host.Log.Warning($"Preload of {name} found nothing");
        }
        else if (!Keep(name, scope))
        {
            Pool[name] = new PreloadedObject(asset, scope);
        }
        caller?.SendMessage(PRELOAD_OVER);
    }

    public IEnumerator PreloadSound(string name, PRELOAD_SCOPE scope) => PreloadAsset<AudioClip>(name, scope, null);

    /// <summary>A pooled template gives a new copy; any other pooled object is returned itself. Not pooled: the built-in resource.</summary>
    public T? LoadFromPool<T>(string name) where T : class
    {
        object? found;
        Template? template = null;
        if (preloadPool != null && preloadPool.TryGetValue(name, out var entry))
        {
            found = entry.content;
            template = entry.template;
        }
        else
        {
            found = Loader.builtIn.Get(name);
            template = found as Template;
        }
        if (template != null && typeof(T) == typeof(Node))
        {
            return template.Instantiate(Host, null) as T;
        }
        return found as T;
    }

    public AudioClip? GetSound(string name) => LoadFromPool<AudioClip>(name);

    /// <summary>A new object from the named template under parent, its local placement kept.</summary>
    public Node? AddTo(string filename, Node? parent)
    {
        // Built under parent at once (local placement kept), never first as a root of the scene.
        var template = preloadPool != null && preloadPool.TryGetValue(filename, out var entry) ? entry.template : Loader.builtIn.Get(filename) as Template;
        return template?.Instantiate(Host, parent);
    }

    public void Clean() => Clean(PRELOAD_SCOPE.LOCAL);

    public void Clean(PRELOAD_SCOPE scope)
    {
        if (preloadPool == null)
        {
            return;
        }
        foreach (var (name, entry) in preloadPool.ToArray())
        {
            if (entry.scope >= scope)
            {
                (entry.content as Node)?.Destroy();
                preloadPool.Remove(name);
            }
        }
    }

    // Copies live under a hidden holder, so they never run their hooks; one is made should the scene lack it.
    private Node Holder
    {
        get
        {
            poolRoot ??= Node.CreateChild("Pool");
            poolRoot.SetActive(false);
            return poolRoot;
        }
    }

    private Dictionary<string, PreloadedObject> Pool => preloadPool ??= new Dictionary<string, PreloadedObject>(StringComparer.Ordinal);

    private IEnumerator PreloadOne(string name, PRELOAD_SCOPE scope)
    {
        if (Keep(name, scope))
        {
            yield break;
        }
        yield return Loader.RetrieveData(name);
        var template = Loader.dataCache.GetValueOrDefault(name) as Template;
        var copy = template == null ? null : Loader.LoadAndAdd(name, Holder, "");
        if (copy == null)
        {
            Host.Log.Warning($"Preload of template {name} found nothing");
            yield break;
        }
        Pool[name] = new PreloadedObject(copy, scope, template);
    }

    // A name already pooled stays as it is, but a wider scope wins so a global preload is never dropped with a scene.
    private bool Keep(string name, PRELOAD_SCOPE scope)
    {
        if (preloadPool == null || !preloadPool.TryGetValue(name, out var existing))
        {
            return false;
        }
        if (scope < existing.scope)
        {
            existing.scope = scope;
        }
        return true;
    }
}
