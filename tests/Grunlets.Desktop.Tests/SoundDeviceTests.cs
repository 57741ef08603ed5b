/*
 * Runs the game as a separate process on a machine without sound and checks that it still exits
 * normally, reporting the missing device in a single line.
 */
using Grunlets.Engine.Raylib.Audio;

namespace Grunlets.Desktop.Tests;

[Trait("Tier", "Desktop")]
public class SoundDeviceTests
{
    [Fact]
    public void Without_a_sound_device_the_window_says_so_in_one_line()
    {
        // With a device present the test passes without checking anything.
        if (SoundDevices.Present())
        {
            // A machine with sound: nothing to see here.
            return;
        }
        var folder = Path.Combine(Path.GetTempPath(), "grunlets-silent-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = DesktopProcess.Run(["--placeholder", "--until-ready", "--data-dir", folder]);

            Assert.True(result.ExitCode == DesktopApp.ExitOk, $"exit {result.ExitCode}: {result.Errors}");
            // Joined so that the one allowed line is counted across both streams.
            var console = result.Output + "\n" + result.Errors;
            Assert.DoesNotContain("ALSA", console, StringComparison.Ordinal);
            Assert.DoesNotContain("AUDIO:", console, StringComparison.Ordinal);
            Assert.Single(console.Split('\n'), l => l.Contains(RaylibAudio.NO_DEVICE, StringComparison.Ordinal));
        }
        finally
        {
            // Deleting a folder the game never made would throw and hide the real failure.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
