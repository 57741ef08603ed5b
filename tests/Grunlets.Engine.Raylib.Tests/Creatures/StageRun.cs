/*
 * Joins headless engine services and a hand-driven clock to the real window's graphics, so tests
 * can draw a CreatureStage off screen in repeatable steps. A test fills Stage, calls Frames to
 * advance and draw, then Capture to read the target back.
 */
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Input;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Timing;
using Grunlets.Tests.Shared;
using Raylib_cs;

namespace Grunlets.Engine.Raylib.Tests.Creatures;

/// <summary>A host on the test window whose camera draws into a portrait target the size of the game's window.</summary>
public sealed class StageRun : IDisposable
{
    public const int WIDTH = 540;
    public const int HEIGHT = 960;

    private readonly ManualClock _clock = new();
    private readonly EngineServices _services = EngineServices.CreateHeadless();

    public StageRun(RaylibWindow window)
    {
        Window = window;
        Host = new GameHost(_services, window.Graphics, new HeadlessInput(), _clock, 7);
        Stage = new CreatureStage(Host);
        Target = new RenderTarget(WIDTH, HEIGHT);
        Stage.Camera.TargetTexture = Target;
    }

    public RaylibWindow Window { get; }

    public GameHost Host { get; }

    public CreatureStage Stage { get; }

    public RenderTarget Target { get; }

    public void Frames(int count, double step = 1.0 / 60.0)
    {
        for (var i = 0; i < count; i++)
        {
            // The clock moves before the step, so each step sees new time. Sixty default frames
            // make one second, however long they really take.
            _clock.Advance(step);
            Host.Step();
        }
    }

    /// <summary>The target's pixels as last drawn, also written as a PNG beside the test output.</summary>
    public unsafe PixelGrid Capture(string name)
    {
        var rgba = Target.ReadPixels(Host.Graphics);
        // The Image only points into this managed array, so the pin must last until both the
        // export and PixelGrid.Of are done.
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = WIDTH, Height = HEIGHT, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var folder = Path.Combine(AppContext.BaseDirectory, "screens");
            Directory.CreateDirectory(folder);
            Raylib_cs.Raylib.ExportImage(image, Path.Combine(folder, name + ".png"));
            return PixelGrid.Of(image);
        }
    }

    public void Dispose()
    {
        // The host goes before the target its camera draws into and the services it was built on.
        // The window belongs to the caller and stays open.
        Host.Dispose();
        Target.Release();
        _services.Dispose();
    }
}
