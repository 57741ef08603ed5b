using System.Collections;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Tasks;
using Grunlets.Engine.Timing;

namespace Grunlets.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="Scene.Node"/>. Override the hooks you need; the host calls
/// only the per-frame hooks a type actually overrides.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal int ActiveSlot = -1;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal bool DestroyQueued;
    internal ComponentTypeInfo TypeInfo = null!;
    internal List<FrameTask>? Tasks;
    internal bool DrawFailureLogged;

    /// <summary>The node this component is attached to.</summary>
    public Node Node { get; internal set; } = null!;

    public GameHost Host => Node.Host;

    public FrameTime Time => Node.Host.Time;

    /// <summary>The first component of that type in this component's own scene (inactive ones too): how managers are found.</summary>
    protected T? Find<T>()
        where T : class => Node.Host.FindObjectOfType<T>(includeInactive: true);

    /// <summary>A disabled component gets no per-frame hooks; its node stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Node != null && !IsDestroyed)
            {
                Node.Host.Scene.RefreshComponent(this);
            }
        }
    }

    /// <summary>Enabled, and its node active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Node.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Once, when the component first finds itself on an active node.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Once, before the first <see cref="Update"/>.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Every frame while active and enabled.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Every frame, after all <see cref="Update"/>s and frame tasks.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>
    /// Every frame, after the animators and tweens have posed their nodes: the place for a value
    /// that must win over an animated one (a fixed scale, a height).
    /// </summary>
    protected internal virtual void AfterAnimation()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    /// <summary>At the end of the frame in which the component or its node was destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>()
        where T : class => Node.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Node.GetComponentInChildren<T>(includeInactive);

    public T AddComponent<T>()
        where T : Component, new() => Node.AddComponent<T>();

    /// <summary>Starts a frame task owned by this component; it runs at once up to its first wait.</summary>
    public FrameTask StartTask(IEnumerator routine) => Node.Host.Tasks.Start(routine, this);

    public void StopTask(FrameTask? task)
    {
        if (task != null && task.Owner == this)
        {
            task.Stop();
        }
    }

    public void StopAllTasks()
    {
        if (Tasks == null)
        {
            return;
        }

        // Stopping one task may stop others of this component (its waiters, its nested tasks).
        while (Tasks.Count > 0)
        {
            var last = Tasks[^1];
            if (last.IsRunning)
            {
                last.Stop();
            }
            else
            {
                Tasks.RemoveAt(Tasks.Count - 1);
            }
        }
    }

    /// <summary>Calls the method of that name on every component of the node; false when there is none.</summary>
    public bool SendMessage(string methodName, object? argument = null) => Node.SendMessage(methodName, argument);

    /// <summary>Removes the component at the end of this frame.</summary>
    public void Destroy() => Node.Host.Scene.QueueDestroy(this);

    public override string ToString() => $"{GetType().Name} on {Node?.Name}";

    /// <summary>
    /// A renderer or UI element that cannot draw is skipped for that frame; it would fail the same way
    /// every frame, so only its first failure goes to the log.
    /// </summary>
    internal void ReportDrawFailure(ILog log, Exception e)
    {
        if (!DrawFailureLogged)
        {
            DrawFailureLogged = true;
            log.Error($"{this} cannot draw: {e}");
        }
    }
}
