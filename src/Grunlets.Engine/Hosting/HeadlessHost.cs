using Grunlets.Engine.Input;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Timing;

namespace Grunlets.Engine.Hosting;

/// <summary>
/// A host without a window: a manual clock that moves <see cref="FrameStep"/> seconds per frame,
/// scripted input and headless graphics.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly bool _ownsServices;

    public HeadlessHost(EngineServices? services = null, int? randomSeed = 1, int width = 750, int height = 1334)
        : this(services ?? EngineServices.CreateHeadless(), new ManualClock(), new HeadlessGraphics(width, height), new HeadlessInput(), randomSeed)
    {
        _ownsServices = services == null;
    }

    private HeadlessHost(EngineServices services, ManualClock clock, HeadlessGraphics graphics, HeadlessInput input, int? randomSeed)
        : base(services, graphics, input, clock, randomSeed)
    {
        ManualClock = clock;
        HeadlessGraphics = graphics;
        HeadlessInput = input;
    }

    public ManualClock ManualClock { get; }

    public HeadlessGraphics HeadlessGraphics { get; }

    public HeadlessInput HeadlessInput { get; }

    /// <summary>Seconds the clock moves before each frame; 0 leaves the clock to the test.</summary>
    public double FrameStep { get; set; } = 1.0 / 60.0;

    /// <summary>Runs one frame after moving the clock by <see cref="FrameStep"/>.</summary>
    public void RunFrame()
    {
        ManualClock.Advance(FrameStep);
        Step();
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>
    /// Plays an input script frame by frame until it has run out (or quit), at most
    /// <paramref name="frameLimit"/> frames; screenshots are only noted (see <see cref="HeadlessGraphics.Screenshots"/>).
    /// <paramref name="ready"/> is what the script's <c>wait ready</c> waits for.
    /// </summary>
    public InputScriptPlayer RunScript(InputScript script, string screenshotFolder = ".", int frameLimit = 100_000, Func<bool>? ready = null)
    {
        var player = new InputScriptPlayer(this, script, HeadlessInput, screenshotFolder, ready);
        for (var i = 0; i < frameLimit && !player.Finished && !QuitRequested; i++)
        {
            RunFrame();
        }

        HeadlessInput.BeforePoll = null;
        return player;
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false when the limit came first.</summary>
    public bool RunUntil(Func<bool> condition, int frameLimit = 10_000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < frameLimit; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame();
        }

        return condition();
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing && _ownsServices)
        {
            Services.Dispose();
        }
    }
}
