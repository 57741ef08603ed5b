/*
 * Sends pointer, button and key events to the X server over a display connection of its own,
 * separate from the window's. The constructor opens that connection, each public action passes the
 * status of its XTest call to Send, and Dispose closes the connection. Events are only on their
 * way when a method returns, so callers have to poll for the effect.
 */
using System.Runtime.InteropServices;

namespace Grunlets.Engine.Raylib.Tests.Rendering;

/// <summary>Real X input events for the virtual display, through the XTest extension.</summary>
public sealed partial class FakeX11Input : IDisposable
{
    private const int ButtonLeft = 1;
    private const int WheelUp = 4;
    private const ulong EscapeKeysym = 0xff1b;

    private readonly nint _display;

    public FakeX11Input()
    {
        // A null name makes Xlib take the display from the DISPLAY environment variable.
        _display = XOpenDisplay(0);
        if (_display == 0)
            throw new InvalidOperationException("no X display for fake input");
    }

    /// <summary>
    /// Coordinates count from the root window's corner, not the test window's; screen -1 means the
    /// screen the pointer is on.
    /// </summary>
    public void MoveTo(int x, int y) => Send(XTestFakeMotionEvent(_display, -1, x, y, 0));

    public void Button(bool down) => Send(XTestFakeButtonEvent(_display, ButtonLeft, down ? 1 : 0, 0));

    public void WheelUpClick()
    {
        // X reports a wheel notch as a press and release of button 4.
        Send(XTestFakeButtonEvent(_display, WheelUp, 1, 0));
        Send(XTestFakeButtonEvent(_display, WheelUp, 0, 0));
    }

    /// <summary>
    /// XTest takes keycodes, which depend on the keyboard mapping, so the keysym is translated
    /// first.
    /// </summary>
    public void Escape(bool down) => Send(XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, EscapeKeysym), down ? 1 : 0, 0));

    private void Send(int status)
    {
        if (status == 0)
            throw new InvalidOperationException("the X server refused a fake input event");
        // Xlib buffers requests; without the flush the event could stay in this process while the
        // caller waits for it.
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial uint XKeysymToKeycode(nint display, ulong keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);
}
