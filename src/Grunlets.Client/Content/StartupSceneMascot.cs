using System.Numerics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Content;

/// <summary>
/// The start-up screen's mascot: a Grunlet of simple shapes on a patch of grass, swaying slowly
/// under the camera that also paints the sky. It is built in code because no content is loaded
/// yet while it shows.
/// </summary>
public sealed class StartupSceneMascot : Component
{
    public static readonly ColorRgba Sky = ColorRgba.FromBytes(198, 232, 242);
    private static readonly ColorRgba Body = ColorRgba.FromBytes(242, 160, 180);
    private static readonly ColorRgba Snout = ColorRgba.FromBytes(228, 128, 152);
    private static readonly ColorRgba Eye = ColorRgba.FromBytes(42, 32, 48);
    private static readonly ColorRgba Grass = ColorRgba.FromBytes(140, 203, 106);

    private Node? _creature;

    public float DegreesPerSecond { get; set; } = 40f;

    /// <summary>The camera that paints the sky behind the mascot.</summary>
    public Camera camera { get; private set; } = null!;

    public static StartupSceneMascot Create(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var cameraNode = host.CreateNode("StartupCamera");
        cameraNode.LocalPosition = new Vector3(0f, 3.4f, 15f);
        var camera = cameraNode.AddComponent<Camera>();
        camera.FieldOfViewY = 30f;
        camera.Background = Sky;
        camera.LightDirection = Vector3.Normalize(new Vector3(-0.5f, -0.8f, -0.6f));
        camera.Ambient = new ColorRgba(0.38f, 0.36f, 0.42f);
        // Looking below the creature lifts it into the upper half, clear of the status card.
        camera.LookAt(new Vector3(0f, -0.6f, 0f));

        var sphere = Primitives.Sphere(0.5f, 36, 24);
        var stage = host.CreateNode("StartupStage");
        Part(stage, sphere, "Ground", new Vector3(0f, -0.08f, 0f), new Vector3(4.2f, 0.16f, 4.2f), Grass);
        Part(stage, sphere, "Shadow", new Vector3(0f, 0.01f, 0f), new Vector3(2.3f, 0.01f, 2.0f), new ColorRgba(0f, 0f, 0f, 0.22f), lit: false);
        var mascot = stage.AddComponent<StartupSceneMascot>();
        var creature = stage.CreateChild("Grunlet");
        Part(creature, sphere, "Body", new Vector3(0f, 0.9f, 0f), new Vector3(2.1f, 1.7f, 1.8f), Body);
        Part(creature, sphere, "Snout", new Vector3(0f, 0.8f, 0.9f), new Vector3(0.68f, 0.52f, 0.36f), Snout);
        Part(creature, sphere, "EarLeft", new Vector3(-0.55f, 1.62f, 0.2f), new Vector3(0.48f, 0.6f, 0.2f), Snout);
        Part(creature, sphere, "EarRight", new Vector3(0.55f, 1.62f, 0.2f), new Vector3(0.48f, 0.6f, 0.2f), Snout);
        Part(creature, sphere, "EyeLeft", new Vector3(-0.36f, 1.15f, 0.76f), new Vector3(0.18f, 0.22f, 0.12f), Eye);
        Part(creature, sphere, "EyeRight", new Vector3(0.36f, 1.15f, 0.76f), new Vector3(0.18f, 0.22f, 0.12f), Eye);
        mascot._creature = creature;
        mascot.camera = camera;
        return mascot;
    }

    protected override void Update()
    {
        if (_creature == null)
        {
            return;
        }
        var t = (float)Time.Time;
        // Start facing the player, then turn and bob a little, like a display stand.
        _creature.LocalEulerAngles = new Vector3(0f, MathF.Sin(t * 0.8f) * DegreesPerSecond, 0f);
        _creature.LocalPosition = new Vector3(0f, MathF.Abs(MathF.Sin(t * 2.4f)) * 0.06f, 0f);
    }

    private static void Part(Node parent, MeshData sphere, string name, Vector3 position, Vector3 size, ColorRgba color, bool lit = true)
    {
        var node = parent.CreateChild(name);
        node.LocalPosition = position;
        // A unit sphere stretched to the part's size.
        node.LocalScale = size;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = sphere;
        renderer.Color = color;
        renderer.Lit = lit;
    }
}
