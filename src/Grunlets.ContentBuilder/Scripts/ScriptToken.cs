namespace Grunlets.ContentBuilder.Scripts;

public enum ScriptTokenKind
{
    Word,
    Number,
    Text,
    Symbol,
}

/// <summary>One token of a script line: a word, a number, a string literal (unescaped) or a symbol.</summary>
public readonly record struct ScriptToken(ScriptTokenKind Kind, string Text, long Number = 0)
{
    public bool Is(string symbolOrWord) => Kind is ScriptTokenKind.Symbol or ScriptTokenKind.Word && Text == symbolOrWord;

    public override string ToString() => Kind == ScriptTokenKind.Text ? "\"" + Text + "\"" : Text;
}
