using System.Numerics;
using Grunlets.Engine.Hosting;

namespace Grunlets.Engine.Scene;

/// <summary>
/// A scene object: a name, a place in the hierarchy, a transform and components.
/// Create nodes with <see cref="GameHost.CreateNode"/> or <see cref="CreateChild"/>.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private Node? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private int _layer;

    internal Node(GameHost host, string name)
    {
        Host = host;
        Name = name;
    }

    public GameHost Host { get; }

    public string Name { get; set; }

    /// <summary>Culling layer 0 to 31; a camera draws the renderers whose layer is in its mask.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = Math.Clamp(value, 0, 31);
    }

    public Node? Parent => _parent;

    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    // The lists themselves, for the engine's per-frame walks (no interface call per element).
    internal List<Node> ChildList => _children;

    internal List<Component> ComponentList => _components;

    /// <summary>The canvas on this node when it is the root of a UI tree.</summary>
    internal UI.Canvas? UiCanvas { get; set; }

    /// <summary>The node's rect transform when it is a UI element.</summary>
    public UI.RectTransform? RectTransform { get; private set; }

    /// <summary>Set when the node was destroyed at the end of a frame; a destroyed node must not be used.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was called; the node goes at the end of this frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The node's own activation flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public Node GetChild(int index) => _children[index];

    public Node CreateChild(string name) => Host.CreateNode(name, this);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        Host.AssertMainThread("activated", Name);
        _activeSelf = active;
        RefreshActive();
        NotifyUiChanged();
    }

    /// <summary>Moves the node under another parent (null: a root), at the end of its children.</summary>
    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent)
        {
            return;
        }

        Host.AssertMainThread("moved to another parent", Name);

        if (parent != null)
        {
            if (parent.Host != Host)
            {
                throw new InvalidOperationException("A node can only be parented within its own host.");
            }

            for (var p = parent; p != null; p = p._parent)
            {
                if (p == this)
                {
                    throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");
                }
            }
        }

        Matrix4x4 world = default;
        if (keepWorldPosition)
        {
            world = WorldMatrix;
        }

        NotifyUiChanged();

        if (_parent != null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            Host.Scene.RemoveRoot(this);
        }

        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
        }
        else
        {
            Host.Scene.AddRoot(this);
        }

        if (keepWorldPosition)
        {
            var parentWorld = parent?.WorldMatrix ?? Matrix4x4.Identity;
            if (Matrix4x4.Invert(parentWorld, out var inverse) &&
                Matrix4x4.Decompose(world * inverse, out var scale, out var rotation, out var position))
            {
                _localScale = scale;
                _localRotation = rotation;
                _localPosition = position;
            }
        }

        MarkWorldDirty(force: true);
        RefreshActive();
        NotifyUiChanged();
        RectTransform?.ParentChanged();
    }

    /// <summary>Position among the parent's children (or among the roots); later siblings draw on top.</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var siblings = Siblings;
            var index = Math.Clamp(value, 0, siblings.Count - 1);
            siblings.Remove(this);
            siblings.Insert(index, this);
            NotifyUiChanged();
            _parent?.RectTransform?.ChildrenChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = Siblings.Count - 1;

    private List<Node> Siblings => _parent?._children ?? Host.Scene.Roots;

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var child in node._children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            node = next;
        }

        return node;
    }

    /// <summary>Destroys the node and its children at the end of this frame.</summary>
    public void Destroy()
    {
        Host.AssertMainThread("destroyed", Name);
        Host.Scene.QueueDestroy(this);
    }

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            Host.AssertMainThread("moved", Name);
            _localPosition = value;
            MarkWorldDirty();
            NotifyUiChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            Host.AssertMainThread("moved", Name);
            _localRotation = value;
            MarkWorldDirty();
            NotifyUiChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            Host.AssertMainThread("moved", Name);
            _localScale = value;
            MarkWorldDirty();
            NotifyUiChanged();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (X pitch, Y yaw, Z roll).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local to world; cached until this node or an ancestor moves.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
                _worldDirty = false;
            }

            return _world;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Concatenate(_localRotation, _parent.Rotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inverse) ? Vector3.Transform(world, inverse) : world;

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A UI element changed: the canvas at the top of its tree draws again.</summary>
    internal void NotifyUiChanged()
    {
        if (RectTransform == null)
        {
            return;
        }

        var top = this;
        while (top._parent != null)
        {
            top = top._parent;
        }

        top.UiCanvas?.MarkDirty();
    }

    private void MarkWorldDirty(bool force = false)
    {
        if (_worldDirty && !force)
        {
            return;
        }

        _worldDirty = true;
        foreach (var child in _children)
        {
            child.MarkWorldDirty(force);
        }
    }

    // ---- components ----

    /// <summary>Adds a new component; on an active node its Awake and OnEnable run at once.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component built by the caller (fields set before its Awake runs).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        Host.AssertMainThread("got a component", Name);
        if (component.Node != null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Node.Name}'.");
        }

        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' was destroyed.");
        }

        component.Node = this;
        _components.Add(component);
        ComponentsVersion++;
        if (component is UI.RectTransform rect && RectTransform == null)
        {
            RectTransform = rect;
        }

        Host.Scene.Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>This node's component, else the first found depth-first among the descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    internal void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in _children)
        {
            child.CollectInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var node = this; node != null; node = node._parent)
        {
            var found = node.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The node's component of that type, added when there is none.</summary>
    public T GetOrAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Changes whenever a component is added or removed (starts at 1).</summary>
    internal int ComponentsVersion { get; private set; } = 1;

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        ComponentsVersion++;
        if (component == RectTransform)
        {
            RectTransform = GetComponent<UI.RectTransform>();
        }
    }

    // ---- callbacks by name ----

    /// <summary>Calls the method of that name on every component of this node; false when none has one.</summary>
    public bool SendMessage(string methodName, object? argument = null)
    {
        var found = false;
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (!component.IsDestroyed)
            {
                found |= Host.Messages.Invoke(component, methodName, argument);
            }
        }

        return found;
    }

    /// <summary>Like <see cref="SendMessage"/>, on this node and every active descendant.</summary>
    public bool BroadcastMessage(string methodName, object? argument = null)
    {
        var found = SendMessage(methodName, argument);
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child.ActiveSelf)
            {
                found |= child.BroadcastMessage(methodName, argument);
            }
        }

        return found;
    }

    // ---- activation ----

    private void RefreshActive()
    {
        var active = _activeSelf && !IsDestroyed && (_parent == null || _parent.ActiveInHierarchy);
        if (active == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = active;
        for (var i = 0; i < _components.Count; i++)
        {
            Host.Scene.RefreshComponent(_components[i]);
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshActive();
        }
    }

    internal void Deactivate()
    {
        _activeSelf = false;
        RefreshActive();
    }

    internal void DetachFromParent()
    {
        NotifyUiChanged();
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            Host.Scene.RemoveRoot(this);
        }
    }

    public override string ToString() => Name;
}
