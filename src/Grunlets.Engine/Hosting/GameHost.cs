using System.Collections;
using Grunlets.Engine.Input;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tasks;
using Grunlets.Engine.Timing;

namespace Grunlets.Engine.Hosting;

/// <summary>
/// The frame loop. A backend either calls <see cref="Step"/> once per frame (and paces frames
/// itself to <see cref="TargetFrameRate"/>), or calls <see cref="Run"/>, which steps and sleeps
/// until quit. One frame is the ordered list <see cref="Steps"/>: input, first updates (Start
/// hooks), updates, frame tasks, late updates, tweens and animation, after-animation hooks,
/// audio, rendering, end-of-frame tasks, deferred destruction. Every host, windowed or headless, runs that list.
/// </summary>
public class GameHost : IDisposable
{
    private readonly Lazy<UI.UiSystem> _ui;
    private readonly FrameStep[] _steps;
    private IFrameAnimated[] _animated = [];
    private bool _disposed;
    private RenderTarget? _screenCapture;

    public GameHost(EngineServices services, IGraphics graphics, IInputSource input, IClock clock, int? randomSeed = null)
    {
        Services = services ?? throw new ArgumentNullException(nameof(services));
        Graphics = graphics ?? throw new ArgumentNullException(nameof(graphics));
        InputSource = input ?? throw new ArgumentNullException(nameof(input));
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Time = new FrameTime(clock);
        Random = new GameRandom(randomSeed);
        Messages = new MessageDispatcher(services.Log);
        Tasks = new FrameTaskScheduler(Time, services.Log, this);
        Scene = new SceneGraph(this, services.Log);
        Resources = new RenderResources(graphics);
        Animation = new Animation.AnimationSystem(services.Log);
        Tweens = new Tweening.TweenSystem(services.Log);
        _ui = new Lazy<UI.UiSystem>(() => new UI.UiSystem(this));
        _steps =
        [
            new("input", ReadInput),
            new("first updates", Scene.RunStarts),
            new("updates", Scene.RunUpdates),
            new("tasks", Tasks.RunFrame),
            new("late updates", Scene.RunLateUpdates),
            new("tweens and animation", Animate),
            new("after animation", Scene.RunAfterAnimation),
            new("audio", UpdateAudio),
            new("rendering", Render),
            new("end of frame", Tasks.RunEndOfFrame),
            new("destruction", Scene.ProcessDestroys),
        ];
    }

    /// <summary>The steps of one frame, in the order they run.</summary>
    public IReadOnlyList<FrameStep> Steps => _steps;

    public EngineServices Services { get; }

    public ILog Log => Services.Log;

    public IGraphics Graphics { get; }

    public IInputSource InputSource { get; }

    /// <summary>This frame's input.</summary>
    public InputState Input { get; } = new();

    public IClock Clock { get; }

    public FrameTime Time { get; }

    /// <summary>The one shared random generator; <see cref="GameRandom.Reseed"/> to replay.</summary>
    public GameRandom Random { get; }

    public MessageDispatcher Messages { get; }

    public FrameTaskScheduler Tasks { get; }

    public RenderRegistry Rendering { get; } = new();

    /// <summary>Uploaded meshes, textures and shaders, and the model and texture caches; swept on a scene switch.</summary>
    public RenderResources Resources { get; }

    /// <summary>The animators, stepped once a frame after the late updates.</summary>
    public Animation.AnimationSystem Animation { get; }

    /// <summary>The running value tweens, advanced first in the tweens-and-animation step.</summary>
    public Tweening.TweenSystem Tweens { get; }

    /// <summary>Canvases and pointer-event dispatch.</summary>
    public UI.UiSystem UI => _ui.Value;

    internal SceneGraph Scene { get; }

    /// <summary>Frames per second the loop aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public IReadOnlyList<Node> RootNodes => Scene.Roots;

    public bool QuitRequested => Services.Application.QuitRequested;

    /// <summary>Creates a node, a root unless a parent is given.</summary>
    public Node CreateNode(string name = "Node", Node? parent = null) => Scene.CreateNode(name, parent);

    /// <summary>A frame task that belongs to no component (it stops only when it ends).</summary>
    public FrameTask StartTask(IEnumerator routine) => Tasks.Start(routine);

    /// <summary>The first component of that type in the scene, depth first over the roots; the managers' single-instance lookup.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in Scene.Roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        foreach (var root in Scene.Roots)
        {
            root.CollectInChildren(results, includeInactive);
        }

        return results;
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Time.BeginFrame();
        var steps = _steps;
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i].Run();
        }
    }

    /// <summary>Has <paramref name="animated"/> advanced once per frame in the tweens-and-animation step.</summary>
    public void AddAnimated(IFrameAnimated animated)
    {
        ArgumentNullException.ThrowIfNull(animated);
        _animated = [.. _animated, animated];
    }

    public void RemoveAnimated(IFrameAnimated animated) =>
        _animated = Array.FindAll(_animated, a => !ReferenceEquals(a, animated));

    /// <summary>
    /// Steps frames until quit is asked for or <paramref name="keepRunning"/> says no. The frame rate
    /// is the backend's to keep: a windowed graphics waits for it when it presents a frame
    /// (<see cref="IFrameBoundary.EndFrame"/>); nothing here sleeps on the main thread.
    /// </summary>
    public void Run(Func<bool>? keepRunning = null)
    {
        while (!QuitRequested && (keepRunning == null || keepRunning()))
        {
            Step();
        }
    }

    /// <summary>
    /// Whether node changes and task starts check that they come from the thread that made the host
    /// (a worker thread touching the scene corrupts it silently). On in debug builds.
    /// </summary>
    public bool CheckThread { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>The thread the host was made on: the only one that may change the scene.</summary>
    public int MainThreadId { get; } = Environment.CurrentManagedThreadId;

    /// <summary>Throws when called off the main thread while <see cref="CheckThread"/> is on.</summary>
    /// <param name="what">What happened ("moved", "created"), to <paramref name="subject"/> (a node's name).</param>
    public void AssertMainThread(string what, string subject)
    {
        if (CheckThread && Environment.CurrentManagedThreadId != MainThreadId)
        {
            throw new InvalidOperationException($"'{subject}' {what} off the main thread (thread {Environment.CurrentManagedThreadId}); hand the work back through a frame task");
        }
    }

    /// <summary>
    /// Draws what the screen shows now (the world through its cameras, then the screen canvases) and
    /// scales it into <paramref name="target"/>: the picture behind a popup, a thumbnail to share.
    /// Read it back with <see cref="RenderTarget.ReadPixels(IGraphics, PixelImage)"/>.
    /// </summary>
    public void RenderScreenInto(RenderTarget target) => Capture(target, null, null);

    /// <summary>
    /// Draws the world through <paramref name="cameras"/>, in their order, then the screen canvases
    /// <paramref name="canvases"/>, in theirs, laid out as on the screen, and scales the picture into
    /// <paramref name="target"/>: a picture of chosen parts of the screen (nothing else shows in it).
    /// Cameras and canvases that are off are passed over; a camera with a target of its own draws here.
    /// </summary>
    public void RenderInto(RenderTarget target, IReadOnlyList<Camera> cameras, IReadOnlyList<UI.Canvas> canvases)
    {
        ArgumentNullException.ThrowIfNull(cameras);
        ArgumentNullException.ThrowIfNull(canvases);
        Capture(target, cameras, canvases);
    }

    private void Capture(RenderTarget target, IReadOnlyList<Camera>? cameras, IReadOnlyList<UI.Canvas>? canvases)
    {
        ArgumentNullException.ThrowIfNull(target);
        var graphics = Graphics;
        if (target.Width == graphics.Width && target.Height == graphics.Height)
        {
            // The screen's own size: drawn straight in, so nothing is blended a second time.
            DrawScreen(graphics, target, cameras, canvases);
            return;
        }

        if (_screenCapture == null || _screenCapture.Width != graphics.Width || _screenCapture.Height != graphics.Height)
        {
            _screenCapture?.Release();
            _screenCapture = new RenderTarget(graphics.Width, graphics.Height);
        }

        DrawScreen(graphics, _screenCapture, cameras, canvases);
        graphics.BeginTarget(target.Acquire(graphics), ColorRgba.Black);
        graphics.DrawImage(_screenCapture.Color, new System.Drawing.RectangleF(0, 0, target.Width, target.Height), new System.Drawing.RectangleF(0, 0, 1, 1), ColorRgba.White);
        graphics.EndTarget();
    }

    private void DrawScreen(IGraphics graphics, RenderTarget into, IReadOnlyList<Camera>? cameras, IReadOnlyList<UI.Canvas>? canvases)
    {
        graphics.BeginTarget(into.Acquire(graphics), ColorRgba.Black);
        try
        {
            if (cameras == null)
            {
                Rendering.DrawWorld(graphics, Resources, Log);
            }
            else
            {
                Rendering.DrawCameras(graphics, Resources, Log, cameras);
            }

            if (canvases != null)
            {
                UI.DrawCanvases(graphics, canvases);
            }
            else if (_ui.IsValueCreated)
            {
                _ui.Value.DrawScreenCanvases(graphics);
            }
        }
        finally
        {
            graphics.EndTarget();
        }
    }

    /// <summary>Destroys every node (OnDestroy runs) and saves the store.</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (_disposed || !disposing)
        {
            return;
        }

        _disposed = true;
        Scene.DestroyAll();
        _screenCapture?.Release();
        Resources.ReleaseAll();
        Services.Store.Save();
    }

    private void ReadInput()
    {
        Input.Apply(InputSource.Poll());
        if (Input.CloseRequested)
        {
            Services.Application.Quit();
        }

        // The screen as this frame draws it, for whoever asks the device.
        if (Services.Device is DeviceInfo device)
        {
            device.ScreenWidth = Graphics.Width;
            device.ScreenHeight = Graphics.Height;
        }

        if (_ui.IsValueCreated)
        {
            _ui.Value.DispatchPointer(Input);
            _ui.Value.DispatchKeyboard(Input);
        }
    }

    // A copy-on-write array: adding or removing while the step runs never disturbs this frame's walk.
    private void Animate()
    {
        Tweens.Step(Time.UnscaledDeltaTime, Time.DeltaTime);
        Animation.Step(Time.DeltaTime);
        var animated = _animated;
        for (var i = 0; i < animated.Length; i++)
        {
            try
            {
                animated[i].Animate(Time);
            }
            catch (Exception e)
            {
                Log.Error($"{animated[i].GetType().Name} cannot animate: {e}");
            }
        }
    }

    // The sound device's streams are fed here, once a frame, whoever owns the channels.
    private void UpdateAudio() => Services.Get<Audio.IAudioService>()?.Update();

    private void Render()
    {
        var boundary = Graphics as IFrameBoundary;
        boundary?.BeginFrame();
        Rendering.DrawWorld(Graphics, Resources, Log, onscreen: !_ui.IsValueCreated || _ui.Value.ScreenCover == null);

        if (_ui.IsValueCreated)
        {
            _ui.Value.Draw(Graphics);
        }

        boundary?.EndFrame();
    }
}
