using System.Collections;
using Grunlets.Client.Core;
using Grunlets.Client.Creature;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;
using static Grunlets.Client.Core.GameClass.SelectData;

namespace Grunlets.Client.Content;

/// <summary>
/// The start-up screen's creatures, once everything is loaded: the player's own Grunlets when
/// they have any, else the founders on sale, one at a time in the landscape in place of the
/// mascot; the arrow keys swap them, and taps, holds and drags on the view reach the creature
/// shown. It puts them on the top scene's creature place each time that scene is set up, and
/// tells the scene's UI which Grunlet is shown (its check button opens that one's detail).
/// </summary>
public sealed class StartupCreatureStage : Component
{
    /// <summary>The creature stands back in the meadow, above the status card.</summary>
    public static readonly System.Numerics.Vector3 CREATURE_OFFSET = new(0f, 0f, 0.6f);

    /// <summary>The canvas of the touch surface over the creature.</summary>
    public const string TOUCH_CANVAS = "StartupTouch";

    private TopSceneController? _served;
    private bool _answered;
    private int _told = -1;
    private readonly List<GameClass.Grunlet> _shown = [];

    public Manager? manager { get; set; }

    public DataLoader? loader { get; set; }

    /// <summary>What the stage replaces once its landscape is there (the mascot and its camera).</summary>
    public List<Node> replaces { get; } = [];

    public LandscapeStage? stage { get; private set; }

    /// <summary>Which list the creatures came from; NONE while unknown or when both were empty.</summary>
    public eListType source { get; private set; }

    private bool _settled;

    /// <summary>
    /// Nothing more to wait for on the top scene on screen: its first creature has arrived, or
    /// there is none to show.
    /// </summary>
    public bool settled
    {
        get => _settled && _served != null && ReferenceEquals(manager?.sceneController, _served);
        private set => _settled = value;
    }

    /// <summary>The Grunlet on screen, or null while none is.</summary>
    public GameClass.Grunlet? current => stage is { IsDestroyed: false } s && s.current < _shown.Count ? _shown[s.current] : null;

    /// <summary>The answer of a list request is in.</summary>
    public void OnNetworkCallback(ConnectionRequest request)
    {
        _ = request;
        _answered = true;
    }

    protected override void Update()
    {
        // The creatures come each time a top scene is on screen, onto its creature's place.
        if (manager is { sceneController: TopSceneController { isSetUp: true } top } && !ReferenceEquals(top, _served))
        {
            _served = top;
            settled = false;
            stage = null;
            _told = -1;
            StartTask(Run());
        }

        // The scene's UI learns of each Grunlet as it comes on screen.
        if (stage is { IsDestroyed: false } s && s.current != _told && current is { } g && _served?.uiController is Ui.TopUiController ui)
        {
            _told = s.current;
            ui.SetUp(g);
        }

        if (stage?.landscape != null && replaces.Count > 0)
        {
            foreach (var node in replaces)
            {
                node.Destroy();
            }

            replaces.Clear();
        }
    }

    private IEnumerator Run()
    {
        var net = Host.FindObjectOfType<NetManager>(includeInactive: true);
        if (net == null || loader == null || manager?.partsData == null)
        {
            Host.Log.Warning("The start-up screen shows no creature: " + (net == null ? "no connection" : loader == null ? "no data loader" : "no parts catalogue") + ".");
            settled = true;
            yield break;
        }

        var top = _served;
        var dnas = new List<string>();
        _shown.Clear();
        // Auction lists carry no DNA, so the founders on sale come from the list of all creatures
        // on sale, the first generation kept.
        foreach (var list in new[] { eListType.MY_LIST, eListType.ALL_LIST })
        {
            net.db.currentList.listType = list;
            net.db.currentList.InitPageData();
            if (list == eListType.ALL_LIST)
            {
                net.db.currentList.SetStatusSort(GameClass.Grunlet.eGrunletState.SELL);
            }

            _answered = false;
            net.RequestConnection(new ConnectionRequest(CONNECTION_TYPE.GET_LIST, false) { postAction = POST_ACTION_TYPE.CALLBACK, postTarget = Node }, false);
            while (!_answered)
            {
                yield return null;
            }

            // The player left the top scene meanwhile: the next one asks again.
            if (!ReferenceEquals(manager.sceneController, top))
            {
                yield break;
            }

            var items = net.db.currentList.items.Where(g => !string.IsNullOrWhiteSpace(g.dna)).ToList();
            var founders = items.Where(g => g.generation == 0).ToList();
            var chosen = list == eListType.ALL_LIST && founders.Count > 0 ? founders : items;
            _shown.AddRange(chosen);
            dnas.AddRange(chosen.Select(g => g.dna));
            if (dnas.Count > 0)
            {
                source = list == eListType.ALL_LIST ? eListType.GENERATION_ZERO_LIST : list;
                break;
            }
        }

        Host.Log.Info(dnas.Count == 0 ? "No creature to show: the player owns none and no founder is on sale." : $"Showing {dnas.Count} creatures ({source}).");
        if (dnas.Count == 0)
        {
            settled = true;
            yield break;
        }

        // The touch surface under the scenes' UI (which lets touches through): taps, holds and drags
        // reach the creature shown, here and on the detail screen. One for the whole run, on the root.
        if (manager.interaction is not { IsDestroyed: false })
        {
            var touch = Host.UI.CreateCanvas(TOUCH_CANVAS, sortOrder: -1, match: 0.5f);
            var surface = UiSystem.CreateElement("Touch", touch.Node);
            surface.Stretch();
            surface.Node.AddComponent(new Image { Color = ColorRgba.Clear });
            manager.interaction = surface.Node.AddComponent<Interaction>();
        }

        var place = top?.creatureStage ?? Node;
        stage = LandscapeStage.Create(Host, loader, place, manager.cam);
        stage.creatureOffset = CREATURE_OFFSET;
        manager.cam = stage.cam;
        stage.SetDnas(dnas);
        while (stage.entity is not { loaded: true })
        {
            yield return null;
        }

        settled = true;
    }
}
