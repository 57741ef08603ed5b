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
/// until quit. Frame order: input, Start hooks, Update hooks, frame tasks, LateUpdate hooks,
/// animation, rendering, end-of-frame tasks, deferred destruction.
/// </summary>
public class GameHost : IDisposable
{
    private readonly Lazy<UI.UiSystem> _ui;
    private bool _disposed;

    public GameHost(EngineServices services, IGraphics graphics, IInputSource input, IClock clock, int? randomSeed = null)
    {
        Services = services ?? throw new ArgumentNullException(nameof(services));
        Graphics = graphics ?? throw new ArgumentNullException(nameof(graphics));
        InputSource = input ?? throw new ArgumentNullException(nameof(input));
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Time = new FrameTime(clock);
        Random = new GameRandom(randomSeed);
        Messages = new MessageDispatcher(services.Log);
        Tasks = new FrameTaskScheduler(Time, services.Log);
        Scene = new SceneGraph(this, services.Log);
        Resources = new RenderResources(graphics);
        Animation = new Animation.AnimationSystem(services.Log);
        _ui = new Lazy<UI.UiSystem>(() => new UI.UiSystem(this));
    }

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

        Input.Apply(InputSource.Poll());
        if (Input.CloseRequested)
        {
            Services.Application.Quit();
        }

        if (_ui.IsValueCreated)
        {
            _ui.Value.DispatchPointer(Input);
        }

        Scene.RunStarts();
        Scene.RunUpdates();
        Tasks.RunFrame();
        Scene.RunLateUpdates();
        Animation.Step(Time.DeltaTime);
        Render();
        Tasks.RunEndOfFrame();
        Scene.ProcessDestroys();
    }

    /// <summary>Steps frames at <see cref="TargetFrameRate"/> until quit is asked for or <paramref name="keepRunning"/> says no.</summary>
    public void Run(Func<bool>? keepRunning = null)
    {
        while (!QuitRequested && (keepRunning == null || keepRunning()))
        {
            var frameStart = Clock.Now;
            Step();
            var remaining = (1.0 / Math.Max(1, TargetFrameRate)) - (Clock.Now - frameStart);
            if (remaining > 0.001 && Clock is SystemClock)
            {
                Thread.Sleep(TimeSpan.FromSeconds(remaining));
            }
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
        Resources.ReleaseAll();
        Services.Store.Save();
    }

    private void Render()
    {
        var boundary = Graphics as IFrameBoundary;
        boundary?.BeginFrame();
        Rendering.DrawWorld(Graphics, Resources, Log);
        if (_ui.IsValueCreated)
        {
            _ui.Value.Draw(Graphics);
        }

        boundary?.EndFrame();
    }
}
