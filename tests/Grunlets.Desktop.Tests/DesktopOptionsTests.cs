/*
 * Tests how DesktopOptions.Parse turns a command line into options or into an error. A good line
 * gives options and a null error; a bad one gives null options and a message holding the reason.
 * The last test goes through DesktopApp.Run to see the same refusal become an exit code and a
 * usage text.
 */
namespace Grunlets.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void All_options_are_read()
    {
        var options = DesktopOptions.Parse(
            ["--server", "http://127.0.0.1:8080/api/", "--data-dir", "d", "--screenshot", "s.png", "--frames", "30", "--until-ready", "--placeholder"], out var error);

        Assert.Null(error);
        // Compares against a separately built object, so the test relies on DesktopOptions having
        // value equality.
        Assert.Equal(new DesktopOptions
        {
            Server = new Uri("http://127.0.0.1:8080/api/"), DataDirectory = "d", ScreenshotPath = "s.png", Frames = 30, UntilReady = true, Placeholder = true,
        }, options);
    }

    /// <summary>
    /// A lone --screenshot gives one frame and a fixed capture. Adding --until-ready turns the
    /// fixed capture off and raises the count to DefaultReadyFrameLimit, unless --frames gives its
    /// own number, such as 7.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null, false)]
    [InlineData(new[] { "--screenshot", "s.png" }, 1, "s.png", true)]
    [InlineData(new[] { "--frames", "5" }, 5, null, true)]
    [InlineData(new[] { "--until-ready", "--screenshot", "s.png" }, DesktopOptions.DefaultReadyFrameLimit, "s.png", false)]
    [InlineData(new[] { "--until-ready", "--frames", "7" }, 7, null, false)]
    public void A_screenshot_alone_takes_the_first_frame_and_a_wait_for_the_first_screen_runs_live(string[] args, int? frames, string? screenshot, bool fixedCapture)
    {
        var options = DesktopOptions.Parse(args, out _);

        Assert.NotNull(options);
        Assert.Equal((frames, screenshot, fixedCapture), (options.Frames, options.ScreenshotPath, options.IsFixedCapture));
    }

    /// <summary>
    /// Several rows look almost valid. "localhost:8080" parses as a URI whose scheme is
    /// "localhost", so a check for an absolute URI alone would let it through. 99999999999 is all
    /// digits but exceeds int.MaxValue (2147483647), and "٣" is a Unicode digit outside 0 to 9. A
    /// blank value counts as a missing one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "unknown option")]
    [InlineData(new[] { "--server" }, "needs a value")]
    [InlineData(new[] { "--data-dir", " " }, "needs a value")]
    [InlineData(new[] { "--server", "ftp://host/" }, "http or https")]
    [InlineData(new[] { "--server", "localhost:8080" }, "http or https")]
    [InlineData(new[] { "--frames", "0" }, "whole number")]
    [InlineData(new[] { "--frames", "-3" }, "whole number")]
    [InlineData(new[] { "--frames", "1e3" }, "whole number")]
    [InlineData(new[] { "--frames", "99999999999" }, "whole number")]
    [InlineData(new[] { "--frames", "٣" }, "whole number")]
    public void Bad_command_lines_are_refused_with_the_reason(string[] args, string reason)
    {
        var options = DesktopOptions.Parse(args, out var error);

        Assert.Null(options);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_command_line_exits_with_usage_before_any_window()
    {
        var errors = new StringWriter();

        // Normal output is discarded, so the usage text passes only if it goes to the error
        // writer.
        var exit = DesktopApp.Run(["--frames", "x"], TextWriter.Null, errors);

        Assert.Equal(DesktopApp.ExitUsage, exit);
        Assert.Contains("usage:", errors.ToString(), StringComparison.Ordinal);
    }
}
