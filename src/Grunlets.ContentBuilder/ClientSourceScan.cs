using System.Text.RegularExpressions;

namespace Grunlets.ContentBuilder;

/// <summary>
/// What the client's C# sources ask of the content, found by reading string literals:
/// <list type="bullet">
/// <item>Text keys: every ordinary string literal shaped like a key — an upper-case letter first,
/// then letters, digits and underscores only, at least one underscore, at least one lower-case
/// letter, not ending in "_" (for example "Popup_Key_CLOSE"). Literals that are asset names of the
/// catalogue, and those listed in content/lint/not-text-keys.txt, are not keys.</item>
/// <item>Sound names: the first literal argument of PlaySound, PlayBGM, PreloadSound and GetSound.</item>
/// <item>Built-in templates: the first literal argument of RegisterTemplate.</item>
/// </list>
/// Comment lines are skipped; bin and obj folders are not read.
/// </summary>
public sealed partial class ClientSourceScan
{
    private ClientSourceScan(IReadOnlyList<(string File, int Line, string Value)> literals,
        IReadOnlyList<(string File, int Line, string Value)> sounds, IReadOnlySet<string> templates)
    {
        Literals = literals;
        SoundNames = sounds;
        Templates = templates;
    }

    /// <summary>Every string literal, with where it is.</summary>
    public IReadOnlyList<(string File, int Line, string Value)> Literals { get; }

    public IReadOnlyList<(string File, int Line, string Value)> SoundNames { get; }

    public IReadOnlySet<string> Templates { get; }

    public static ClientSourceScan Read(string? sourceRoot)
    {
        var literals = new List<(string, int, string)>();
        var sounds = new List<(string, int, string)>();
        var templates = new HashSet<string>(StringComparer.Ordinal);
        if (sourceRoot is null || !Directory.Exists(sourceRoot))
        {
            return new ClientSourceScan(literals, sounds, templates);
        }
        var files = Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(sourceRoot, f)))
            .OrderBy(f => f, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(sourceRoot, file);
            var lineNumber = 0;
            foreach (var line in File.ReadLines(file))
            {
                lineNumber++;
                if (line.TrimStart().StartsWith("//", StringComparison.Ordinal))
                {
                    continue;
                }
                foreach (Match m in LiteralPattern().Matches(line))
                {
                    literals.Add((relative, lineNumber, m.Groups[1].Value));
                }
                foreach (Match m in SoundCallPattern().Matches(line))
                {
                    sounds.Add((relative, lineNumber, m.Groups[2].Value));
                }
                foreach (Match m in TemplatePattern().Matches(line))
                {
                    templates.Add(m.Groups[1].Value);
                }
            }
        }
        return new ClientSourceScan(literals, sounds, templates);
    }

    /// <summary>Whether a literal has the shape of a text key (see the class summary).</summary>
    public static bool IsKeyShaped(string value) =>
        KeyPattern().IsMatch(value) && value.Any(char.IsLower);

    private static bool IsBuildOutput(string relative)
    {
        var first = relative.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar)[0];
        return first is "bin" or "obj";
    }

    [GeneratedRegex(@"(?<![@$\\])""((?:[^""\\\r\n]|\\.)*)""")]
    private static partial Regex LiteralPattern();

    [GeneratedRegex(@"\b(PlaySound|PlayBGM|PreloadSound|GetSound)\(\s*""([^""\r\n]+)""")]
    private static partial Regex SoundCallPattern();

    [GeneratedRegex(@"\bRegisterTemplate\(\s*""([^""\r\n]+)""")]
    private static partial Regex TemplatePattern();

    [GeneratedRegex("^[A-Z][A-Za-z0-9]*(?:_[A-Za-z0-9]+)+$")]
    private static partial Regex KeyPattern();
}
