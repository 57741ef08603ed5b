using System.Drawing;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.UI;

namespace Grunlets.EndToEnd.Tests.Support;

/// <summary>
/// Where the top scene's texts lie on a screen of a given size: the client's own templates laid
/// out headless (header, footer and the scene's UI with a Grunlet shown), without any server or content.
/// </summary>
public static class TopSceneLayout
{
    public static List<RectangleF> TextRects(int width, int height)
    {
        using var services = EngineServices.CreateHeadless();
        Config.Setup(new ConfigSettings { DataPath = services.DataFolder.Path }, services.Store, services.Device, services.Log);
        Config.language = "jp";
        Packages.Init(new PackagesData());
        using var host = new HeadlessHost(services);
        var graphics = (HeadlessGraphics)host.Graphics;
        (graphics.Width, graphics.Height) = (width, height);
        var scene = StartupScene.Create(host);
        host.FindObjectOfType<Grunlets.Client.Net.NetManager>()!.connectionAvailable = false;
        host.RunFrame();
        TemplatePool.Instance!.Init();
        scene.Loading.StartTask(GlobalContentStage.HeaderAndFooter(scene.Manager, scene.Loader));
        host.RunFrame();
        scene.Loading.Load(LOADING_TYPE.MENU, null);
        for (var i = 0; i < 600 && scene.Loading.is_loading_flag; i++)
        {
            host.RunFrame();
        }
        // As it is with a creature shown: its check button is there.
        (scene.Manager.sceneController?.uiController as TopUiController)?.SetUp(new GameClass.Grunlet());
        host.RunFrames(3);
        return scene.Manager.sceneCanvas!.GetComponentsInChildren<Text>()
            .Select(t => t.Node.RectTransform!.ScreenRect)
            .ToList();
    }
}
