using Grunlets.Desktop.Placeholder;
using Grunlets.Engine.Audio;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Raylib;
using Grunlets.Engine.Raylib.Audio;
using Grunlets.Engine.Raylib.Fonts;
using Grunlets.Engine.Timing;

namespace Grunlets.Desktop;

/// <summary>Puts the first scene of the game into a freshly started host.</summary>
public delegate void SceneStarter(GameHost host, DesktopOptions options);

/// <summary>Wires the raylib backend, the command line and what the window shows.</summary>
public static class DesktopApp
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    /// <summary>The fixed step of a captured run, so the same frame count gives the same picture.</summary>
    public const double CaptureFrameStep = 1.0 / 60.0;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, SceneStarter? start = null)
    {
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
            // A capture renders as fast as it can; its clock is the fixed step, not the wall.
            using var window = RaylibWindow.Open(new WindowOptions { TargetFps = options.Frames != null ? 0 : 60 }, FontFiles.Default());
            using var services = EngineServices.CreateDesktop(options.DataDirectory, window.Clipboard);
            if (options.Frames == null)
            {
                // A capture is a picture; it leaves the sound device (and its probing) alone.
                var audio = RaylibAudio.Open(services.Log);
                services.Own(audio);
                services.Add<IAudioService>(audio);
            }
            return RunLoop(window, services, options, start ?? StartPlaceholder, errors);
        }
        catch (Exception e) when (e is WindowUnavailableException or FontLoadException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Grunlets: {e.Message}");
            return ExitFailure;
        }
    }

    private static void StartPlaceholder(GameHost host, DesktopOptions options) => WelcomePlaceholder.Start(host);

    private static int RunLoop(RaylibWindow window, EngineServices services, DesktopOptions options, SceneStarter start, TextWriter errors)
    {
        var graphics = window.Graphics;
        var manualClock = options.Frames != null ? new ManualClock() : null;
        using var host = new GameHost(services, graphics, window.Input, manualClock ?? (IClock)new SystemClock());
        start(host, options);

        var frame = 0;
        while (!host.QuitRequested)
        {
            if (services.Device is DeviceInfo device)
            {
                device.ScreenWidth = graphics.Width;
                device.ScreenHeight = graphics.Height;
            }
            manualClock?.Advance(CaptureFrameStep);
            services.Get<IAudioService>()?.Update();
            frame++;
            var last = frame >= options.Frames;
            if (last && options.ScreenshotPath != null)
                graphics.RequestScreenshot(options.ScreenshotPath);
            // raylib paces the loop: presenting the frame waits for the target frame rate.
            host.Step();
            if (last)
                break;
        }

        if (graphics.ScreenshotError != null)
        {
            errors.WriteLine($"Grunlets: {graphics.ScreenshotError}");
            return ExitFailure;
        }
        return ExitOk;
    }
}
