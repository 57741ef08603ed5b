using System.Numerics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Input;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.UI;

/// <summary>
/// The host's canvases: lays them out for the screen, draws them over the world in sort order
/// and sends pointer events to the topmost element under the pointer.
/// </summary>
public sealed class UiSystem
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Component> _scratch = [];
    private readonly PointerEventData _eventData = new();
    private Node? _hovered;
    private Node? _pressNode;
    private Node? _clickNode;
    private Node? _dragNode;
    private Vector2 _pressPosition;
    private Vector2 _lastDragPosition;
    private bool _dragging;
    private bool _sorted = true;
    private readonly HashSet<ILayoutController> _dirtyLayouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<ILayoutController> _dirtyOrder = [];
    private readonly List<ILayoutController> _round = [];
    private ILayoutController? _rebuilding;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);

    internal UiSystem(GameHost host)
    {
        _host = host;
    }

    /// <summary>Pointer travel in screen pixels before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The node that took the current press, if any.</summary>
    public Node? PressTarget => _pressNode;

    /// <summary>A root node with a canvas and a scaler for the reference resolution.</summary>
    public Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0, float match = 0f)
    {
        var node = _host.CreateNode(name);
        node.AddComponent(new CanvasScaler { Match = match });
        var canvas = node.AddComponent(new Canvas { SortOrder = sortOrder });
        canvas.Refresh(_host.Graphics.Width, _host.Graphics.Height);
        return canvas;
    }

    /// <summary>A child node with a rect transform.</summary>
    public static RectTransform CreateElement(string name, Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.CreateChild(name).AddComponent<RectTransform>();
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var hit = Hit(_canvases[i].Node, screen, blocks: true);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }

        _sorted = false;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void SortDirty() => _sorted = false;

    private Widgets.IKeyboardFocus? _focused;

    /// <summary>The element that takes the keyboard (a text field being edited), or null.</summary>
    public Widgets.IKeyboardFocus? Focused
    {
        get => _focused;
        set
        {
            if (ReferenceEquals(_focused, value))
            {
                return;
            }

            var lost = _focused;
            _focused = value;
            lost?.OnFocusLost();
        }
    }

    /// <summary>Sends this frame's keys and text to the focused element.</summary>
    internal void DispatchKeyboard(InputState input)
    {
        if (_focused == null)
        {
            return;
        }

        if (_focused is Component { IsActiveAndEnabled: false })
        {
            Focused = null;
            return;
        }

        if (input.Keys.Count > 0 || input.Text.Length > 0)
        {
            try
            {
                _focused.OnKeyboard(input);
            }
            catch (Exception e)
            {
                _host.Log.Error($"{_focused} cannot take the keyboard: {e}");
            }
        }
    }

    /// <summary>Layout rebuilds that cycled without settling (each logged once).</summary>
    public int UnsettledLayouts { get; private set; }

    /// <summary>Marks a layout group or fitter for a rebuild before the next pointer dispatch or drawing.</summary>
    public void MarkLayoutDirty(ILayoutController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (ReferenceEquals(controller, _rebuilding))
        {
            return;
        }

        if (_dirtyLayouts.Add(controller))
        {
            _dirtyOrder.Add(controller);
        }
    }

    /// <summary>Brings every canvas up to date: its size for the screen, then the layouts marked dirty.</summary>
    public void UpdateLayout()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].Refresh(_host.Graphics.Width, _host.Graphics.Height);
        }

        // Parents first: a group sizes its children, whose own layouts follow in the next round.
        for (var round = 0; _dirtyOrder.Count > 0; round++)
        {
            if (round == 16)
            {
                UnsettledLayouts++;
                if (UnsettledLayouts == 1)
                {
                    _host.Log.Warning($"UI layout did not settle; {_dirtyOrder.Count} layouts still changing (first: {_dirtyOrder[0]})");
                }

                _dirtyOrder.Clear();
                _dirtyLayouts.Clear();
                break;
            }

            _round.Clear();
            _round.AddRange(_dirtyOrder);
            _dirtyOrder.Clear();
            _dirtyLayouts.Clear();
            _round.Sort(static (a, b) =>
            {
                var depth = Depth(a).CompareTo(Depth(b));
                return depth != 0 ? depth : a.LayoutOrder.CompareTo(b.LayoutOrder);
            });
            foreach (var controller in _round)
            {
                if (controller is Component { IsActiveAndEnabled: false })
                {
                    continue;
                }

                _rebuilding = controller;
                try
                {
                    controller.RebuildLayout();
                }
                catch (Exception e)
                {
                    _host.Log.Error($"{controller} cannot lay out: {e}");
                }
                finally
                {
                    _rebuilding = null;
                }
            }
        }

        _round.Clear();
    }

    private static int Depth(ILayoutController controller)
    {
        var depth = 0;
        for (var node = (controller as Component)?.Node; node != null; node = node.Parent)
        {
            depth++;
        }

        return depth;
    }

    internal void DispatchPointer(InputState input)
    {
        if (_canvases.Count == 0 && _pressNode == null && _dragNode == null)
        {
            return;
        }

        UpdateLayout();
        var position = input.PointerPosition;
        // An idle pointer over an unchanged screen needs no raycast: nothing can be entered or pressed.
        var idle = position == _lastPointer && !input.PointerPressed && !input.PointerReleased && input.Scroll == Vector2.Zero;
        _lastPointer = position;
        if (idle)
        {
            return;
        }

        var hit = Raycast(position);
        var hitNode = hit?.Node;
        // One event object, refilled each frame, so an idle pointer costs no allocation.
        var data = _eventData;
        data.Position = position;
        data.Delta = input.PointerDelta;
        data.PressPosition = _pressPosition;
        data.Dragging = _dragging;
        data.PressTarget = _pressNode;
        data.Hit = hit;
        data.Canvas = hit?.Node.GetComponentInParent<Canvas>();
        data.ScrollDelta = Vector2.Zero;

        UpdateHover(hitNode, data);

        if (input.PointerPressed)
        {
            Press(hitNode, position, data);
        }

        if (_dragNode != null && (input.PointerHeld || input.PointerReleased))
        {
            Drag(position, data);
        }

        if (input.PointerReleased)
        {
            Release(hitNode, data);
        }

        if (input.Scroll != Vector2.Zero)
        {
            data.ScrollDelta = input.Scroll;
            Send<IScrollHandler>(Handler<IScrollHandler>(hitNode), data, static (h, d) => h.OnScroll(d));
        }
    }

    /// <summary>
    /// Set while an opaque picture covers the whole screen from the canvas of this sort order up
    /// (a popup's backdrop): the world and the screen canvases below it are then not drawn to the
    /// screen, which shows the same picture for less. Off-screen canvases and
    /// <see cref="Hosting.GameHost.RenderScreenInto"/> still draw everything.
    /// </summary>
    public int? CoverSortOrder { get; set; }

    /// <summary>
    /// The same as <see cref="CoverSortOrder"/> for a second owner: a full-screen fade layer at rest
    /// over the screen. Each owner sets and clears only its own; the higher of the two counts.
    /// </summary>
    public int? FadeCoverSortOrder { get; set; }

    /// <summary>The sort order from which up the screen is covered, or null when nothing covers it.</summary>
    public int? ScreenCover => CoverSortOrder is { } popup ? Math.Max(popup, FadeCoverSortOrder ?? popup) : FadeCoverSortOrder;

    internal void Draw(IGraphics graphics)
    {
        if (_canvases.Count == 0)
        {
            return;
        }

        UpdateLayout();
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var covered = ScreenCover is { } cover && canvas.TargetTexture == null && canvas.SortOrder < cover;
            DrawCanvas(canvas, graphics, offscreen: true, onscreen: !covered);
        }
    }

    /// <summary>Draws the canvases that show on the screen (not those with a target of their own) into whatever is bound now.</summary>
    internal void DrawScreenCanvases(IGraphics graphics)
    {
        UpdateLayout();
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            DrawCanvas(_canvases[i], graphics, offscreen: false, onscreen: true);
        }
    }

    /// <summary>
    /// Draws the given screen canvases, in this order, into whatever is bound now. Canvases that are
    /// off, gone or drawn into a target of their own are passed over.
    /// </summary>
    internal void DrawCanvases(IGraphics graphics, IReadOnlyList<Canvas> canvases)
    {
        UpdateLayout();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled && _canvases.Contains(canvas))
            {
                DrawCanvas(canvas, graphics, offscreen: false, onscreen: true);
            }
        }
    }

    private void DrawCanvas(Canvas canvas, IGraphics graphics, bool offscreen, bool onscreen)
    {
        var target = canvas.TargetTexture;
        if (target == null ? !onscreen : !offscreen)
        {
            return;
        }

        if (canvas.IsDirty)
        {
            canvas.Record(_host.Log);
        }

        if (target == null)
        {
            canvas.DrawList.Replay(graphics, _host.Log);
            return;
        }

        graphics.BeginTarget(target.Acquire(graphics), canvas.TargetClear);
        try
        {
            canvas.DrawList.Replay(graphics, _host.Log);
        }
        finally
        {
            graphics.EndTarget();
        }
    }

    private void UpdateHover(Node? hitNode, PointerEventData data)
    {
        var entered = Handler<IPointerEnterHandler>(hitNode);
        var exited = Handler<IPointerExitHandler>(_hovered);
        var current = Handler<IPointerExitHandler>(hitNode);
        if (exited != null && exited != current)
        {
            Send<IPointerExitHandler>(exited, data, static (h, d) => h.OnPointerExit(d));
        }

        if (entered != null && entered != Handler<IPointerEnterHandler>(_hovered))
        {
            Send<IPointerEnterHandler>(entered, data, static (h, d) => h.OnPointerEnter(d));
        }

        _hovered = hitNode;
    }

    private void Press(Node? hitNode, Vector2 position, PointerEventData data)
    {
        // A press anywhere but on the focused element ends its edit.
        if (_focused is Component focused && Handler<IPointerDownHandler>(hitNode) != focused.Node)
        {
            Focused = null;
        }

        _pressPosition = position;
        _dragging = false;
        var down = Handler<IPointerDownHandler>(hitNode);
        _clickNode = Handler<IPointerClickHandler>(hitNode);
        _pressNode = down ?? _clickNode;
        _dragNode = Handler<IDragHandler>(hitNode) ?? Handler<IBeginDragHandler>(hitNode) ?? Handler<IEndDragHandler>(hitNode);
        _lastDragPosition = position;
        data.PressPosition = position;
        data.PressTarget = _pressNode;
        data.Dragging = false;
        Send<IPointerDownHandler>(down, data, static (h, d) => h.OnPointerDown(d));
    }

    private void Drag(Vector2 position, PointerEventData data)
    {
        if (!_dragging && Vector2.Distance(position, _pressPosition) >= DragThreshold)
        {
            _dragging = true;
            data.Dragging = true;
            data.Delta = Vector2.Zero;
            Send<IBeginDragHandler>(_dragNode, data, static (h, d) => h.OnBeginDrag(d));
        }

        if (_dragging && position != _lastDragPosition)
        {
            data.Delta = position - _lastDragPosition;
            Send<IDragHandler>(_dragNode, data, static (h, d) => h.OnDrag(d));
        }

        _lastDragPosition = position;
    }

    private void Release(Node? hitNode, PointerEventData data)
    {
        data.Dragging = _dragging;
        Send<IPointerUpHandler>(_pressNode, data, static (h, d) => h.OnPointerUp(d));
        if (_clickNode != null && Handler<IPointerClickHandler>(hitNode) == _clickNode && (!_dragging || _dragNode == _clickNode))
        {
            Send<IPointerClickHandler>(_clickNode, data, static (h, d) => h.OnPointerClick(d));
        }

        if (_dragging)
        {
            Send<IEndDragHandler>(_dragNode, data, static (h, d) => h.OnEndDrag(d));
        }

        _pressNode = null;
        _clickNode = null;
        _dragNode = null;
        _dragging = false;
    }

    /// <summary>The nearest node from <paramref name="start"/> upward with an enabled handler of that kind, in an interactable place.</summary>
    private static Node? Handler<T>(Node? start)
        where T : class
    {
        for (var node = start; node != null; node = node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return IsInteractable(node) ? node : null;
                }
            }
        }

        return null;
    }

    private static bool IsInteractable(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var group = n.GetComponent<CanvasGroup>();
            if (group != null && group.IsActiveAndEnabled)
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }

    private void Send<T>(Node? node, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        if (node == null || node.IsDestroyed)
        {
            return;
        }

        _scratch.Clear();
        _scratch.AddRange(node.Components);
        foreach (var component in _scratch)
        {
            if (component is T handler && component.IsActiveAndEnabled)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    _host.Log.Error($"{component.GetType().Name} pointer handler on '{node.Name}' failed: {e}");
                }
            }
        }

        _scratch.Clear();
    }

    private static Graphic? Hit(Node node, Vector2 screen, bool blocks)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group when group.IsActiveAndEnabled:
                    blocks = (blocks || group.IgnoreParentGroups) && group.BlocksRaycasts;
                    break;
                case RectMask mask when mask.IsActiveAndEnabled && !node.RectTransform!.ContainsScreenPoint(screen):
                    return null;
            }
        }

        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Hit(children[i], screen, blocks);
            if (hit != null)
            {
                return hit;
            }
        }

        if (!blocks)
        {
            return null;
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled && graphic.ContainsScreenPoint(screen))
            {
                return graphic;
            }
        }

        return null;
    }

    /// <summary>Records a subtree's drawing: groups multiply alpha, masks clip, children draw over their parent.</summary>
    internal static void Record(Node node, UiDrawList list, float alpha, ILog log)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var clip = false;
        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group && group.IsActiveAndEnabled)
            {
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic graphic when graphic.IsActiveAndEnabled:
                    list.Owner = graphic;
                    try
                    {
                        graphic.Draw(list, alpha);
                    }
                    catch (Exception e)
                    {
                        graphic.ReportDrawFailure(log, e);
                    }

                    list.Owner = null;
                    break;
                case RectMask mask when mask.IsActiveAndEnabled && node.RectTransform != null:
                    list.PushClip(node.RectTransform.ScreenRect);
                    clip = true;
                    break;
            }
        }

        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Record(children[i], list, alpha, log);
        }

        if (clip)
        {
            list.PopClip();
        }
    }

    private void SortCanvases()
    {
        if (!_sorted || !IsSorted())
        {
            // Stable: equal sort orders keep the order the canvases were enabled in.
            var ordered = _canvases.OrderBy(c => c.SortOrder).ToList();
            _canvases.Clear();
            _canvases.AddRange(ordered);
            _sorted = true;
        }
    }

    private bool IsSorted()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            if (_canvases[i - 1].SortOrder > _canvases[i].SortOrder)
            {
                return false;
            }
        }

        return true;
    }
}
