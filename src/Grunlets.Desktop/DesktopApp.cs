using System.Diagnostics;
using System.Globalization;
using Grunlets.Desktop.Placeholder;
using Grunlets.Engine.Audio;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Input;
using Grunlets.Engine.Raylib;
using Grunlets.Engine.Raylib.Audio;
using Grunlets.Engine.Raylib.Fonts;
using Grunlets.Engine.Timing;

namespace Grunlets.Desktop;

/// <summary>
/// Puts the first scene of the game into a freshly started host; the answer tells, each frame,
/// whether that scene has finished loading what its first screen shows, or why it never will.
/// </summary>
public delegate FirstScreen SceneStarter(GameHost host, DesktopOptions options);

/// <summary>Wires the raylib backend, the command line and what the window shows.</summary>
public static class DesktopApp
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    /// <summary>The fixed step of a captured run, so the same frame count gives the same picture.</summary>
    public const double CaptureFrameStep = 1.0 / 60.0;

    /// <summary>
    /// Frames drawn after the scene reports ready before its screen counts as shown: the labels
    /// take their final text in the next update and their line pass after that frame's drawing.
    /// </summary>
    public const int ReadySettleFrames = 3;

    /// <summary>
    /// A live run goes unpaced until its first screen is shown: the start-up is a chain of frame
    /// tasks, each step waiting for the next frame, and at 60 frames a second those waits add a
    /// tenth of a second or more. Capped, so a start-up held at a popup does not spin the processor.
    /// </summary>
    public static readonly TimeSpan FastStart = TimeSpan.FromSeconds(3);

    /// <param name="started">
    /// <see cref="Stopwatch.GetTimestamp"/> when the program started; the time to the first screen is
    /// measured from it (a script that starts the window with exec keeps its own start as the process's).
    /// </param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, SceneStarter? start = null, long? started = null)
    {
        var programStart = started ?? Stopwatch.GetTimestamp();
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            errors.WriteLine($"Grunlets: {error}");
            errors.WriteLine(DesktopOptions.Usage);
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            output.WriteLine(DesktopOptions.Usage);
            return ExitOk;
        }

        // raylib takes the whole process down when there is no display, so ask X ourselves first.
        var problem = DisplayProbe.Problem();
        if (problem != null)
        {
            errors.WriteLine($"Grunlets: {problem}");
            return ExitFailure;
        }

        try
        {
            // A capture renders as fast as it can, and so does the start of a live run (see FastStart).
            // A picture command draws off screen only: its window never shows.
            using var window = RaylibWindow.Open(new WindowOptions { TargetFps = 0, Hidden = options.IsPictureCommand }, FontFiles.Default());
            using var services = EngineServices.CreateDesktop(options.DataDirectory, window.Clipboard);
            services.Log.Info($"Graphics: {window.QualityNote}.");
            if (!options.IsFixedCapture)
            {
                // A capture is a picture; it leaves the sound device (and its probing) alone.
                var audio = RaylibAudio.Open(services.Log);
                services.Own(audio);
                services.Add<IAudioService>(audio);
            }
            start ??= options.IsPictureCommand ? Creatures.PictureCommands.Start
                : options.Creature != null ? Creatures.CreatureViewer.Start
                : options.PopupDemo ? StartPopupDemo
                : options.FooterDemo ? StartFooterDemo
                : options.UiDemo ? StartDemo : options.Placeholder ? StartPlaceholder : GameStart.Start;
            return RunLoop(window, services, options, start, errors, programStart);
        }
        catch (Exception e) when (e is WindowUnavailableException or FontLoadException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Grunlets: {e.Message}");
            return ExitFailure;
        }
    }

    private static FirstScreen StartDemo(GameHost host, DesktopOptions options)
    {
        Demo.WidgetDemo.Start(host);
        return FirstScreen.Shown;
    }

    private static FirstScreen StartPopupDemo(GameHost host, DesktopOptions options)
    {
        Demo.PopupDemo.Start(host, options);
        return FirstScreen.Shown;
    }

    private static FirstScreen StartFooterDemo(GameHost host, DesktopOptions options)
    {
        Demo.FooterDemo.Start(host, options);
        return FirstScreen.Shown;
    }

    private static FirstScreen StartPlaceholder(GameHost host, DesktopOptions options)
    {
        WelcomePlaceholder.Start(host);
        return FirstScreen.Shown;
    }

    // Notes the stages of the start reached by the end of this frame, in their order; returns how many are noted.
    private static int LogStages(EngineServices services, IReadOnlyList<StartStage> stages, int logged, long programStart, int frame)
    {
        while (logged < stages.Count && stages[logged].Reached())
        {
            services.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Start: {stages[logged].Name} {Stopwatch.GetElapsedTime(programStart).TotalMilliseconds:0} ms after the program started (frame {frame})."));
            logged++;
        }
        return logged;
    }

    private static int RunLoop(RaylibWindow window, EngineServices services, DesktopOptions options, SceneStarter start, TextWriter errors, long programStart)
    {
        var graphics = window.Graphics;
        var manualClock = options.IsFixedCapture ? new ManualClock() : null;
        InputScript? script = null;
        if (options.InputScript != null)
        {
            try
            {
                script = InputScript.Parse(File.ReadAllText(options.InputScript));
            }
            catch (FormatException e)
            {
                errors.WriteLine($"Grunlets: {e.Message}");
                return ExitUsage;
            }
        }
        // A scripted run takes its input from the script alone, so a stray mouse cannot change it.
        var scripted = script != null ? new HeadlessInput() : null;
        using var host = new GameHost(services, graphics, scripted ?? (IInputSource)window.Input, manualClock ?? (IClock)new SystemClock());
        // The script plays on the first screen: its frames and seconds count from the first one that shows it;
        // its `wait ready` waits for the scene's own readiness again (a creature swapped in, say).
        InputScriptPlayer? player = null;
        // Frame-time figures in the log every 10 s, the overlay on F3.
        _ = new Engine.Diagnostics.FrameStats(host);
        var first = start(host, options);
        using var signals = new StopSignals();

        var frame = 0;
        var stagesLogged = 0;
        var readyFrame = -1;
        var failedFrame = -1;
        string? failure = null;
        var started = Stopwatch.StartNew();
        while (!host.QuitRequested)
        {
            if (signals.Requested)
            {
                services.Application.Quit();
                break;
            }
            if (manualClock == null && (readyFrame >= 0 || started.Elapsed > FastStart))
            {
                // The game's own rate from here on; the window waits for it when presenting a frame.
                window.FrameRate = host.TargetFrameRate;
            }
            manualClock?.Advance(CaptureFrameStep);
            frame++;
            if (readyFrame < 0 && failedFrame < 0)
            {
                if (first.Ready())
                    readyFrame = frame;
                else if (options.UntilReady && (failure = first.Failure()) != null)
                    failedFrame = frame;
            }
            // A start stopped at an error popup gets the script too, so that it can still take its pictures and quit.
            // So does a start that waits for the player at one of its popups (a first start's language and terms).
            if (script != null && player == null && (readyFrame >= 0 || first.Failure() != null || first.Waiting?.Invoke() == true))
                player = new InputScriptPlayer(host, script, scripted!, Path.GetDirectoryName(Path.GetFullPath(options.InputScript!))!, first.Ready);
            var shown = readyFrame >= 0 && frame == readyFrame + ReadySettleFrames;
            // A start stopped at an error popup waits for a player who is not there: give up at once,
            // after the frames that lay out what the popup says.
            var givenUp = failedFrame >= 0 && frame == failedFrame + ReadySettleFrames;
            var last = options.UntilReady ? shown || givenUp || frame >= options.Frames : frame >= (options.Frames ?? int.MaxValue);
            if (last && options.ScreenshotPath != null)
                graphics.RequestScreenshot(options.ScreenshotPath);
            // The window paces the loop: presenting the frame waits for its frame rate.
            host.Step();
            stagesLogged = LogStages(services, first.Stages, stagesLogged, programStart, frame);
            if (shown)
                services.Log.Info(string.Create(CultureInfo.InvariantCulture, $"First screen shown {Stopwatch.GetElapsedTime(programStart).TotalMilliseconds:0} ms after the program started ({frame} frames)."));
            if (last)
                break;
        }

        if (graphics.ScreenshotError != null)
        {
            errors.WriteLine($"Grunlets: {graphics.ScreenshotError}");
            return ExitFailure;
        }
        if (first.Outcome?.Invoke() is { } outcome)
        {
            errors.WriteLine($"Grunlets: {outcome}");
            return ExitFailure;
        }
        if (failedFrame >= 0)
        {
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Grunlets: the start failed after {frame} frames: {failure}; see grunlets.log in the data folder"));
            return ExitFailure;
        }
        if (options.UntilReady && readyFrame < 0)
        {
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Grunlets: the first screen had not loaded after {frame} frames; see grunlets.log in the data folder"));
            return ExitFailure;
        }
        return ExitOk;
    }
}
