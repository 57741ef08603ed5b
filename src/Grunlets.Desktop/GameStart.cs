using System.Collections;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Engine.Hosting;

namespace Grunlets.Desktop;

/// <summary>Starts the game itself: the client's settings, then its root scene.</summary>
public static class GameStart
{
    public static FirstScreen Start(GameHost host, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        var settings = Settings(host.Services.DataFolder.Path, options, EnvironmentVariables(), ReadFile);
        Config.Setup(settings, host.Services.Store, host.Services.Device, host.Log);
        var scene = StartupScene.Create(host);
        // The first screen is the top scene once it is set up (it has faded in by then) and its first
        // creature has arrived (or there is none), or, at the very first start, the language question,
        // which waits for the player. A creature swapped in later makes it unready until it has
        // arrived (what an input script's `wait ready` waits for). A script plays from any popup of the start on.
        // Later the detail screen is ready once its creature is there and nothing it started is under way.
        return new FirstScreen(
            () => (TopSceneReached(scene.Manager) && scene.Creatures.settled && scene.Creatures.stage is not { ready: false })
                || (DetailReached(scene.Manager) && Idle(host)) || AsksLanguage(host),
            () => StoppedAt(host),
            () => host.FindObjectOfType<ModalManager>()?.GetWindowsCount() > 0)
        {
            Stages = Stages(scene),
        };
    }

    /// <summary>The stages of the chain from the first server answers to the set-up top scene, as the log names them.</summary>
    public static IReadOnlyList<StartStage> Stages(StartupScene.Parts scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        bool Asked(LOADING_TYPE type) => scene.Loading.requests.Any(r => r.Type == type);
        return
        [
            new("global stage started", () => Asked(LOADING_TYPE.GLOBAL)),
            new("global stage over", () => scene.Manager.globalLoaded),
            new("start information asked", () => scene.Manager.gameStarted),
            new("top scene loading", () => Asked(LOADING_TYPE.MENU)),
            new("top scene set up", () => TopSceneReached(scene.Manager)),
        ];
    }

    /// <summary>The start-up chain has handed over to the top scene and it is set up.</summary>
    public static bool TopSceneReached(Manager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        return manager.sceneController is Client.Scenes.TopSceneController { isSetUp: true };
    }

    /// <summary>The detail scene is on screen, its creature has arrived and its camera and food rest.</summary>
    public static bool DetailReached(Manager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        return manager.sceneController is DetailSceneController { ready: true };
    }

    // No switch and no server call under way or waiting.
    private static bool Idle(GameHost host) =>
        host.FindObjectOfType<LoadingManager>() is not { is_loading_flag: true }
        && host.FindObjectOfType<NetManager>() is not ({ running: true } or { connectionBuffer.Count: > 0 });

    private static bool AsksLanguage(GameHost host) =>
        host.FindObjectOfType<ModalManager>()?.window is PopupLanguage { firstTime: true } popup && !popup.IsDestroyed;

    /// <summary>
    /// The error popup the start stopped at, as one line: its title and message, and the network
    /// error behind it when there is one; null while no error popup is up.
    /// </summary>
    public static string? StoppedAt(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var modal = host.FindObjectOfType<ModalManager>();
        if (modal == null || modal.GetWindowsCount() == 0 || modal.window is not { error: true } top)
            return null;
        var shown = top is GenericPopup popup
            ? string.Join(": ", new[] { popup.title, popup.message }.Where(t => t.Length > 0)).Replace('\n', ' ')
            : top.template;
        var cause = host.FindObjectOfType<NetManager>()?.error?.message;
        return string.IsNullOrEmpty(cause) ? shown : $"{shown} ({cause})";
    }

    /// <summary>
    /// The client's settings over its usual sources, with the window's options on top. The engine
    /// has already settled the data folder (option, GRUNLETS_DATA_DIR or the user's data home), and
    /// the client's files belong beside the engine's, so that folder always wins.
    /// </summary>
    public static ConfigSettings Settings(string dataFolder, DesktopOptions options, IReadOnlyDictionary<string, string> environment, Func<string, string?> readFile)
    {
        ArgumentNullException.ThrowIfNull(options);
        var args = new List<string> { "--data-path", dataFolder };
        if (options.Server != null)
        {
            args.Add("--server-host");
            args.Add(options.Server.AbsoluteUri);
        }
        return ConfigSettings.Resolve(dataFolder, environment, args, readFile);
    }

    private static Dictionary<string, string> EnvironmentVariables()
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            if (entry.Key is string name && entry.Value is string value)
                found[name] = value;
        }
        return found;
    }

    // A missing or unreadable file is simply no file: the defaults and the other sources still apply.
    private static string? ReadFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
