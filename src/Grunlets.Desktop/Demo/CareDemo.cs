/*
 * Start launches the normal game and adds this component beside it; the _run task then waits for
 * the top scene, asks the server for the player's list and for the first creature's detail, hides
 * the startup nodes and builds the camera, creature and controls. The data passes through
 * NetManager's db: requests fill it, _run reads it, and Update keeps reading it for the level
 * card. The ready flag is set last, so the public properties are filled once it is true.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Creature;
using Grunlets.Client.Net;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Desktop.Demo;

/// <summary>
/// The game's start, then the player's first Grunlet up close, as the detail screen's magnifier
/// shows it until that screen exists: tap it, hold it, turn or spin it with a drag, feed it, and
/// "Done" saves the experience it earned with the game server, whose answer the level card shows.
/// Layout in the portrait reference (750 × 1334).
/// </summary>
public sealed class CareDemo : Component
{
    public static readonly ColorRgba Sky = ColorRgba.FromBytes(198, 232, 242);

    /// <summary>The texts' keys in the text table.</summary>
    public const string KEY_FEED = "Care_Feed", KEY_DONE = "Care_Done", KEY_LEVEL = "Care_Level", KEY_EXP = "Care_Exp";

    /// <summary>
    /// Set by _run before BuildUi, which needs it to look up texts.
    /// </summary>
    private Manager _root = null!;
    /// <summary>
    /// Null until BuildUi has run, which is how Update knows that the card exists and _root is set.
    /// </summary>
    private Text? _level;

    /// <summary>The creature is on screen and can be touched.</summary>
    public bool ready { get; private set; }

    public Entity? entity { get; private set; }

    public Interaction? surface { get; private set; }

    public FeedAction? feed { get; private set; }

    public static FirstScreen Start(GameHost host, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        var game = GameStart.Start(host, options);
        var demo = host.CreateNode("CareDemo").AddComponent<CareDemo>();
        // Readiness comes from the demo, while failures come from the game's own start.
        return new FirstScreen(() => demo.ready, game.Failure);
    }

    protected override void Start() => StartTask(_run());

    protected override void Update()
    {
        // Read anew each frame, so a change to level or experience in db shows without any
        // notification.
        if (_level != null && NetManager.Instance?.db.currentGrunlet is { } g)
        {
            _level.Content = string.Format(CultureInfo.InvariantCulture, "{0} {1}  ·  {2} {3}", Text(KEY_LEVEL), g.lvl, g.exp, Text(KEY_EXP));
        }
    }

    private IEnumerator _run()
    {
        // The pattern also fails on null, so root is a set-up Manager once the loop ends.
        Manager? root;
        // Once the top scene has faded in, the demo takes the screen over from it.
        while ((root = Host.FindObjectOfType<Manager>(includeInactive: true)) is not { sceneController: Client.Scenes.TopSceneController { isSetUp: true } })
        {
            yield return null;
        }

        _root = root;
        var net = NetManager.Instance!;
        var db = net.db;
        // The list type and paging are set in db before the request is queued.
        db.currentList.listType = GameClass.SelectData.eListType.MY_LIST;
        db.currentList.InitPageData();
        yield return Call(net, CONNECTION_TYPE.GET_LIST);
        // With no creature the task ends here: ready stays false and the startup screen stays
        // visible, since it is hidden only further down.
        if (db.currentList.items is not { Count: > 0 } mine)
        {
            Host.Log.Warning("The player has no Grunlet to look after.");
            yield break;
        }

        // Only the token id is known at this point. Name and DNA are taken from db.currentGrunlet
        // after the detail call, not from this object.
        db.currentGrunlet = new GameClass.Grunlet { tokenId = mine[0].tokenId };
        yield return Call(net, CONNECTION_TYPE.GET_DETAIL);
        var g = db.currentGrunlet;

        HideStartupScreen();
        var camera = Host.CreateNode("CareCamera");
        AuthoredSpace.Place(camera, Client.Input.CameraController.HOME_POSITION, new Vector3(8f, 0f, 0f));
        camera.AddComponent(new Camera
        {
            FieldOfViewY = 45f,
            NearPlane = 0.05f,
            Background = Sky,
            LightDirection = Vector3.Normalize(new Vector3(-0.4f, -0.9f, 0.5f)),
            Ambient = new ColorRgba(0.42f, 0.4f, 0.45f),
        });

        var loader = root.GetComponent<DataLoader>() ?? Host.FindObjectOfType<DataLoader>(includeInactive: true)!;
        EntityTemplate.Register(loader.builtIn);
        var e = EntityTemplate.Build(Host, null).GetComponent<Entity>()!;
        // The token id and DNA must be set before LoadVisual, whose work goes on over later
        // frames; the loop below polls loaded until the creature can be used.
        entity = e;
        e.slide = false;
        e.tokenId = g.tokenId;
        e.SetDna(g.dna);
        e.LoadVisual(true);
        while (!e.loaded)
        {
            yield return null;
        }

        e.StartLearning();
        BuildUi(g.name, e);
        // Set after BuildUi, because FirstScreen reports the demo as ready from this moment.
        ready = true;
    }

    private void HideStartupScreen()
    {
        // Loops over a copy, so a change to the root nodes during the loop can't disturb it. Nodes
        // are matched by name and only switched off, not destroyed; a renamed root would stay on
        // screen.
        foreach (var node in Host.RootNodes.ToArray())
        {
            // The top scene and its creatures too: this one is looked after up close instead.
            if (node.Name is "Scene" or "SceneCamera" or "SceneCanvas" or "StartupCreatures" or StartupCreatureStage.TOUCH_CANVAS)
            {
                node.SetActive(false);
            }
        }
    }

    private void BuildUi(string name, Entity e)
    {
        var ui = new DemoWidgets(Host);
        var canvas = Host.UI.CreateCanvas("Care", sortOrder: 5, match: 0.5f);

        // Under everything else: the surface that takes the gestures.
        var touch = UiSystem.CreateElement("Touch", canvas.Node);
        touch.Stretch();
        // Invisible, but it gives the stretched element an image for pointer hits.
        touch.Node.AddComponent(new Image { Color = ColorRgba.Clear });
        surface = touch.Node.AddComponent<Interaction>();
        surface.SetEntity(e);

        var card = ui.Panel(canvas.Node, "Card", new Vector2(60, 60), new Vector2(630, 150), DemoStyle.Card);
        DemoWidgets.Label(card.Node, "Name", name, 18, 60, TextFace.Bold, TextAlignment.Center, 44, DemoStyle.Ink, width: 630);
        _level = DemoWidgets.Label(card.Node, "Level", "", 84, 44, TextFace.Bold, TextAlignment.Center, 32, DemoStyle.Accent, width: 630);

        // FeedOn and FeedOff share one position and size, so FeedAction can show either without
        // shifting the layout. The empty label of FeedOff becomes its remaining-time text.
        var on = ui.Button(canvas.Node, "FeedOn", Text(KEY_FEED), new Vector2(90, 1150), new Vector2(270, 100), DemoStyle.Accent);
        var off = ui.Button(canvas.Node, "FeedOff", "", new Vector2(90, 1150), new Vector2(270, 100), DemoStyle.Off);
        var wait = off.Node.GetComponentInChildren<Text>()!;
        wait.Color = DemoStyle.Soft;
        // Created before the Press below, which binds to its OnFeed method.
        feed = canvas.Node.AddComponent(new FeedAction { feedOn = on.Node, feedOff = off.Node, remainingTime = wait });
        on.Node.AddComponent(new DemoWidgets.Press(feed.OnFeed));
        feed.Init(e, own: true);

        var done = ui.Button(canvas.Node, "Done", Text(KEY_DONE), new Vector2(390, 1150), new Vector2(270, 100), DemoStyle.Mint);
        // The mind is looked up at each tap, and a tap does nothing while it is null.
        done.Node.AddComponent(new DemoWidgets.Press(() => e.mind?.Save()));
    }

    private string Text(string key) => _root.GetText(key).text;

    /// <summary>
    /// Queues one request and waits until it has left the buffer and the manager is idle; the
    /// second test covers work that goes on after the request is taken from the queue. Success
    /// isn't reported, so callers check db afterwards.
    /// </summary>
    private static IEnumerator Call(NetManager net, CONNECTION_TYPE type)
    {
        var request = new ConnectionRequest(type, true) { postAction = POST_ACTION_TYPE.NONE };
        net.RequestConnection(request, false);
        while (net.connectionBuffer.Contains(request) || net.running)
        {
            yield return null;
        }
    }
}
