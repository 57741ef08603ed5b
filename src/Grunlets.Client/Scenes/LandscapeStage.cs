using System.Collections;
using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Creature;
using Grunlets.Client.Input;
using Grunlets.Common.Content;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Input;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Scenes;

/// <summary>
/// One creature at a time in front of the landscape, seen from the top screen's viewpoint. The
/// left and right arrow keys swap it for the previous or next creature of the list, which slides
/// in from that side; a press while a creature is still arriving waits for it. With camera keys
/// on, up moves the camera to the near viewpoint, down to the far one and Home back home.
/// </summary>
public sealed class LandscapeStage : Component
{
    private readonly List<string> _dnas = [];
    private bool? _pending;
    private bool _building;

    public DataLoader? loader { get; set; }

    /// <summary>The catalogue; the app root's when not set.</summary>
    public PartsData? partsData { get; set; }

    public CameraController? cam { get; set; }

    /// <summary>The creature shown; made when the first DNA is known.</summary>
    public Entity? entity { get; private set; }

    public Node? landscape { get; private set; }

    /// <summary>Index of the creature shown in <see cref="dnas"/>.</summary>
    public int current { get; private set; }

    public IReadOnlyList<string> dnas => _dnas;

    /// <summary>The arrow keys up and down and Home move the camera (the creature viewer).</summary>
    public bool cameraKeys { get; set; }

    /// <summary>Where the creature stands, authored, from the landscape's middle (further back stands it higher on screen, smaller).</summary>
    public Vector3 creatureOffset { get; set; }

    /// <summary>The creature runs its behaviour script.</summary>
    public bool behaviour { get; set; } = true;

    /// <summary>True once the landscape is there and a creature has arrived.</summary>
    public bool ready => landscape != null && entity is { loaded: true };

    /// <summary>Builds the stage under <paramref name="parent"/>, with the scene camera given or a camera of its own.</summary>
    public static LandscapeStage Create(GameHost host, DataLoader loader, Node? parent = null, CameraController? camera = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var node = host.CreateNode("LandscapeStage", parent);
        var cam = camera ?? CameraRig.Create(host, node);
        return node.AddComponent(new LandscapeStage { loader = loader, cam = cam });
    }

    /// <summary>The creatures to show; the first comes in once the stage is built.</summary>
    public void SetDnas(IEnumerable<string> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        _dnas.Clear();
        _dnas.AddRange(list.Where(d => !string.IsNullOrWhiteSpace(d)));
        current = 0;
        if (entity != null && _dnas.Count > 0)
        {
            Swap(0, true);
        }
    }

    /// <summary>The next creature (entering from the right) or the previous one (from the left).</summary>
    public void Step(bool fromRight)
    {
        if (entity == null || _dnas.Count < 2)
        {
            return;
        }

        if (!entity.loaded)
        {
            // One press is kept while a creature arrives; the latest wins.
            _pending = fromRight;
            return;
        }

        Swap(current + (fromRight ? 1 : -1), fromRight);
    }

    protected override void Start()
    {
        cam?.HomeCamera();
        if (!_building)
        {
            _building = true;
            StartTask(Build());
        }
    }

    protected override void Update()
    {
        var input = Host.Input;
        if (input.WasPressed(Key.Right))
        {
            Step(true);
        }
        else if (input.WasPressed(Key.Left))
        {
            Step(false);
        }

        if (cameraKeys && cam != null)
        {
            if (input.WasPressed(Key.Up))
            {
                cam.ZoomIn(true);
            }
            else if (input.WasPressed(Key.Down))
            {
                cam.ZoomOut(true);
            }
            else if (input.WasPressed(Key.Home))
            {
                cam.HomeCamera();
            }
        }

        if (_pending is { } side && entity is { loaded: true })
        {
            _pending = null;
            Step(side);
        }
    }

    private IEnumerator Build()
    {
        if (loader == null)
        {
            Host.Log.Error("The landscape stage needs a data loader.");
            yield break;
        }

        // The landscape the global loading placed for the whole run, when there is one.
        landscape = Manager.Instance?.sceneTrans?.Find(ContentNames.LANDSCAPE);
        if (landscape == null)
        {
            var assets = ModelAssets.Of(loader);
            var model = new ModelHandle();
            yield return assets.RetrieveModel(ContentNames.LANDSCAPE, model);
            landscape = model.found ? assets.Instantiate(model, Node) : Node.CreateChild("NoLandscape");
        }

        yield return loader.RetrieveData(Entity.TEMPLATE);
        if (loader.GetData<Node>(Entity.TEMPLATE) is not { } node || node.GetComponent<Entity>() is not { } made)
        {
            Host.Log.Error("The creature template " + Entity.TEMPLATE + " is missing.");
            yield break;
        }

        // A holder places the creature: its own root is put back to zero on every reload.
        var holder = Node.CreateChild("CreatureHolder");
        holder.LocalPosition = AuthoredSpace.Position(creatureOffset);
        node.SetParent(holder, keepWorldPosition: false);
        made.loader = loader;
        made.partsData = partsData;
        made.useBehaviour = behaviour;
        made.isTopScene = true;
        entity = made;
        // The shown creature is the one the player's touches go to.
        Host.FindObjectOfType<Interaction>(includeInactive: true)?.SetEntity(made);
        if (_dnas.Count > 0)
        {
            Show(0, true, first: true);
        }
    }

    private void Swap(int index, bool fromRight) => Show(index, fromRight, first: false);

    private void Show(int index, bool fromRight, bool first)
    {
        if (entity == null || _dnas.Count == 0)
        {
            return;
        }

        current = ((index % _dnas.Count) + _dnas.Count) % _dnas.Count;
        try
        {
            entity.SetDna(_dnas[current]);
        }
        catch (FormatException e)
        {
            Host.Log.Warning("Creature " + current + " has no usable DNA: " + e.Message);
            return;
        }

        if (first || entity.body == null && !entity.loaded && entity.loading is not { IsRunning: true })
        {
            entity.LoadVisual(fromRight);
        }
        else
        {
            entity.ReloadVisual(fromRight);
        }
    }
}
