using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Scenes;

/// <summary>
/// The only way to change scene. So far it keeps the switches asked for, in order, for the scene
/// loading to serve.
/// </summary>
public sealed class LoadingManager : Singleton<LoadingManager>
{
    private readonly List<(LOADING_TYPE Type, Node? Caller)> _requests = [];

    /// <summary>The one data loader; found beside the loading manager when not set.</summary>
    public DataLoader? loader
    {
        get => _loader ??= GetComponent<DataLoader>() ?? Host.FindObjectOfType<DataLoader>(includeInactive: true);
        set => _loader = value;
    }

    private DataLoader? _loader;

    /// <summary>Switches asked for, oldest first.</summary>
    public IReadOnlyList<(LOADING_TYPE Type, Node? Caller)> requests => _requests;

    public void Load(LOADING_TYPE loadingType, Node? caller)
    {
        Host.Log.Info("Loading " + loadingType);
        _requests.Add((loadingType, caller));
    }
}
