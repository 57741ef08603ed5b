/*
 * Checks how the desktop program's arguments become options: DesktopOptions.Parse returns an
 * options object, or null with a reason in its out parameter. The tests call Parse directly,
 * except one that goes through DesktopApp.Run for the exit code and usage text, and one that gives
 * PictureCommands.ReadList a temporary file. Refusals are matched by a fragment of the message, so
 * the wording around that fragment can change freely. The tests share no state and can run in any
 * order.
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
        // Compares the whole object by value, so an option not listed here must also still have
        // its default.
        Assert.Equal(new DesktopOptions
        {
            Server = new Uri("http://127.0.0.1:8080/api/"), DataDirectory = "d", ScreenshotPath = "s.png", Frames = 30, UntilReady = true, Placeholder = true,
        }, options);
    }

    /// <summary>
    /// A screenshot without --frames means Frames is 1. With --until-ready the missing count
    /// becomes DefaultReadyFrameLimit instead, an explicit 7 is kept, and IsFixedCapture is false
    /// either way.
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
    /// A blank value counts as missing. "localhost:8080" is a valid absolute URI whose scheme is
    /// "localhost", so only a scheme check refuses it. 99999999999 is above int.MaxValue
    /// (2147483647), and the last case is a Unicode digit outside ASCII.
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

        // Normal output is discarded, so the usage text must arrive on the error writer to be
        // found.
        var exit = DesktopApp.Run(["--frames", "x"], TextWriter.Null, errors);

        Assert.Equal(DesktopApp.ExitUsage, exit);
        Assert.Contains("usage:", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_creature_tools_options_are_read_and_a_picture_command_runs_unpaced_on_a_fixed_step()
    {
        var viewer = DesktopOptions.Parse(["--creature", "0x1f", "--content", "c"], out _)!;
        Assert.Equal(("0x1f", "c", false, false), (viewer.Creature, viewer.ContentDir, viewer.IsPictureCommand, viewer.IsFixedCapture));

        // --contact-sheet alone sets both flags, with no --frames given; without --seed the seed
        // is 1.
        var sheet = DesktopOptions.Parse(["--contact-sheet", "s.png", "--seed", "42"], out _)!;
        Assert.Equal(("s.png", 42, true, true), (sheet.ContactSheet, sheet.Seed, sheet.IsPictureCommand, sheet.IsFixedCapture));
        Assert.Equal(1, DesktopOptions.Parse(["--contact-sheet", "s.png"], out _)!.Seed);

        var thumbs = DesktopOptions.Parse(["--thumbnails", "t", "--dna-list", "l.txt"], out _)!;
        Assert.Equal(("t", "l.txt", true), (thumbs.ThumbnailsDir, thumbs.DnaList, thumbs.IsPictureCommand));
    }

    [Theory]
    [InlineData(new[] { "--thumbnails", "t" }, "go together")]
    [InlineData(new[] { "--dna-list", "l.txt" }, "go together")]
    [InlineData(new[] { "--contact-sheet", "s.png", "--seed", "-1" }, "whole number")]
    [InlineData(new[] { "--creature" }, "needs a value")]
    public void Bad_creature_tool_command_lines_are_refused(string[] args, string reason)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("7 0x1f\n# a comment\n\n8 ab  # and a note\n", null, 2)]
    [InlineData("../7 0x1f\n", "1", 0)]
    [InlineData("7 0x1f\n8 not-a-dna\n", "2", 0)]
    [InlineData("7\n", "1", 0)]
    public void A_thumbnail_list_takes_safe_names_and_dnas_only(string text, string? badLine, int count)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, text);
            var list = Creatures.PictureCommands.ReadList(path, out var problem);
            if (badLine == null)
            {
                Assert.Null(problem);
                Assert.Equal(count, list!.Count);
                Assert.Equal(("7", "0x1f"), list[0]);
            }
            else
            {
                Assert.Null(list);
                // Line numbers start at 1; the colons on both sides keep "1" from matching inside
                // "11".
                Assert.Contains(":" + badLine + ":", problem, StringComparison.Ordinal);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
