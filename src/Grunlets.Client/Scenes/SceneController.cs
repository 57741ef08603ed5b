using System.Collections;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Ui;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Scenes;

/// <summary>
/// The controller on a scene template's root. Loading creates the scene's UI from
/// <see cref="uiPath"/> under the root's scene UI area and places the scene itself under the
/// root's 3D container; unloading takes both away again. <see cref="SetUp"/> runs once the
/// switch has faded in.
/// </summary>
public class SceneController : Component
{
    /// <summary>Drawing position of a scene's first UI object among the scene UI area's children.</summary>
    public const int SCENE_UI_DEPTH_COUNT = 10;

    /// <summary>The scene a controller reports.</summary>
    public enum eScene
    {
        NONE = 0,
        TOP = 1,
        SELECT = 2,
        DETAIL = 3,
        MATING = 4,
        INTRO = 5,
        DEBUG_DETAIL = 6,
    }

    /// <summary>Path of the scene's UI template; empty means no UI.</summary>
    public string uiPath { get; set; } = "";

    public eScene scene { get; set; }

    public UiController? uiController { get; protected set; }

    /// <summary>The drawing position the next UI object of the scene gets.</summary>
    public int depth_count { get; protected set; }

    /// <summary>True once <see cref="SetUp"/> has run.</summary>
    public bool isSetUp { get; private set; }

    /// <summary>Builds the scene: its UI first, then the scene itself under the root.</summary>
    public virtual IEnumerator Load()
    {
        var root = Find<Manager>();
        if (uiPath.Length > 0 && Find<LoadingManager>()?.loader is { } loader)
        {
            depth_count = SCENE_UI_DEPTH_COUNT;
            yield return loader.RetrieveData(uiPath);
            var ui = loader.GetData<Node>(uiPath);
            if (ui != null)
            {
                uiController = ui.GetComponent<UiController>();
                if (root?.sceneCanvasArea is { } area)
                {
                    ui.SetParent(area, keepWorldPosition: false);
                    ui.SiblingIndex = Math.Min(depth_count, area.Children.Count - 1);
                }
                depth_count++;
            }
            else
            {
                Host.Log.Error("The scene UI " + uiPath + " cannot be created.");
            }
        }

        if (root != null)
        {
            if (root.sceneTrans != null)
            {
                Node.SetParent(root.sceneTrans, keepWorldPosition: false);
            }
            root.sceneController = this;
            // The bars frame every scene but the arrival of new Grunlets.
            var framed = scene != eScene.INTRO;
            root.header?.SendMessage(nameof(FooterController.CheckSceneStart), framed);
            root.footer?.SendMessage(nameof(FooterController.CheckSceneStart), framed);
        }
    }

    /// <summary>Takes the scene away: its UI, the root's reference, its own object.</summary>
    public virtual IEnumerator UnLoad()
    {
        uiController?.Node.Destroy();
        uiController = null;
        if (Find<Manager>() is { } root && ReferenceEquals(root.sceneController, this))
        {
            root.sceneController = null;
        }
        // The task outlives the destruction at the frame's end: it is owned by the loading manager.
        Node.Destroy();
        yield return null;
    }

    /// <summary>Called once loading is over and the screen has faded in.</summary>
    public virtual void SetUp() => isSetUp = true;
}
