using System.Numerics;
using Grunlets.Client.Content;
using Grunlets.Client.Core;
using Grunlets.Client.Input;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;
using Grunlets.Common.Genetics;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tasks;

namespace Grunlets.Client.Creature;

/// <summary>
/// One creature on screen. Given a Grunlet's DNA it puts the 3D creature together out of content
/// (a body chosen by the body gene or a special form, parts on the body's bones, textures and
/// colours from the colour and pattern genes, a size, a shadow and a ground), slides it in and
/// out when the player browses to another creature, runs the behaviour script its personality
/// gene names, plays the script's effect icons and hands touches and animation events to it.
/// Made from the template "Game/Entity" (<see cref="EntityTemplate"/>).
/// </summary>
public sealed partial class Entity : Component, IAIApi, ISleepingCreature
{
    public const string TEMPLATE = "Game/Entity";

    /// <summary>Height of the creature's centre above its root.</summary>
    public const float CENTER_Y_OFFSET = 0.15f;

    /// <summary>How the creature is turned when it is shown, authored degrees.</summary>
    public static readonly Vector3 DISPLAY_ANGLES = new(0f, 230f, 0f);

    /// <summary>Where a slide starts or ends beside the view, authored local x.</summary>
    public const float SLIDE_DISTANCE = 2f;

    /// <summary>Main-thread time an assembly may take in one frame before it waits for the next.</summary>
    public const float DEFAULT_FRAME_BUDGET_MS = 4f;

    private Camera? _camera;
    private ModalManager? _modal;
    private bool _modalLooked;
    private Manager? _root;
    private bool _rootLooked;

    /// <summary>What is shown or hidden, turned and scaled: the body, the shadow and the ground are under it.</summary>
    public Node? visual { get; set; }

    /// <summary>Carries the four slide sequences.</summary>
    public Node? tween { get; set; }

    public DnaUtils.Dna? dna { get; set; }

    /// <summary>True once the creature has arrived on screen.</summary>
    public bool loaded { get; set; }

    public DataLoader? loader { get; set; }

    public AIBrain? brain { get; set; }

    public Node? body { get; set; }

    public Node? shadow { get; set; }

    public Node? ground { get; set; }

    public BodyPartsContainer? bodyParts { get; set; }

    public Animator? anim { get; set; }

    public Shaker? shaker { get; set; }

    public Shaker? globalShaker { get; set; }

    public bool sleeping { get; set; }

    /// <summary>The creature's size factor.</summary>
    public float scale { get; set; } = 1f;

    /// <summary>The creature's weight: how hard it shakes on a landing.</summary>
    public float weight { get; set; }

    public int tokenId { get; set; }

    public bool slide { get; set; } = true;

    public bool useGround { get; set; } = true;

    public bool useShadow { get; set; } = true;

    /// <summary>Loads and runs the behaviour script; a still picture (a thumbnail) goes without.</summary>
    public bool useBehaviour { get; set; } = true;

    public bool isTopScene { get; set; }

    /// <summary>The player is looking at this creature in a mode that earns experience.</summary>
    public bool isLearning { get; set; }

    public Mind? mind { get; set; }

    /// <summary>Effects that stay playing (looped icons), by name.</summary>
    public Dictionary<string, Node> iconHandle { get; } = new(StringComparer.Ordinal);

    /// <summary>The part genes loaded after the pattern, in order.</summary>
    public GENE_TYPE[] loadingSequence { get; } =
    [
        GENE_TYPE.EAR, GENE_TYPE.TAIL, GENE_TYPE.EYE, GENE_TYPE.NOSE,
        GENE_TYPE.HEAD_ACCESSORIES, GENE_TYPE.BODY_ACCESSORIES, GENE_TYPE.FEET_ACCESSORIES,
    ];

    /// <summary>The catalogue; the app root's when not set.</summary>
    public PartsData? partsData { get; set; }

    /// <summary>The camera the creature is seen through; the scene camera when not set.</summary>
    public Camera? viewCamera
    {
        get => _camera is { IsDestroyed: false } ? _camera : _camera = FindCamera();
        set => _camera = value;
    }

    /// <summary>Culling layer of everything the creature puts together (a picture taken off screen uses its own).</summary>
    public int layer { get; set; }

    /// <summary>Main-thread milliseconds an assembly spends in one frame; 0 puts it together without pausing.</summary>
    public float frameBudgetMs { get; set; } = DEFAULT_FRAME_BUDGET_MS;

    /// <summary>The running load, reload or unload, if any.</summary>
    public FrameTask? loading { get; private set; }

    /// <summary>Parses DNA text (hex, "0x" optional) with the active layout.</summary>
    /// <exception cref="FormatException">The text is not hex, or the value cannot be descrambled.</exception>
    public void SetDna(string dnaText) => dna = DnaUtils.GetDna(dnaText);

    /// <summary>The root's position, raised to the creature's middle.</summary>
    public Vector3 GetCenter() => Node.Position + AuthoredSpace.Position(new Vector3(0f, CENTER_Y_OFFSET, 0f));

    public Node? GetFoodAnchor() => bodyParts?.GetObject(BodyAnchors.FOOD);

    // --- the script's host -----------------------------------------------------------------

    public void Trigger(string s) => anim?.SetTrigger(s);

    public void Flag(string s, bool b) => anim?.SetBool(s, b);

    public void PlayIcon(string s, bool l)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (s.Contains(ContentNames.IMAGINARY, StringComparison.Ordinal))
        {
            StartIcon(ContentNames.IMAGINATION, l);
        }

        StartIcon(s, l);
    }

    public void StopIcon(string s, bool b)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (s.Contains(ContentNames.IMAGINARY, StringComparison.Ordinal))
        {
            StopOne(ContentNames.IMAGINATION, b);
        }

        StopOne(s, b);
    }

    public void Sleep(bool on) => sleeping = on;

    public int GetTokenId() => tokenId;

    /// <summary>For <see cref="SITUATION_TYPE.CAMERA_IN_SIGHT"/>: camera forward · creature forward × 100, truncated; 0 for anything else.</summary>
    public int Situation(int flag)
    {
        if (flag != (int)SITUATION_TYPE.CAMERA_IN_SIGHT || visual == null || viewCamera is not { } camera)
        {
            return 0;
        }

        // The authored forward (+z) in the engine's frame, for both.
        var forward = AuthoredSpace.Direction(Vector3.UnitZ);
        var dot = Vector3.Dot(camera.Node.TransformDirection(forward), visual.TransformDirection(forward));
        return (int)Math.Clamp(MathF.Truncate(dot * 100f), -100f, 100f);
    }

    public int GetLevel() => mind?.lvl ?? 0;

    // --- the player ------------------------------------------------------------------------

    public void Touch()
    {
        if (brain is not { loaded: true } b || !b.CheckListener(AIBrain.LISTENER.IDLE))
        {
            return;
        }

        if (isLearning)
        {
            mind?.Touch();
        }

        shaker?.Shake(0.02f, 0.4f, true);
    }

    public void Shake(float power)
    {
        if (weight > 0f)
        {
            globalShaker?.Shake(weight * power, 0.4f, true);
        }
    }

    public void Interact(INTERACTION_TYPE t)
    {
        if (brain is { loaded: true } b)
        {
            b.Interact((int)t);
        }
    }

    public void AnimOver()
    {
        if (brain is { loaded: true } b)
        {
            b.AnimOver();
        }
    }

    public void StartLearning()
    {
        isLearning = true;
        mind?.Look();
    }

    public void StopLearning() => isLearning = false;

    protected override void Start()
    {
        globalShaker ??= GetComponent<Shaker>();
        mind ??= NewMind();
    }

    protected override void Update()
    {
        if (brain is { loaded: true } b && !ModalOpen())
        {
            b.Run();
        }
    }

    protected override void OnDestroy()
    {
        StopIcons(true);
        StopAllTasks();
    }

    private Mind NewMind() => new(Host.FindObjectOfType<NetManager>(includeInactive: true)?.db, Host.Services.Store, Host.Log);

    private bool ModalOpen()
    {
        if (!_modalLooked)
        {
            _modalLooked = true;
            _modal = Host.FindObjectOfType<ModalManager>(includeInactive: true);
        }

        return _modal is { IsDestroyed: false, activated: true };
    }

    private Manager? Root()
    {
        if (!_rootLooked || _root is { IsDestroyed: true })
        {
            _rootLooked = true;
            _root = Host.FindObjectOfType<Manager>(includeInactive: true);
        }

        return _root;
    }

    private PartsData? Catalogue() => partsData ?? Root()?.partsData;

    private DataLoader? Loader() =>
        loader ??= Host.FindObjectOfType<LoadingManager>(includeInactive: true)?.loader ?? Host.FindObjectOfType<DataLoader>(includeInactive: true);

    private Camera? FindCamera()
    {
        if (Root()?.cam?.cam is { } sceneCamera)
        {
            return sceneCamera;
        }

        if (Host.FindObjectOfType<CameraController>(includeInactive: false)?.cam is { } controlled)
        {
            return controlled;
        }

        var cameras = Host.Rendering.ActiveCameras;
        return cameras.Count > 0 ? cameras[0] : null;
    }
}
