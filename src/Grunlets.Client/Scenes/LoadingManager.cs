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

    /// <summary>Switches asked for, oldest first.</summary>
    public IReadOnlyList<(LOADING_TYPE Type, Node? Caller)> requests => _requests;

    public void Load(LOADING_TYPE loadingType, Node? caller)
    {
        Host.Log.Info("Loading " + loadingType);
        _requests.Add((loadingType, caller));
    }
}
