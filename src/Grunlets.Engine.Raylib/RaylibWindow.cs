using Grunlets.Engine.Raylib.Fonts;
using Grunlets.Engine.Raylib.Rendering;
using Raylib_cs;

namespace Grunlets.Engine.Raylib;

/// <summary>
/// The one game window and its GL context. Open it, draw through <see cref="Graphics"/>, and
/// dispose it to close. raylib is single-window and single-threaded: use it from the opening thread.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private bool _open;
    private int _frameRate;

    private RaylibWindow(RaylibGraphics graphics, int frameRate)
    {
        _frameRate = frameRate;
        Graphics = graphics;
        Input = new RaylibInput();
        Clipboard = new RaylibClipboard();
        _open = true;
    }

    public RaylibGraphics Graphics { get; }
    public RaylibInput Input { get; }
    public RaylibClipboard Clipboard { get; }

    /// <summary>
    /// Frames per second that presenting a frame waits for; 0 presents at once. This is how the
    /// window paces the loop, so a host stepping it needs no timer of its own.
    /// </summary>
    public int FrameRate
    {
        get => _frameRate;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != _frameRate)
            {
                _frameRate = value;
                Raylib_cs.Raylib.SetTargetFPS(value);
            }
        }
    }

    /// <summary>
    /// Opens the window. Fails with <see cref="WindowUnavailableException"/> when there is no display
    /// (checked before raylib is touched) and with <see cref="FontLoadException"/> when fonts are missing.
    /// </summary>
    public static RaylibWindow Open(WindowOptions options, FontFiles fonts)
    {
        var problem = DisplayProbe.Problem();
        if (problem != null)
            throw new WindowUnavailableException(problem);

        // Fonts first: a missing file should stop us before a window flashes up.
        var library = FontLibrary.Load(fonts);

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = options.Resizable ? ConfigFlags.ResizableWindow : 0;
        if (options.Antialiasing)
            flags |= ConfigFlags.Msaa4xHint;
        if (options.Hidden)
            flags |= ConfigFlags.HiddenWindow;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            library.Dispose();
            throw new WindowUnavailableException("the window could not be created (no OpenGL 3.3 context); see the raylib log above");
        }
        Raylib_cs.Raylib.SetWindowMinSize(options.Width / 2, options.Height / 2);
        Raylib_cs.Raylib.SetTargetFPS(options.TargetFps);
        // Escape is the device's back key, not a way out; closing the window quits.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            return new RaylibWindow(new RaylibGraphics(library), options.TargetFps);
        }
        catch
        {
            library.Dispose();
            Raylib_cs.Raylib.CloseWindow();
            throw;
        }
    }

    public void Dispose()
    {
        if (!_open)
            return;
        _open = false;
        Graphics.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
