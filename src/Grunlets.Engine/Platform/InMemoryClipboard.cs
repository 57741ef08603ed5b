namespace Grunlets.Engine.Platform;

/// <summary>A clipboard that lives only as long as the process; the headless stand-in.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
