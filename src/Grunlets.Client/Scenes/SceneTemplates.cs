using Grunlets.Client.Content;
using Grunlets.Client.Ui;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Scenes;

/// <summary>
/// The five scene templates: each root carries its controller, which names its UI template;
/// the places where creatures stand are children of the root.
/// </summary>
public static class SceneTemplates
{
    public const string TOP = "Scene/TopScene";
    public const string SELECT = "Scene/SelectScene";
    public const string DETAIL = "Scene/DetailScene";
    public const string MATING = "Scene/MatingScene";
    public const string INTRO = "Scene/IntroScene";

    /// <summary>Where a lone creature stands: the meadow's centre.</summary>
    public const string CREATURE_STAGE = "CreatureStage";

    /// <summary>How far apart the two creatures of the mating scene stand.</summary>
    public const float PAIR_SPACING = 0.36f;

    public static void Register(BuiltInResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate("Scene/TopScene", (host, parent) =>
        {
            var root = host.CreateNode("TopScene", parent);
            root.AddComponent(new TopSceneController { uiPath = SceneUiTemplates.TOP, creatureStage = root.CreateChild(CREATURE_STAGE) });
            return root;
        });
        resources.RegisterTemplate("Scene/SelectScene", (host, parent) =>
        {
            var root = host.CreateNode("SelectScene", parent);
            root.AddComponent(new SelectSceneController { uiPath = SceneUiTemplates.SELECT });
            return root;
        });
        resources.RegisterTemplate("Scene/DetailScene", (host, parent) =>
        {
            var root = host.CreateNode("DetailScene", parent);
            root.AddComponent(new DetailSceneController { uiPath = SceneUiTemplates.DETAIL, creatureStage = root.CreateChild(CREATURE_STAGE) });
            return root;
        });
        resources.RegisterTemplate("Scene/MatingScene", (host, parent) =>
        {
            var root = host.CreateNode("MatingScene", parent);
            var breeder = root.CreateChild("BreederStage");
            breeder.LocalPosition = new System.Numerics.Vector3(-PAIR_SPACING / 2f, 0f, 0f);
            var seeder = root.CreateChild("SeederStage");
            seeder.LocalPosition = new System.Numerics.Vector3(PAIR_SPACING / 2f, 0f, 0f);
            root.AddComponent(new MatingSceneController { uiPath = SceneUiTemplates.MATING, breederStage = breeder, seederStage = seeder });
            return root;
        });
        resources.RegisterTemplate("Scene/IntroScene", (host, parent) =>
        {
            var root = host.CreateNode("IntroScene", parent);
            root.AddComponent(new IntroSceneController { uiPath = SceneUiTemplates.INTRO });
            return root;
        });
        SceneUiTemplates.Register(resources);
    }

    /// <summary>A UI template's root: a screen-filling element, made apart from any canvas until the scene places it.</summary>
    public static RectTransform UiRoot(GameHost host, string name)
    {
        ArgumentNullException.ThrowIfNull(host);
        var rect = host.CreateNode(name).AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }
}
