using Grunlets.Engine.Platform;

namespace Grunlets.Engine.Raylib;

/// <summary>The system clipboard through the window (X selection), so it needs the open window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public unsafe string GetText()
    {
        var text = Raylib_cs.Raylib.GetClipboardText();
        return text == null ? string.Empty : new string(text);
    }

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text ?? string.Empty);
}
