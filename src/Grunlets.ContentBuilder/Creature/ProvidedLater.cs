namespace Grunlets.ContentBuilder.Creature;

/// <summary>
/// Names that content still to come will provide (content/lint/provided-later.txt): body and part
/// models, textures and effect templates, in sections. A listed name counts as provided only while
/// no package holds any name of its section yet: once the first model (say) lands, every model
/// the catalogue names must be there.
/// </summary>
public sealed class ProvidedLater
{
    public const string FILE = "lint/provided-later.txt";

    private ProvidedLater(Dictionary<string, List<string>> sections) => Sections = sections;

    /// <summary>Section name → the names it lists, in file order.</summary>
    public IReadOnlyDictionary<string, List<string>> Sections { get; }

    public static ProvidedLater Empty { get; } = new(new Dictionary<string, List<string>>(StringComparer.Ordinal));

    /// <summary>The list of the content folder, or an empty one when it has none. "[section]" lines open a section; "#" starts a comment.</summary>
    /// <exception cref="ContentException">A name before the first section.</exception>
    public static ProvidedLater Read(string contentRoot)
    {
        var path = Path.Combine(contentRoot, FILE);
        if (!File.Exists(path))
        {
            return Empty;
        }
        var sections = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        List<string>? current = null;
        var number = 0;
        foreach (var raw in File.ReadLines(path))
        {
            number++;
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }
            if (line.StartsWith('[') && line.EndsWith(']'))
            {
                var name = line[1..^1].Trim();
                if (!sections.TryGetValue(name, out current))
                {
                    current = [];
                    sections[name] = current;
                }
                continue;
            }
            if (current == null)
            {
                throw new ContentException($"{FILE}:{number}: '{line}' comes before any [section]");
            }
            current.Add(line);
        }
        return new ProvidedLater(sections);
    }

    /// <summary>The names still excused: those of sections of which no package holds a name yet.</summary>
    public IReadOnlySet<string> Excused(Func<string, bool> inPackage)
    {
        ArgumentNullException.ThrowIfNull(inPackage);
        var excused = new HashSet<string>(StringComparer.Ordinal);
        foreach (var names in Sections.Values)
        {
            if (!names.Any(inPackage))
            {
                excused.UnionWith(names);
            }
        }
        return excused;
    }

    /// <summary>Every listed name, whatever its section.</summary>
    public IEnumerable<string> All => Sections.Values.SelectMany(n => n);
}
