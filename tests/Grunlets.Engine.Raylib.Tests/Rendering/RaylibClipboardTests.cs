/*
 * Writes text to the system clipboard and reads it back in one body on the window thread, covering
 * plain ASCII, Japanese and Chinese text, and the empty string, which must come back as empty.
 */
namespace Grunlets.Engine.Raylib.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class RaylibClipboardTests
{
    private readonly WindowFixture _window;

    public RaylibClipboardTests(WindowFixture window)
    {
        _window = window;
    }

    [Theory]
    [InlineData("0x52908400098527886E0F7030069857D2E4169EE7")]
    [InlineData("グランレット 欢迎 Grunlets")]
    [InlineData("")]
    public void Text_round_trips_through_the_system_clipboard(string text)
    {
        var read = _window.Run(() =>
        {
            _window.Window.Clipboard.SetText(text);
            return _window.Window.Clipboard.GetText();
        });

        Assert.Equal(text, read);
    }
}
