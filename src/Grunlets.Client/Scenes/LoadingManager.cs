using System.Collections;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Ui;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Scenes;

/// <summary>
/// The only way to change scene, one switch at a time: fade out, unload the scene on screen and
/// what it preloaded, load the next one, release what nothing uses any more, fade in, report.
/// The global stage (everything all scenes share) is the first switch of a run.
/// </summary>
public sealed partial class LoadingManager : Singleton<LoadingManager>
{
    private readonly List<(LOADING_TYPE Type, Node? Caller)> _requests = [];
    private DataLoader? _loader;

    /// <summary>The one data loader; found beside the loading manager when not set.</summary>
    public DataLoader? loader
    {
        get => _loader ??= GetComponent<DataLoader>() ?? Host.FindObjectOfType<DataLoader>(includeInactive: true);
        set => _loader = value;
    }

    /// <summary>The type being served.</summary>
    public LOADING_TYPE toLoad { get; private set; }

    /// <summary>The type on screen now: what the next switch unloads.</summary>
    public LOADING_TYPE toUnload { get; private set; }

    /// <summary>Notified by name ("OnLoadingOver") instead of the root when set.</summary>
    public Node? caller { get; private set; }

    /// <summary>The named preload lists, read in the global stage.</summary>
    public PreloadStrategy preloadStrategy { get; set; } = new();

    /// <summary>True while a switch runs.</summary>
    public bool is_loading_flag { get; private set; }

    /// <summary>Switches accepted, oldest first (dropped requests are not in it).</summary>
    public IReadOnlyList<(LOADING_TYPE Type, Node? Caller)> requests => _requests;

    private Fader? fader => Find<Manager>()?.fader ?? Host.FindObjectOfType<Fader>(includeInactive: true);

    /// <summary>Takes the data loader from its own object.</summary>
    public void Init() => _loader = GetComponent<DataLoader>() ?? loader;

    /// <summary>Starts a switch; while one runs, the request is dropped and buttons are let go again.</summary>
    public void Load(LOADING_TYPE loadingType, Node? caller)
    {
        if (is_loading_flag)
        {
            Host.Log.Info("Loading " + loadingType + " dropped: a switch to " + toLoad + " runs");
            if (Find<ModalManager>() is { } modal)
            {
                modal.transition = false;
            }
            return;
        }

        Host.Log.Info("Loading " + loadingType);
        _requests.Add((loadingType, caller));
        toLoad = loadingType;
        this.caller = caller;
        is_loading_flag = true;
        StartTask(Switch());
    }

    private IEnumerator Switch()
    {
        try
        {
            var layer = fader;
            layer?.FadeOut();
            while (layer is { locked: true })
            {
                yield return null;
            }

            yield return Unloading();
            var loading = toLoad;
            toUnload = loading;
            if (loader != null)
            {
                loader.busy = false;
            }

            yield return Loading(loading);
            yield return ReleaseMemory();
            if (loading != LOADING_TYPE.GLOBAL && layer != null)
            {
                layer.FadeIn();
                while (layer.locked)
                {
                    yield return null;
                }
            }

            Report(loading);
        }
        finally
        {
            is_loading_flag = false;
        }
    }

    private void Report(LOADING_TYPE loading)
    {
        // The flag goes before the report, so the one who hears it may ask for the next switch.
        is_loading_flag = false;
        if (caller != null)
        {
            caller.SendMessage("OnLoadingOver", loading);
            return;
        }

        Find<Manager>()?.OnLoadingOver(loading);
    }

    private IEnumerator Unloading()
    {
        var pool = TemplatePool.Instance;
        pool?.Clean();
        loader?.cleanCache();
        switch (toUnload)
        {
            case LOADING_TYPE.MENU:
                pool?.Clean();
                loader?.ClosePackage();
                yield return UnloadScene<TopSceneController>();
                break;
            case LOADING_TYPE.SELECT:
                loader?.ClosePackage();
                yield return UnloadScene<SelectSceneController>();
                break;
            case LOADING_TYPE.DETAIL:
                loader?.ClosePackage();
                yield return UnloadScene<DetailSceneController>();
                break;
            case LOADING_TYPE.MATING:
                loader?.ClosePackage();
                yield return UnloadScene<MatingSceneController>();
                break;
            case LOADING_TYPE.INTRO:
                loader?.ClosePackage();
                yield return UnloadScene<IntroSceneController>();
                break;
            default:
                pool?.Clean();
                loader?.ClosePackage();
                break;
        }

        yield return ReleaseMemory();
    }

    private IEnumerator UnloadScene<T>() where T : SceneController
    {
        if (Find<Manager>()?.sceneController is T current)
        {
            yield return current.UnLoad();
            yield return null;
        }
    }

    private IEnumerator Loading(LOADING_TYPE loading) => loading switch
    {
        LOADING_TYPE.GLOBAL => GlobalContentStage.Run(Find<Manager>()!, this),
        LOADING_TYPE.MENU => LoadMenu(),
        LOADING_TYPE.SELECT => LoadScene(SceneTemplates.SELECT, "select", preloadFirst: true),
        LOADING_TYPE.DETAIL => LoadScene(SceneTemplates.DETAIL, "detail", preloadFirst: true),
        LOADING_TYPE.MATING => LoadScene(SceneTemplates.MATING, "mating", preloadFirst: false),
        LOADING_TYPE.INTRO => LoadIntro(),
        _ => Nothing(),
    };

    private static IEnumerator Nothing()
    {
        yield break;
    }

    /// <summary>
    /// One frame, then the engine frees what nothing references, then a full collection. The
    /// collection runs in the background, beside the frames, so that the fade never stutters.
    /// </summary>
    private IEnumerator ReleaseMemory()
    {
        yield return null;
        Host.Resources.ReleaseUnused();
        yield return null;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
    }
}
