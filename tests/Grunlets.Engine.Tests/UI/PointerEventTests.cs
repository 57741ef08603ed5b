/*
 * Checks which element receives pointer events and in what order, by moving a simulated mouse over
 * overlapping buttons. Button builds an element with an Image for the pointer to hit and a
 * Receiver that writes its events to the shared list. Input is queued on the headless input and
 * takes effect when a frame runs, so the number of frames between steps is part of each scenario.
 * The assertions then compare the list with the expected names.
 */
using System.Numerics;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Engine.Tests.UI;

public sealed class PointerEventTests : UiFixture
{
    private readonly List<string> _events = [];

    /// <summary>
    /// The Image is what the pointer hits and the Receiver only listens, so both are needed.
    /// Without a parent the button goes directly on the fixture's canvas.
    /// </summary>
    private Receiver Button(string name, float x, float y, float w, float h, Node? parent = null)
    {
        var rect = Box(name, x, y, w, h, parent);
        rect.Node.AddComponent<Image>();
        return rect.Node.AddComponent(new Receiver(_events, name));
    }

    [Fact]
    public void Later_sibling_is_on_top_and_gets_the_click()
    {
        var under = Button("under", 0, 0, 200, 200);
        Button("over", 100, 100, 200, 200);
        // (150, 150) lies in both buttons and (50, 50) only in the first, so the second click
        // shows that "under" can be reached at all before the order changes.
        Click(150, 150);
        Click(50, 50);
        under.Node.SetAsLastSibling();
        Click(150, 150);
        Assert.Equal(
            ["over.down", "over.up", "over.click", "under.down", "under.up", "under.click", "under.down", "under.up", "under.click"],
            _events.Where(e => !e.EndsWith("enter", StringComparison.Ordinal) && !e.EndsWith("exit", StringComparison.Ordinal)));
    }

    [Fact]
    public void Higher_canvas_sort_order_wins_over_drawing_order()
    {
        var top = Host.UI.CreateCanvas("Top", sortOrder: 5);
        Button("low", 0, 0, 300, 300);
        // Both buttons cover the same area, and this one sits on the canvas with sort order 5.
        Button("high", 0, 0, 300, 300, top.Node);
        Click(10, 10);
        Assert.Contains("high.click", _events);
        Assert.DoesNotContain("low.click", _events);
    }

    [Fact]
    public void Events_bubble_from_a_child_graphic_to_the_handler_above_it()
    {
        Button("panel", 0, 0, 300, 300);
        // The label has an Image but no Receiver, so a hit on it has to climb to its parent panel
        // to be handled.
        var label = Box("label", 10, 10, 50, 50, Canvas.Node.Find("panel"));
        label.Node.AddComponent<Image>();
        Click(20, 20);
        Assert.Contains("panel.click", _events);
    }

    [Theory]
    [InlineData("plain overlay image", false)]
    [InlineData("overlay in a group that does not block", true)]
    [InlineData("overlay inactive", true)]
    [InlineData("overlay not a raycast target", true)]
    public void Overlay_blocks_the_button_beneath_unless_it_lets_the_pointer_through(string overlay, bool buttonClicked)
    {
        Button("button", 0, 0, 200, 200);
        // The cover spans the whole canvas and is added after the button, so it lies on top of it.
        var cover = Box("cover", 0, 0, 750, 1334);
        var image = cover.Node.AddComponent<Image>();
        // The plain overlay has no case of its own: an unchanged Image blocks the button even
        // though it has no handler, as the button is its sibling and not its parent.
        switch (overlay)
        {
            case "overlay in a group that does not block":
                cover.Node.AddComponent(new CanvasGroup { BlocksRaycasts = false });
                break;
            case "overlay inactive":
                cover.Node.SetActive(false);
                break;
            case "overlay not a raycast target":
                image.RaycastTarget = false;
                break;
        }

        Click(50, 50);
        Assert.Equal(buttonClicked, _events.Contains("button.click"));
    }

    [Fact]
    public void Group_that_is_not_interactable_blocks_and_delivers_nothing()
    {
        Button("below", 0, 0, 200, 200);
        var panel = Box("panel", 0, 0, 200, 200);
        panel.Node.AddComponent(new CanvasGroup { Interactable = false });
        // The button inherits the group from its parent. It must get no click itself, and the
        // click must not fall through to "below" either.
        Button("inside", 0, 0, 200, 200, panel.Node);
        Click(50, 50);
        Assert.DoesNotContain(_events, e => e.EndsWith("click", StringComparison.Ordinal));
    }

    [Fact]
    public void Drag_sends_begin_drag_moves_and_end_drag_and_the_release_knows_it_ended_a_drag()
    {
        var receiver = Button("surface", 0, 0, 750, 1334);
        Host.HeadlessInput.MoveTo(100, 100);
        Host.HeadlessInput.Press();
        Host.RunFrame();
        // A move of 4 pixels from the press starts no drag, and no event is expected for this
        // frame.
        Host.HeadlessInput.MoveTo(104, 100);
        Host.RunFrame();
        // Now about 32 pixels from the press, the drag begins. The first delta is (26, -10),
        // measured from the previous frame's (104, 100) and not from the press point.
        Host.HeadlessInput.MoveTo(130, 90);
        Host.RunFrame();
        Host.HeadlessInput.MoveTo(140, 90);
        Host.RunFrame();
        Host.HeadlessInput.Release();
        Host.RunFrame();

        Assert.Equal(
            ["surface.enter", "surface.down", "surface.begin", "surface.drag(26,-10)", "surface.drag(10,0)", "surface.up(dragging)", "surface.click", "surface.end"],
            _events);
        Assert.Equal(new Vector2(100, 100), receiver.LastPress);
    }

    [Fact]
    public void Release_outside_the_pressed_element_is_no_click_and_the_wheel_scrolls()
    {
        Button("a", 0, 0, 100, 100);
        Button("b", 200, 0, 100, 100);
        Host.HeadlessInput.MoveTo(50, 50);
        Host.HeadlessInput.Press();
        Host.RunFrame();
        // Move, release and scroll all fall into one frame, so the pointer must be moved before
        // the release and the wheel are handled.
        Host.HeadlessInput.MoveTo(250, 50);
        Host.HeadlessInput.Release();
        Host.HeadlessInput.Scroll(new Vector2(0, 2));
        Host.RunFrame();
        Assert.Equal(["a.enter", "a.down", "a.exit", "b.enter"], _events.Take(4));
        // The release goes to the pressed element "a", although the pointer is now over "b". The
        // 200 pixel move counts as a drag, and the wheel goes to the element under the pointer.
        Assert.Contains("a.up(dragging)", _events);
        Assert.Contains("b.scroll(0,2)", _events);
        Assert.DoesNotContain(_events, e => e.EndsWith("click", StringComparison.Ordinal));
    }

    /// <summary>
    /// Receivers in one test share a single list, so it keeps the order of events across elements;
    /// the name prefix tells them apart.
    /// </summary>
    private sealed class Receiver(List<string> events, string name) : Component,
        IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public Vector2 LastPress { get; private set; }

        public void OnPointerDown(PointerEventData eventData)
        {
            LastPress = eventData.PressPosition;
            events.Add($"{name}.down");
        }

        public void OnPointerUp(PointerEventData eventData) => events.Add(eventData.Dragging ? $"{name}.up(dragging)" : $"{name}.up");

        public void OnPointerClick(PointerEventData eventData) => events.Add($"{name}.click");

        public void OnPointerEnter(PointerEventData eventData) => events.Add($"{name}.enter");

        public void OnPointerExit(PointerEventData eventData) => events.Add($"{name}.exit");

        public void OnBeginDrag(PointerEventData eventData) => events.Add($"{name}.begin");

        /// <summary>
        /// Whole-number deltas print without decimals, giving for example "drag(26,-10)".
        /// </summary>
        public void OnDrag(PointerEventData eventData) => events.Add($"{name}.drag({eventData.Delta.X},{eventData.Delta.Y})");

        public void OnEndDrag(PointerEventData eventData) => events.Add($"{name}.end");

        public void OnScroll(PointerEventData eventData) => events.Add($"{name}.scroll({eventData.ScrollDelta.X},{eventData.ScrollDelta.Y})");
    }
}
