/*
 * Sends events through FakeX11Input and waits for each to appear in the snapshot that Input.Poll
 * returns. The sender has its own X connection, so arrival takes an unknown number of frames;
 * FramesUntil therefore runs frames until a condition holds or the limit is reached. Each step
 * waits for its effect before the next is sent, which keeps press and release in separate
 * snapshots.
 */
using Grunlets.Engine.Input;

namespace Grunlets.Engine.Raylib.Tests.Rendering;

/// <summary>Real X events into the window, read back through the engine's input snapshot.</summary>
[Collection(WindowCollection.Name)]
public class RaylibInputTests
{
    /// <summary>
    /// With a 2 ms sleep per frame, a missing event is given up after roughly 400 ms or more.
    /// </summary>
    private const int FrameLimit = 200;
    private readonly WindowFixture _window;

    public RaylibInputTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void The_mouse_is_the_pointer_its_wheel_scrolls_and_escape_is_back()
    {
        using var x11 = new FakeX11Input();
        // XTest moves in screen coordinates and the snapshot reports window coordinates, so the
        // window's position is added before sending.
        var origin = _window.Run(() => Raylib_cs.Raylib.GetWindowPosition());
        var (left, top) = ((int)origin.X, (int)origin.Y);

        x11.MoveTo(left + 50, top + 40);
        var moved = FramesUntil(s => s.PointerPosition.X == 50 && s.PointerPosition.Y == 40);
        x11.Button(down: true);
        // This is the first snapshot with the button held, so it must also carry the one-time
        // PointerPressed flag.
        var pressed = FramesUntil(s => s.PointerHeld);
        x11.Button(down: false);
        var released = FramesUntil(s => !s.PointerHeld);
        x11.WheelUpClick();
        var scrolled = FramesUntil(s => s.Scroll != default);
        x11.Escape(down: true);
        var back = FramesUntil(s => s.BackPressed);
        x11.Escape(down: false);
        // Waits for the release to arrive, so that the shared window is not left with escape down.
        FramesUntil(s => !s.BackPressed);

        Assert.NotNull(moved);
        // The pattern also fails on null, which is what a timeout returns.
        Assert.True(pressed is { PointerPressed: true, PointerReleased: false }, $"press seen as {pressed}");
        Assert.True(released is { PointerReleased: true, PointerPressed: false }, $"release seen as {released}");
        Assert.True(scrolled?.Scroll.Y > 0, $"wheel up seen as {scrolled}");
        Assert.True(back is { CloseRequested: false }, "escape must be the back key, not close the window");
    }

    /// <summary>Runs frames (raylib reads X events when a frame ends) until the snapshot matches.</summary>
    private InputSnapshot? FramesUntil(Func<InputSnapshot, bool> match) => _window.Run<InputSnapshot?>(() =>
    {
        for (var frame = 0; frame < FrameLimit; frame++)
        {
            _window.Window.Graphics.BeginFrame();
            _window.Window.Graphics.EndFrame();
            // Polled once per frame, after the frame has ended, so that one-time flags are not
            // skipped between checks.
            var snapshot = _window.Window.Input.Poll();
            if (match(snapshot))
                return snapshot;
            // Give the X server a moment to deliver what the other connection sent.
            Thread.Sleep(2);
        }
        return null;
    });
}
