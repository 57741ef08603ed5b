using System.Collections;
using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Client.Input;
using Grunlets.Common.Content;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Creature;

/// <summary>
/// Takes still pictures of creatures off screen: each of its booths puts one creature together on
/// a layer of its own, far from the scene, and a camera that sees only that layer draws it into a
/// render target that is read back. Booths work side by side; the scene camera never sees them.
/// Used by thumbnails and the contact sheet.
/// </summary>
public sealed class CreatureStudio : Component
{
    /// <summary>The first culling layer the booths use; booth i draws on layer FIRST_LAYER + i.</summary>
    public const int FIRST_LAYER = 24;

    public const int MAX_BOOTHS = 8;

    /// <summary>Every layer a booth may use: the scene camera leaves these out.</summary>
    public const int LAYERS = unchecked((int)0xFF000000);

    /// <summary>Authored distance between booths, and of the first from the scene.</summary>
    public const float BOOTH_SPACING = 40f;

    /// <summary>Where a booth's camera stands and how it is turned, authored, from the creature's feet.</summary>
    public static readonly Vector3 CAMERA_POSITION = new(0f, 0.26f, -1.0f);

    public static readonly Vector3 CAMERA_ANGLES = new(6f, 0f, 0f);

    public const float FIELD_OF_VIEW = 30f;

    /// <summary>Frames a finished creature is left to settle (its first pose, its surface) before the picture.</summary>
    public const int SETTLE_FRAMES = 2;

    private readonly List<Booth> _booths = [];

    public DataLoader? loader { get; set; }

    public PartsData? partsData { get; set; }

    /// <summary>Width and height of a picture, pixels.</summary>
    public int pictureSize { get; set; } = 256;

    /// <summary>Booths working side by side.</summary>
    public int booths { get; set; } = 4;

    /// <summary>A ground plate under the creature, as in the landscape.</summary>
    public bool useGround { get; set; } = true;

    public ColorRgba background { get; set; } = ColorRgba.FromBytes(255, 244, 228);

    /// <summary>How the creatures are turned, authored degrees about the vertical; null turns them as the scenes show them.</summary>
    public float? turn { get; set; }

    /// <summary>
    /// Pictures every DNA text of the list, in any order, handing each finished one (with its
    /// index) to <paramref name="done"/>; a text that is not a DNA gives a null picture.
    /// </summary>
    public IEnumerator Render(IReadOnlyList<string> dnas, Action<int, CreaturePicture?> done)
    {
        ArgumentNullException.ThrowIfNull(dnas);
        ArgumentNullException.ThrowIfNull(done);
        var next = 0;
        var count = Math.Clamp(booths, 1, MAX_BOOTHS);
        while (_booths.Count < count)
        {
            _booths.Add(NewBooth(_booths.Count));
        }

        var running = new List<Engine.Tasks.FrameTask>();
        for (var b = 0; b < count; b++)
        {
            var booth = _booths[b];
            running.Add(StartTask(Work()));

            IEnumerator Work()
            {
                while (next < dnas.Count)
                {
                    var index = next++;
                    CreaturePicture? picture = null;
                    yield return Shoot(booth, dnas[index], p => picture = p);
                    done(index, picture);
                }
            }
        }

        while (running.Exists(t => t.IsRunning))
        {
            yield return null;
        }
    }

    /// <summary>One picture; null for a text that is not a DNA.</summary>
    public IEnumerator RenderOne(string dna, Action<CreaturePicture?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        yield return Render([dna], (_, p) => done(p));
    }

    protected override void OnDestroy()
    {
        foreach (var booth in _booths)
        {
            booth.camera.TargetTexture?.Release();
        }
    }

    private IEnumerator Shoot(Booth booth, string dna, Action<CreaturePicture?> done)
    {
        if (loader == null)
        {
            throw new InvalidOperationException("The studio needs a data loader.");
        }

        yield return loader.RetrieveData(Entity.TEMPLATE);
        if (loader.GetData<Node>(Entity.TEMPLATE) is not { } node || node.GetComponent<Entity>() is not { } entity)
        {
            done(null);
            yield break;
        }

        node.SetParent(booth.root, keepWorldPosition: false);
        Entity.SetLayer(node, booth.layer);
        entity.layer = booth.layer;
        entity.partsData = partsData;
        entity.loader = loader;
        entity.slide = false;
        entity.useGround = useGround;
        entity.useBehaviour = false;
        // Pictures are made while nobody plays: no need to spread the work over frames.
        entity.frameBudgetMs = 0f;
        try
        {
            entity.SetDna(dna);
        }
        catch (FormatException e)
        {
            Host.Log.Warning("No picture of \"" + dna + "\": " + e.Message);
            node.Destroy();
            done(null);
            yield break;
        }

        entity.LoadVisual(true);
        while (!entity.loaded)
        {
            yield return null;
        }

        if (turn is { } yaw && entity.visual != null)
        {
            entity.visual.LocalRotation = AuthoredSpace.Rotation(new Vector3(0f, yaw, 0f));
        }

        for (var i = 0; i < SETTLE_FRAMES; i++)
        {
            yield return null;
        }

        booth.camera.Enabled = true;
        yield return Engine.Tasks.WaitForEndOfFrame.Instance;
        var target = booth.camera.TargetTexture!;
        var pixels = target.ReadPixels(Host.Graphics);
        booth.camera.Enabled = false;
        node.Destroy();
        done(new CreaturePicture(target.Width, target.Height, pixels));
    }

    private Booth NewBooth(int index)
    {
        var layer = FIRST_LAYER + index;
        var root = Node.CreateChild("Booth" + index);
        root.Position = AuthoredSpace.Position(new Vector3(BOOTH_SPACING * (index + 1), 0f, 0f));
        var cameraNode = root.CreateChild("Camera");
        AuthoredSpace.Place(cameraNode, CAMERA_POSITION, CAMERA_ANGLES);
        var camera = cameraNode.AddComponent(CameraRig.Lit(FIELD_OF_VIEW, 20f, background));
        camera.CullingMask = 1 << layer;
        camera.TargetTexture = new RenderTarget(pictureSize, pictureSize);
        camera.Enabled = false;
        return new Booth(root, camera, layer);
    }

    private sealed record Booth(Node root, Camera camera, int layer);
}
