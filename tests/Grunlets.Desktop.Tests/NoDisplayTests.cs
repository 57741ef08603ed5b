/*
 * Runs the real game with no usable X display and checks that it fails with its own exit code and
 * message, leaving no screenshot behind.
 */
namespace Grunlets.Desktop.Tests;

public class NoDisplayTests
{
    /// <summary>
    /// Null removes DISPLAY and "" sets it empty; both must give the same message.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":97", "cannot open the X display \":97\"")]
    public void Without_a_display_the_game_says_so_and_exits_cleanly(string? display, string message)
    {
        var folder = Path.Combine(Path.GetTempPath(), "grunlets-nodisplay-" + Guid.NewGuid().ToString("N"));
        // XAUTHORITY and WAYLAND_DISPLAY are removed too, so the outcome doesn't depend on the
        // desktop session running the tests.
        var result = DesktopProcess.Run(
            ["--screenshot", Path.Combine(folder, "out.png"), "--frames", "1", "--data-dir", folder],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["XAUTHORITY"] = null, ["WAYLAND_DISPLAY"] = null });

        // 1 is our own failure code; a crash in raylib would be a signal (134, 139) instead.
        Assert.Equal(DesktopApp.ExitFailure, result.ExitCode);
        Assert.Contains(message, result.Errors, StringComparison.Ordinal);
        Assert.StartsWith("Grunlets: ", result.Errors, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(folder, "out.png")));
    }
}
