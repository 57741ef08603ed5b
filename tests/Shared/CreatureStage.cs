using System.Numerics;
using Grunlets.Client.Creature;
using Grunlets.Common.Content;
using Grunlets.ContentBuilder.Models;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Models;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Tests.Shared;

/// <summary>
/// A creature scene built from the content build's models, as the game will put one together:
/// the landscape, a camera, and creatures made of a body with parts whose bones are rebound to
/// the body's, carrying the components their extras name (blinking eyes, surface settings, the
/// shadow that follows the body). Models and textures go through the engine's caches, so a
/// sweep can free them.
/// </summary>
public sealed class CreatureStage
{
    private readonly ModelInstantiator _instantiator;

    public CreatureStage(GameHost host)
    {
        Host = host;
        _instantiator = CreatureComponentBuilders.AddTo(new ModelInstantiator { Textures = TextureNamed });
        var cameraNode = host.CreateNode("Camera");
        cameraNode.LocalPosition = new Vector3(0f, 0.34f, 1.6f);
        Camera = cameraNode.AddComponent(new Camera
        {
            FieldOfViewY = 30f,
            NearPlane = 0.05f,
            FarPlane = 150f,
            Background = new ColorRgba(0.75f, 0.87f, 1f),
            LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.55f)),
            Ambient = new ColorRgba(0.62f, 0.6f, 0.72f),
        });
        Camera.LookAt(new Vector3(0f, 0.15f, 0f));
    }

    public GameHost Host { get; }

    public Camera Camera { get; }

    public ModelAsset Model(string name)
    {
        if (!Host.Resources.TryGetModel(name, out var model))
        {
            model = GltfModelReader.Read(name, ModelBank.Model(name));
            Host.Resources.AddModel(model);
        }

        return model;
    }

    public Texture TextureNamed(string name)
    {
        if (!Host.Resources.TryGetTexture(name, out var texture))
        {
            texture = new Texture(name, ModelBank.Texture(name));
            Host.Resources.AddTexture(texture);
        }

        return texture;
    }

    public Node Landscape() => _instantiator.Instantiate(Host, Model(SceneryModels.LANDSCAPE));

    /// <summary>Any model of the content (an effect, say) under a node, with its components.</summary>
    public Node Instantiate(string name, Node? parent = null) => _instantiator.Instantiate(Host, Model(name), parent);

    /// <summary>A body with parts (model asset and the anchor it goes under), the ground plate and the shadow, at a place, turned by authored degrees.</summary>
    public Creature Add(string body, IEnumerable<(string Model, string Anchor)> parts, Vector3 position, float authoredYaw = 230f, string pattern = "Spots")
    {
        var root = Host.CreateNode("Creature");
        root.LocalPosition = position;
        var visual = root.CreateChild("visual");
        visual.LocalRotation = AuthoredSpace.Rotation(new Vector3(0f, authoredYaw, 0f));
        var controller = AnimatorController.Parse(ControllerLibrary.NameFor(body), ModelBank.Controller(body));
        var bodyNode = _instantiator.Instantiate(Host, Model(body), visual, controller);
        var instance = bodyNode.GetComponent<ModelInstance>()!;
        var creature = new Creature(root, bodyNode, instance, bodyNode.GetComponent<Animator>()!);
        var bodySurface = bodyNode.GetComponent<ShaderSettings>()!;
        bodySurface.SetPattern(TextureNamed(TextureNames.Pattern(pattern)));
        creature.Surfaces.Add(bodySurface);
        foreach (var (part, anchor) in parts)
        {
            var partNode = _instantiator.Instantiate(Host, Model(part), instance.Find(anchor) ?? bodyNode);
            foreach (var skinned in partNode.GetComponentsInChildren<SkinnedMeshRenderer>())
            {
                var missing = skinned.RebindBones(instance.Find);
                if (missing.Count > 0)
                {
                    throw new InvalidOperationException($"{part}: the body has no bones {string.Join(", ", missing)}");
                }
            }

            creature.Parts.Add(partNode);
            if (part.Contains("/Ear_", StringComparison.Ordinal) || part.Contains("/Tail_", StringComparison.Ordinal) || part.Contains("/Nose_", StringComparison.Ordinal))
            {
                creature.Surfaces.Add(partNode.GetComponent<ShaderSettings>()!);
            }
        }

        creature.Ground = _instantiator.Instantiate(Host, Model(SceneryModels.GROUND), visual);
        creature.Shadow = _instantiator.Instantiate(Host, Model(SceneryModels.SHADOW), visual);
        if (creature.Shadow.GetComponent<ShadowMatch>() is { } follow)
        {
            follow.positionTarget = instance.Find(BodyAnchors.SPINE);
            follow.rotationTarget = instance.Find(BodyAnchors.NOSE);
        }

        return creature;
    }

    /// <summary>The default look of the stage's creatures: floppy ears, a curly tail, round eyes and a button nose.</summary>
    public static readonly (string Model, string Anchor)[] DefaultParts =
    [
        ("Model/Ear_Floppy", "Add_Head"), ("Model/Tail_Curly", "Add_Tail"), ("Model/Eyes", "Eye_Base"), ("Model/Nose_Button", "Add_Nose"),
    ];

    public sealed class Creature(Node root, Node body, ModelInstance instance, Animator animator)
    {
        public Node Root { get; } = root;

        public Node Body { get; } = body;

        public ModelInstance Instance { get; } = instance;

        public Animator Animator { get; } = animator;

        public List<Node> Parts { get; } = [];

        /// <summary>The surface settings of the body and of the parts that take the body's colour.</summary>
        public List<ShaderSettings> Surfaces { get; } = [];

        public Node? Ground { get; set; }

        public Node? Shadow { get; set; }

        /// <summary>Main and shadow colours of the body and its coloured parts; pattern colours of the body.</summary>
        public void Colour(ColorRgba main, ColorRgba shade, ColorRgba pattern, ColorRgba patternShade) =>
            Colour(Setting(main, shade), Setting(pattern, patternShade));

        /// <summary>The creature's body colour and pattern colour records, as the catalogue gives them.</summary>
        public void Colour(PartsSettings main, PartsSettings pattern)
        {
            foreach (var surface in Surfaces)
            {
                surface.SetMainColor(main);
                surface.SetPatternColor(pattern);
            }
        }

        private static PartsSettings Setting(ColorRgba color, ColorRgba shadow) => new()
        {
            type = PARTS_SETTINGS_TYPE.TEXTURE,
            color = new PartsColor(color.R, color.G, color.B, color.A),
            shadow = new PartsColor(shadow.R, shadow.G, shadow.B, shadow.A),
        };

        public void Destroy() => Root.Destroy();
    }
}
