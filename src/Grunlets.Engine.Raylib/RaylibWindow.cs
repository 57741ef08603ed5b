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

    /// <summary>One line for the log: the renderer, the quality chosen for it and why, and the window's multisampling.</summary>
    public string QualityNote { get; private init; } = "";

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
        if (options.Hidden)
            flags |= ConfigFlags.HiddenWindow;
        var setting = options.Quality ?? RenderQualities.Parse(Environment.GetEnvironmentVariable(RenderQualities.VARIABLE));
        var edgeSetting = options.Edges ?? EdgeSmoothings.Parse(Environment.GetEnvironmentVariable(EdgeSmoothings.VARIABLE));
        // Multisampling comes with the window, but which renderer draws it is known only once a
        // window is open: when the renderer decides, look through a hidden window first, and open
        // the window again with multisampling only when the renderer is one that affords it.
        var probe = setting == null && edgeSetting == null && options.Antialiasing;
        var multisampled = setting is { } known && EdgeSmoothings.Choose(edgeSetting, known, options.Antialiasing) == EdgeSmoothing.Multisampling
            || edgeSetting == EdgeSmoothing.Multisampling;
        Init(options, flags | (multisampled ? ConfigFlags.Msaa4xHint : 0) | (probe ? ConfigFlags.HiddenWindow : 0), library);
        var renderer = GlNative.GetString(GlNative.RENDERER) ?? "(unknown renderer)";
        var quality = RenderQualities.Choose(setting, renderer);
        var edges = EdgeSmoothings.Choose(edgeSetting, quality, options.Antialiasing);
        if (probe && edges == EdgeSmoothing.Multisampling)
        {
            Raylib_cs.Raylib.CloseWindow();
            Init(options, flags | ConfigFlags.Msaa4xHint, library);
        }
        else if (probe && !options.Hidden)
        {
            Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        var why = setting == null && edgeSetting == null ? "chosen by the renderer" : $"{RenderQualities.VARIABLE}, {EdgeSmoothings.VARIABLE} or the window's options";
        var note = $"renderer {renderer}: {quality.ToString().ToLowerInvariant()} quality, {EdgeSmoothings.Describe(edges)} ({why})";
        Raylib_cs.Raylib.SetWindowMinSize(options.Width / 2, options.Height / 2);
        Raylib_cs.Raylib.SetTargetFPS(options.TargetFps);
        // Escape is the device's back key, not a way out; closing the window quits.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            return new RaylibWindow(new RaylibGraphics(library, quality, edges), options.TargetFps) { QualityNote = note };
        }
        catch
        {
            library.Dispose();
            Raylib_cs.Raylib.CloseWindow();
            throw;
        }
    }

    private static void Init(WindowOptions options, ConfigFlags flags, FontLibrary library)
    {
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            library.Dispose();
            throw new WindowUnavailableException("the window could not be created (no OpenGL 3.3 context); see the raylib log above");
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
