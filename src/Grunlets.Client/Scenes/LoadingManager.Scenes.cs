/*
 * Builds the scene that a switch asks for, while the screen is still covered. The switch picks
 * LoadMenu, LoadScene or LoadIntro by loading type and waits for it to end. Each retrieves the
 * scene's template through the shared loader, takes the SceneController from its root node and
 * runs that controller's Load. LoadScene then adds creatures to the detail and mating scenes. A
 * missing loader or template ends the step early without an exception, so the switch can still go
 * on to fade in.
 */
using System.Collections;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Scenes;

// The scene loadings and the text tables.
public sealed partial class LoadingManager
{
    /// <summary>The creature template the top, detail and mating scenes show their Grunlets with.</summary>
    public const string ENTITY_TEMPLATE = "Game/Entity";

    /// <summary>The two text tables of the current language; sets the font choice flags.</summary>
    public IEnumerator ReloadLanguage()
    {
        var root = Find<Manager>();
        if (root == null || loader == null)
        {
            yield break;
        }
        yield return GlobalContentStage.ReloadLanguage(root, loader);
    }

    private IEnumerator LoadMenu()
    {
        // The top scene's creatures are put on its creature place by the creature stage once it is set up.
        yield return CreateScene(SceneTemplates.TOP, _ => { });
        yield return Preload("menu");
    }

    private IEnumerator LoadScene(string template, string preloadList, bool preloadFirst)
    {
        if (preloadFirst)
        {
            yield return Preload(preloadList);
        }

        // An iterator cannot return the controller, so CreateScene hands it back through a
        // callback; it stays null when creation failed, and then no case below matches.
        SceneController? created = null;
        yield return CreateScene(template, c => created = c);
        if (!preloadFirst)
        {
            yield return Preload(preloadList);
        }

        switch (created)
        {
            // The creature is stored after the controller's Load has finished, so only later steps
            // such as SetUp can use it.
            case DetailSceneController detail:
                yield return CreateEntity(n => detail.entityNode = n, detail.creatureStage);
                break;
            case MatingSceneController mating:
                yield return CreateEntity(n => mating.breederEntityNode = n, mating.breederStage);
                yield return CreateEntity(n => mating.seederEntityNode = n, mating.seederStage);
                break;
        }
    }

    private IEnumerator LoadIntro()
    {
        SceneController? created = null;
        var data = loader;
        if (data == null)
        {
            yield break;
        }
        // CreateScene is not used here because it would run Load at once; the sound has to be
        // preloaded between creating the controller and loading it.
        yield return data.RetrieveData(SceneTemplates.INTRO);
        created = Controller(data.GetData<Node>(SceneTemplates.INTRO), SceneTemplates.INTRO);
        if (TemplatePool.Instance is { } pool)
        {
            yield return pool.PreloadSound("JG_Get", PRELOAD_SCOPE.LOCAL);
        }
        if (created != null)
        {
            yield return created.Load();
        }
    }

    private IEnumerator CreateScene(string template, Action<SceneController?> created)
    {
        var data = loader;
        if (data == null)
        {
            created(null);
            yield break;
        }
        yield return data.RetrieveData(template);
        var controller = Controller(data.GetData<Node>(template), template);
        // Called before Load, and with null on failure, so the caller's variable is set either
        // way.
        created(controller);
        if (controller != null)
        {
            yield return controller.Load();
        }
    }

    private SceneController? Controller(Node? scene, string template)
    {
        var controller = scene?.GetComponent<SceneController>();
        if (controller == null)
        {
            Host.Log.Error("The scene " + template + " cannot be created or has no scene controller.");
            // A node without a controller would have nobody to unload it, so it is destroyed here.
            scene?.Destroy();
        }
        return controller;
    }

    private IEnumerator Preload(string list)
    {
        if (TemplatePool.Instance is { } pool)
        {
            yield return pool.Preload(preloadStrategy.GetPreloadList(list), PRELOAD_SCOPE.LOCAL, null);
        }
    }

    // A scene without the creature template (a build that has none yet) shows its place empty.
    private IEnumerator CreateEntity(Action<Node> store, Node? place)
    {
        var data = loader;
        // Being built in or having a package index of 0 or more is enough; otherwise store is not
        // called and the controller's entity node stays null.
        if (data == null || (!data.builtIn.Contains(ENTITY_TEMPLATE) && Packages.GetPackageIndex(ENTITY_TEMPLATE) < 0))
        {
            yield break;
        }
        yield return data.RetrieveData(ENTITY_TEMPLATE);
        if (data.GetData<Node>(ENTITY_TEMPLATE) is { } entity)
        {
            if (place != null)
            {
                entity.SetParent(place, keepWorldPosition: false);
            }
            store(entity);
        }
    }
}
