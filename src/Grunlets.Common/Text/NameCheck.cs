namespace Grunlets.Common.Text;

/// <summary>The check a player's or a creature's new name passes before it is stored.</summary>
public sealed class NameCheck(ForbiddenWordList words)
{
    public ForbiddenWordList Words { get; } = words;

    /// <summary>
    /// The name to store: trimmed of ordinary spaces and cut to <paramref name="limit"/>; null when it is
    /// empty, holds a character no name may hold, or contains a forbidden word.
    /// </summary>
    public string? Accept(string name, int limit)
    {
        ArgumentNullException.ThrowIfNull(name);
        string cut = NameText.Cut(NameText.Trim(name), limit);
        if (cut.Length == 0 || !NameText.HasOnlyNameCharacters(cut) || Words.IsRefused(cut))
        {
            return null;
        }

        return cut;
    }
}
