/*
 * Drives the lifecycle hooks of components and holds the queues and lists behind them. Attach and
 * RefreshComponent compare a component's flags with its node's state and call Awake, OnEnable or
 * OnDisable as needed; a first enable also queues Start. RunStarts empties that queue, and the
 * per-frame walks visit only components that have started. Destruction is queued by QueueDestroy
 * and carried out in ProcessDestroys. An exception thrown by a hook is logged and does not stop
 * the remaining work.
 */
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;

namespace Grunlets.Engine.Scene;

/// <summary>
/// The host's bookkeeping of nodes and components: roots, the list of live components with
/// per-frame hooks in creation order, the queue of components waiting for Start, and deferred destruction.
/// </summary>
internal sealed class SceneGraph
{
    private readonly GameHost _host;
    private readonly ILog _log;
    private readonly Dictionary<Type, ComponentTypeInfo> _typeInfo = [];
    private readonly Queue<Component> _pendingStart = new();
    private readonly List<Node> _destroyNodes = [];
    private readonly List<Component> _destroyComponents = [];
    /// <summary>
    /// Slots in use run from 0 to _activeCount - 1 and may contain nulls. Each listed component
    /// stores its own index in ActiveSlot, so the two must change together.
    /// </summary>
    private Component?[] _active = new Component?[256];
    private int _activeCount;
    private bool _activeHoles;
    /// <summary>
    /// Depth of the walks in progress. It is a counter and not a flag, so a walk started inside
    /// another cannot let Compact move slots under the outer one.
    /// </summary>
    private int _iterating;

    public SceneGraph(GameHost host, ILog log)
    {
        _host = host;
        _log = log;
    }

    public List<Node> Roots { get; } = [];

    /// <summary>Live components with a per-frame hook (the per-frame walk's length, holes included).</summary>
    public int UpdatingComponentCount => _activeCount;

    public Node CreateNode(string name, Node? parent)
    {
        _host.AssertMainThread("created", name);
        var node = new Node(_host, name);
        Roots.Add(node);
        if (parent != null)
        {
            node.SetParent(parent);
        }

        return node;
    }

    public void AddRoot(Node node) => Roots.Add(node);

    public void RemoveRoot(Node node) => Roots.Remove(node);

    public void Attach(Component component)
    {
        var type = component.GetType();
        // Type info is built once per concrete component type and shared. It has to be assigned
        // before the refresh, because AddActive reads HasFrameHook from it.
        if (!_typeInfo.TryGetValue(type, out var info))
        {
            info = new ComponentTypeInfo(type);
            _typeInfo[type] = info;
        }

        component.TypeInfo = info;
        RefreshComponent(component);
    }

    /// <summary>Brings a component's hooks in line with its node's activation and its own enabled flag.</summary>
    public void RefreshComponent(Component component)
    {
        var node = component.Node;
        if (!component.Awoken && node.ActiveInHierarchy && !component.IsDestroyed)
        {
            // Set before the call, so a refresh triggered from inside Awake does not call Awake
            // again. A throwing Awake is logged and not retried.
            component.Awoken = true;
            Call(component, static c => c.Awake(), "Awake");
        }

        // Computed after Awake, so a component that disables or destroys itself there never gets
        // OnEnable.
        var wanted = component.Awoken && component.Enabled && node.ActiveInHierarchy && !component.IsDestroyed;
        if (wanted && !component.EnabledCalled)
        {
            component.EnabledCalled = true;
            AddActive(component);
            Call(component, static c => c.OnEnable(), "OnEnable");
            // If OnEnable disabled the component again, it is still queued here; RunStarts then
            // drops the entry because EnabledCalled is false, and a later enable queues it anew.
            if (!component.Started && !component.StartQueued)
            {
                component.StartQueued = true;
                _pendingStart.Enqueue(component);
            }
        }
        else if (!wanted && component.EnabledCalled)
        {
            component.EnabledCalled = false;
            RemoveActive(component);
            Call(component, static c => c.OnDisable(), "OnDisable");
        }
    }

    /// <summary>Start for every component that became live since; also those created by another's Start.</summary>
    public void RunStarts()
    {
        while (_pendingStart.TryDequeue(out var component))
        {
            // Cleared even when the entry is dropped, otherwise the component could never be
            // queued for Start again.
            component.StartQueued = false;
            if (component.EnabledCalled && !component.Started && !component.IsDestroyed)
            {
                component.Started = true;
                Call(component, static c => c.Start(), "Start");
            }
        }
    }

    public void RunUpdates()
    {
        _iterating++;
        // Count and array are captured up front: a component added during the walk gets a slot at
        // or beyond count and waits for the next walk.
        var count = _activeCount;
        var items = _active;
        for (var i = 0; i < count; i++)
        {
            var component = items[i];
            // A component removed after the array was replaced is still in the old one, but its
            // ActiveSlot is -1, or a later slot if it was added again, so it no longer equals i.
            if (component != null && component.ActiveSlot == i && component.Started && component.TypeInfo.HasUpdate)
            {
                try
                {
                    component.Update();
                }
                catch (Exception e)
                {
                    LogHookFailure(component, "Update", e);
                }
            }
        }

        _iterating--;
        Compact();
    }

    public void RunLateUpdates() => RunHook(static c => c.TypeInfo.HasLateUpdate, static c => c.LateUpdate(), "LateUpdate");

    public void RunAfterAnimation() => RunHook(static c => c.TypeInfo.HasAfterAnimation, static c => c.AfterAnimation(), "AfterAnimation");

    /// <summary>
    /// Same walk as RunUpdates, with the hook and the test for it passed in; the slot and Started
    /// checks must stay alike in both.
    /// </summary>
    private void RunHook(Func<Component, bool> overrides, Action<Component> hook, string name)
    {
        _iterating++;
        var count = _activeCount;
        var items = _active;
        for (var i = 0; i < count; i++)
        {
            var component = items[i];
            if (component != null && component.ActiveSlot == i && component.Started && overrides(component))
            {
                try
                {
                    hook(component);
                }
                catch (Exception e)
                {
                    LogHookFailure(component, name, e);
                }
            }
        }

        _iterating--;
        Compact();
    }

    public void QueueDestroy(Node node)
    {
        if (node.IsDestroyed || node.IsDestroyPending)
        {
            return;
        }

        node.IsDestroyPending = true;
        _destroyNodes.Add(node);
    }

    public void QueueDestroy(Component component)
    {
        if (component.IsDestroyed || component.DestroyQueued)
        {
            return;
        }

        component.DestroyQueued = true;
        _destroyComponents.Add(component);
    }

    /// <summary>Destroys everything queued, including what OnDestroy hooks queue meanwhile.</summary>
    public void ProcessDestroys()
    {
        while (_destroyNodes.Count > 0 || _destroyComponents.Count > 0)
        {
            // Count is read again on each pass, so entries appended by hooks are handled before
            // the list is cleared. A node queued during the component loop below is picked up by
            // the next round of the outer loop.
            for (var i = 0; i < _destroyNodes.Count; i++)
            {
                DestroyNode(_destroyNodes[i]);
            }

            _destroyNodes.Clear();
            for (var i = 0; i < _destroyComponents.Count; i++)
            {
                DestroyComponent(_destroyComponents[i]);
            }

            _destroyComponents.Clear();
        }
    }

    /// <summary>Destroys every node at once (the host shutting down).</summary>
    public void DestroyAll()
    {
        foreach (var root in Roots.ToArray())
        {
            QueueDestroy(root);
        }

        ProcessDestroys();
    }

    private void DestroyNode(Node node)
    {
        // A node may be queued along with its ancestor. If the ancestor goes first, it marks the
        // whole subtree, and the node's own entry ends here.
        if (node.IsDestroyed)
        {
            return;
        }

        // Whole subtree first disabled (hooks see the tree as it was), then told it is gone.
        MarkDestroyed(node);
        node.Deactivate();
        FinishDestroy(node);
        node.DetachFromParent();
    }

    private static void MarkDestroyed(Node node)
    {
        node.IsDestroyed = true;
        foreach (var child in node.Children)
        {
            MarkDestroyed(child);
        }
    }

    /// <summary>
    /// Parents before children: a node's own components get OnDestroy in list order, then each
    /// child subtree follows.
    /// </summary>
    private void FinishDestroy(Node node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            EndComponent(components[i]);
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            FinishDestroy(children[i]);
        }
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        // Set before the refresh, which makes the component unwanted: OnDisable runs if OnEnable
        // had, and Awake can no longer run. OnDestroy follows, and only then does the component
        // leave its node.
        component.IsDestroyed = true;
        RefreshComponent(component);
        EndComponent(component);
        component.Node.RemoveComponent(component);
    }

    /// <summary>
    /// Tasks are stopped before OnDestroy runs. A component that never woke gets no OnDestroy.
    /// </summary>
    private void EndComponent(Component component)
    {
        component.IsDestroyed = true;
        component.StopAllTasks();
        if (component.Awoken)
        {
            Call(component, static c => c.OnDestroy(), "OnDestroy");
        }
    }

    private void AddActive(Component component)
    {
        // Only components with a per-frame hook join: the frame walks this list for each hook, and a scene
        // is mostly rect transforms, images and texts that never update.
        if (!component.TypeInfo.HasFrameHook)
        {
            return;
        }

        if (_activeCount == _active.Length)
        {
            // Reclaims holes before growing. During a walk this returns at once, so a full array
            // doubles, for example from 256 to 512 slots.
            Compact();
            if (_activeCount == _active.Length)
            {
                // A loop in progress keeps walking the old array; the slot check there skips stale entries.
                Array.Resize(ref _active, _active.Length * 2);
            }
        }

        component.ActiveSlot = _activeCount;
        _active[_activeCount++] = component;
    }

    private void RemoveActive(Component component)
    {
        if (component.ActiveSlot >= 0)
        {
            // Leaves a hole instead of shifting, so the other components' slots stay valid;
            // _activeCount drops only in Compact.
            _active[component.ActiveSlot] = null;
            component.ActiveSlot = -1;
            _activeHoles = true;
        }
    }

    // Keeps creation order. Never while a loop walks the array, so the slots it sees stay valid.
    private void Compact()
    {
        if (!_activeHoles || _iterating > 0)
        {
            return;
        }

        // With A, null, C and a count of 3, A keeps slot 0, C moves to slot 1, slot 2 is cleared
        // and the count becomes 2.
        var write = 0;
        for (var read = 0; read < _activeCount; read++)
        {
            var component = _active[read];
            if (component != null)
            {
                component.ActiveSlot = write;
                _active[write++] = component;
            }
        }

        Array.Clear(_active, write, _activeCount - write);
        _activeCount = write;
        _activeHoles = false;
    }

    private void Call(Component component, Action<Component> hook, string name)
    {
        try
        {
            hook(component);
        }
        catch (Exception e)
        {
            LogHookFailure(component, name, e);
        }
    }

    private void LogHookFailure(Component component, string hook, Exception e) =>
        _log.Error($"{component.GetType().Name}.{hook} on '{component.Node.Name}' failed: {e}");
}
