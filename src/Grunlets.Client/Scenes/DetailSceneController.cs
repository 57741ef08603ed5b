using System.Collections;
using Grunlets.Client.Core;
using Grunlets.Client.Creature;
using Grunlets.Client.Net;
using Grunlets.Client.Ui.Detail;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Scenes;

/// <summary>
/// The detail scene of one Grunlet; the creature goes under <see cref="creatureStage"/>. The camera
/// looks from the far viewpoint; the screen's magnifier brings it near.
/// </summary>
public sealed class DetailSceneController : SceneController
{
    public DetailSceneController()
    {
        scene = eScene.DETAIL;
    }

    public Node? creatureStage { get; set; }

    public Node? entityNode { get; set; }

    /// <summary>The creature on <see cref="entityNode"/>.</summary>
    public Entity? entity => entityNode?.GetComponent<Entity>();

    /// <summary>True once the creature has arrived and the screen's buttons were let go.</summary>
    public bool m_is_entity_load { get; private set; }

    public DetailUiController? m_ui_controller => uiController as DetailUiController;

    /// <summary>Nothing under way: the creature is there, the camera rests and no food is being fetched.</summary>
    public bool ready => isSetUp && m_is_entity_load && m_ui_controller is not { busy: true };

    public override IEnumerator Load()
    {
        yield return base.Load();
        var root = Find<Manager>();
        root?.cam?.ZoomOut(false);
        root?.interaction?.Reset();
        if (Host.FindObjectOfType<NetManager>(includeInactive: true)?.db.currentGrunlet is { } g)
        {
            m_ui_controller?.SetUp(g);
        }

        yield return null;
    }

    public override void SetUp()
    {
        base.SetUp();
        var g = Host.FindObjectOfType<NetManager>(includeInactive: true)?.db.currentGrunlet;
        if (entity is not { } e || g == null)
        {
            return;
        }

        e.tokenId = g.tokenId;
        try
        {
            e.SetDna(g.dna);
        }
        catch (FormatException ex)
        {
            Host.Log.Warning("Grunlet " + g.tokenId + " has no usable DNA: " + ex.Message);
            return;
        }

        e.LoadVisual(true);
        if (creatureStage != null)
        {
            e.Node.SetParent(creatureStage, keepWorldPosition: false);
        }

        m_ui_controller?.SetEntity(e);
        Find<Manager>()?.interaction?.SetEntity(e);
        if (g.current_status == GameClass.Grunlet.eGrunletState.PREGNANT_END)
        {
            Find<TutorialManager>()?.StartTutorial(TutorialManager.eTutorial.BIRTH);
        }
    }

    public override IEnumerator UnLoad()
    {
        var root = Find<Manager>();
        root?.cam?.ZoomIn(false);
        root?.interaction?.Reset();
        root?.interaction?.SetEntity(null);
        FeedAction.DestroyFood();
        return base.UnLoad();
    }

    protected override void Update()
    {
        if (!m_is_entity_load && entity is { loaded: true })
        {
            m_is_entity_load = true;
            m_ui_controller?.ChangeGrunletButton(true);
        }
    }

    // The managers of this host (tests run several side by side).
}
