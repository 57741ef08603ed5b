using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Core;

/// <summary>
/// Base of every manager: one class-wide instance per manager class, found among the scene's
/// objects on first use. Managers never create themselves; they are placed in the root scene.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    private static T? _instance;

    /// <summary>The manager, or null (with a warning) when the scene has none.</summary>
    public static T? Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false })
            {
                return _instance;
            }

            var host = SingletonScene.Host;
            _instance = host?.FindObjectOfType<T>(includeInactive: true);
            if (_instance == null)
            {
                host?.Log.Warning("Instance of " + typeof(T).Name + " cannot be found.");
            }

            return _instance;
        }
    }

    /// <summary>The manager, or null without a warning: for callers to whom the manager is optional (sounds, texts).</summary>
    public static T? Current
    {
        get
        {
            if (_instance is not { IsDestroyed: false })
            {
                _instance = SingletonScene.Host?.FindObjectOfType<T>(includeInactive: true);
            }

            return _instance;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        SingletonScene.Host = Host;
        if (_instance is null or { IsDestroyed: true })
        {
            _instance = (T)this;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }

        base.OnDestroy();
    }
}
