namespace Grunlets.Common.Text;

/// <summary>
/// Forbidden words and the check for them. Words and names are compared in the normalised form of
/// <see cref="NameText.Normalize"/>, so capitals, full-width letters and zero-width characters do not hide a word.
/// </summary>
public sealed class ForbiddenWordList
{
    private readonly string[] _words;

    public ForbiddenWordList(IEnumerable<string> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        _words = words.Select(w => NameText.Normalize(w.Trim())).Where(w => w.Length > 0).Distinct(StringComparer.Ordinal).ToArray();
    }

    public int Count => _words.Length;

    /// <summary>True when the normalised name contains a normalised listed word.</summary>
    public bool IsRefused(string name)
    {
        string normalized = NameText.Normalize(name);
        foreach (string word in _words)
        {
            if (normalized.Contains(word, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
