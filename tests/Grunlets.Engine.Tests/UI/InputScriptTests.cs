/*
 * Checks input scripts, from parsing their text to playing them on the headless host. A script
 * line has a time, as a frame number or in seconds, then a command; RunScript steps frames until
 * the script quits, and the tests then look at the widgets, the screenshots and the frame count.
 * Malformed lines must fail in Parse, before any frame runs.
 */
using Grunlets.Engine.Input;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.UI;
using Grunlets.Engine.UI.Widgets;

namespace Grunlets.Engine.Tests.UI;

[Trait("Tier", "Headless")]
public sealed class InputScriptTests : UiFixture
{
    [Fact]
    public void The_headless_host_plays_a_script_of_taps_text_and_screenshots_by_frame_and_by_time()
    {
        var toggleRect = Box("Toggle", 0, 0, 100, 100);
        toggleRect.Node.AddComponent(new Image());
        var toggle = toggleRect.Node.AddComponent(new Toggle());
        var fieldRect = Box("Field", 0, 200, 300, 60);
        fieldRect.Node.AddComponent(new Image());
        var label = Box("Text", 0, 0, 300, 60, fieldRect.Node).Node.AddComponent(new Text());
        var field = fieldRect.Node.AddComponent(new InputField { TextComponent = label });
        // In a raw string literal the backslashes reach the parser as they are, so the script's
        // own escapes are tested. The second tap has to come before the text line, as it gives the
        // field its focus.
        var script = InputScript.Parse("""
            # comments and blank lines are fine

            2 tap 50 50
            0.1s tap 150px 230px   # pixels, a sixth of a second in
            12 text "B\u00fb \"t\" \U0001F437"  # escapes
            14 key Left shift
            15 key Backspace
            16 screenshot done
            17 quit
            """);

        var player = Host.RunScript(script, "/shots");

        Assert.True(toggle.IsOn);
        // Left with shift selects the pig's whole pair and Backspace removes it; the space before
        // it stays.
        Assert.Equal("Bû \"t\" ", field.Text);
        Assert.Equal(["/shots/done.png"], Host.HeadlessGraphics.Screenshots);
        Assert.True(player.Finished && Host.QuitRequested);
        Assert.Equal(17, Host.Time.FrameCount);
    }

    [Fact]
    public void A_wait_holds_the_lines_after_it_until_the_screen_is_ready_and_the_script_clock_stands_still_meanwhile()
    {
        // At 0.25 s a frame the script's frame 2 is at 0.25 s and its frame 5 at 1 s, so frame and
        // time stamps can be compared.
        Host.FrameStep = 0.25;
        var script = InputScript.Parse("""
            2 wait ready
            0.25s screenshot held   # due with the wait, but after it in the file
            1s screenshot timed     # the script's fifth frame, not counting the wait
            6 quit
            """);

        // The screen is ready from the tenth frame on; nothing after the wait plays before.
        Host.RunScript(script, "/shots", ready: () => Host.Time.FrameCount >= 10);

        Assert.Equal(["/shots/held.png", "/shots/timed.png"], Host.HeadlessGraphics.Screenshots);
        Assert.True(Host.QuitRequested);
        // Frames 3 to 9 waited: the script's six frames took fourteen.
        Assert.Equal(14, Host.Time.FrameCount);
    }

    [Theory]
    [InlineData("3 jump 1 2", 1, "unknown command")]
    [InlineData("1 wait", 1, "wait needs")]
    [InlineData("\n0 tap 1 2", 2, "frames count from 1")]
    [InlineData("1 tap 1px 2", 1, "both be pixels")]
    [InlineData("1 key Hyper", 1, "key name")]
    [InlineData("1 screenshot ../x", 1, "plain name")]
    [InlineData("1 text \"open", 1, "not closed")]
    public void A_line_it_cannot_read_is_named_with_the_reason(string text, int line, string reason)
    {
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.Contains($"line {line}:", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }
}
