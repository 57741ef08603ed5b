/*
 * Collects every problem it can find in the content instead of stopping at the first, so one run
 * shows them all. Check reads the catalogue and builds the owner map, from asset name to package
 * and kind, which the later checks use to resolve names. ClientSourceScan supplies the sound
 * names, string literals and templates found in the client's sources. The private checks share one
 * problems list and add lines to it; reader helpers return null once they have reported a fault,
 * so their callers just skip what depends on it.
 */
using System.Text.Json;
using Grunlets.Common.Content;
using Grunlets.ContentBuilder.Creature;

namespace Grunlets.ContentBuilder;

/// <summary>
/// Checks the authored content against itself and against the client's sources: every asset that
/// the catalogue, the preload lists, the sound list and the client name exists in exactly one
/// package; names are unique; every text key the client uses has a text in all three languages.
/// Returns one line per problem; an empty list means the content is sound.
/// </summary>
public static class ContentLint
{
    /// <summary>
    /// Path under the content folder of the list of literals that look like text keys but are not.
    /// </summary>
    public const string NOT_TEXT_KEYS_FILE = "lint/not-text-keys.txt";

    /// <summary>Preload list ids the loading sequence asks for.</summary>
    public static IReadOnlyList<string> PreloadListIds { get; } = ["global", "menu", "select", "detail", "mating"];

    /// <summary>Assets the client asks for by a name it builds or keeps in constants.</summary>
    public static IEnumerable<string> RequiredAssets =>
        ContentNames.StartAssets
            .Concat([ContentNames.MAIN_BGM, "JG_Get", "SE_Slide", "SE_Light", ContentNames.PARTS_DATA,
                ContentNames.SHADOW, ContentNames.GROUND, ContentNames.LANDSCAPE, ContentNames.FOOD_ICE, ContentNames.IMAGINATION])
            .Concat(ContentNames.ContractAbis);

    // The interface sounds at the head of the sound list: popup on, popup off, validate.
    private const int INTERFACE_SOUNDS = 3;
    /// <summary>
    /// The length that interactionExp and interactionLimit must have in SystemData.
    /// </summary>
    private const int MIND_INTERACT_KINDS = 3;

    /// <summary>
    /// Runs the checks in a fixed order, which is also the order of the lines returned.
    /// CheckCatalogue has to come first because the others look names up in the map it returns.
    /// </summary>
    public static List<string> Check(string contentRoot, string? clientSourceRoot)
    {
        var problems = new List<string>();
        PackagePlan plan;
        try
        {
            plan = ContentBuild.ReadPlan(contentRoot);
        }
        catch (Exception e) when (e is ContentException or IOException)
        {
            // Without a catalogue nothing else can be resolved, so this single fault is the whole
            // answer.
            return [e.Message];
        }
        // No build settings are passed, so SystemData is checked with its authored values and not
        // with those given by --set.
        var sources = new ContentSources(contentRoot);
        var owner = CheckCatalogue(plan, sources, problems);
        var scan = ClientSourceScan.Read(clientSourceRoot);

        foreach (var name in RequiredAssets)
        {
            // The null kind means that presence in a package is enough here, whereas the scanned
            // sound names below must also be of the SOUND kind.
            RequireAsset(owner, name, null, "the client", problems);
        }
        foreach (var (file, line, name) in scan.SoundNames)
        {
            RequireAsset(owner, name, ASSET_TYPE.SOUND, $"{file}:{line}", problems);
        }
        CheckPreloadLists(contentRoot, owner, scan, problems);
        CheckSoundList(contentRoot, owner, problems);
        CheckTexts(contentRoot, sources, owner, scan, problems);
        CheckSystemData(sources, problems);
        CreatureLint.Check(contentRoot, owner, scan.Templates, sources, problems);
        return problems;
    }

    /// <summary>Name → (package, kind) of every catalogued asset; reports duplicates, bad folders and missing sources.</summary>
    private static Dictionary<string, (int Package, ASSET_TYPE Type)> CheckCatalogue(PackagePlan plan, ContentSources sources, List<string> problems)
    {
        // Filled as the walk goes on, so the first package to list a name owns it and later ones
        // are reported as duplicates.
        var owner = new Dictionary<string, (int, ASSET_TYPE)>(StringComparer.Ordinal);
        for (var n = 0; n < plan.packages.Count; n++)
        {
            foreach (var folder in plan.packages[n].folders)
            {
                // A bad folder is reported but its assets are still walked; otherwise each of them
                // would also show up as missing wherever it is used.
                if (!Enum.IsDefined(folder.type))
                {
                    problems.Add($"package {n}: folder '{folder.tag}' has an unknown kind {(int)folder.type}");
                }
                if (folder.type == ASSET_TYPE.TEMPLATE)
                {
                    problems.Add($"package {n}: folder '{folder.tag}' holds templates, which are built into the client and never packaged");
                }
                if (!PackageIndexCheck.IsFolder(folder.tag))
                {
                    problems.Add($"package {n}: folder '{folder.tag}' must be \".\" or a relative path of plain names");
                }
                foreach (var name in folder.assets)
                {
                    // Slashes are allowed between plain parts: "a/b" passes, while "/a", "a//b"
                    // and "../a" fail because one part is empty or made of dots. A refused name
                    // gets no owner, so uses of it are reported too.
                    if (string.IsNullOrWhiteSpace(name) || name.Contains('\\', StringComparison.Ordinal) || name.Split('/').Any(p => p is "" or "." or ".."))
                    {
                        problems.Add($"package {n}: asset name '{name}' is not a plain name");
                        continue;
                    }
                    if (owner.TryGetValue(name, out var first))
                    {
                        problems.Add($"asset '{name}' is in package {first.Item1} and again in package {n}");
                        continue;
                    }
                    // Recorded before the source is looked for, so an asset without a source file
                    // gives one line here and is not also called unpackaged by the later checks.
                    owner[name] = (n, folder.type);
                    if (sources.SourceOf(name, folder.type, folder.tag) is null)
                    {
                        problems.Add($"asset '{name}' (package {n}) has no source file");
                    }
                }
            }
        }
        return owner;
    }

    /// <summary>
    /// Adds at most one line: the name is in no package, or it is there with another kind. A null
    /// type skips the comparison of kinds; user says in the message who needs the asset.
    /// </summary>
    private static void RequireAsset(Dictionary<string, (int Package, ASSET_TYPE Type)> owner, string name, ASSET_TYPE? type, string user, List<string> problems)
    {
        if (!owner.TryGetValue(name, out var found))
        {
            problems.Add($"asset '{name}' named by {user} is in no package");
        }
        else if (type is { } t && found.Type != t)
        {
            problems.Add($"asset '{name}' named by {user} is a {found.Type}, not a {t}");
        }
    }

    /// <summary>
    /// Returns null only after adding a problem, so callers can return at once without a message of
    /// their own. A missing file and an unparsable one get different lines.
    /// </summary>
    private static T? ReadRecord<T>(string contentRoot, string name, List<string> problems) where T : class
    {
        var path = Path.Combine(contentRoot, "data", name + ".json");
        if (!File.Exists(path))
        {
            problems.Add($"data/{name}.json is missing");
            return null;
        }
        var record = ContentJson.Deserialize<T>(File.ReadAllBytes(path));
        if (record is null)
        {
            problems.Add($"data/{name}.json is not a valid {name} record");
        }
        return record;
    }

    private static void CheckPreloadLists(string contentRoot, Dictionary<string, (int Package, ASSET_TYPE Type)> owner, ClientSourceScan scan, List<string> problems)
    {
        var lists = ReadRecord<PreloadListsData>(contentRoot, ContentNames.PRELOAD_STRATEGY, problems);
        if (lists is null)
        {
            return;
        }
        // Grouping gives one line per repeated name, however often it is repeated.
        foreach (var group in lists.strategy.GroupBy(s => s.name, StringComparer.Ordinal).Where(g => g.Count() > 1))
        {
            problems.Add($"preload list '{group.Key}' is defined {group.Count()} times");
        }
        // A list counts as present by its name alone; its contents are checked in the loop below.
        foreach (var id in PreloadListIds.Where(id => lists.strategy.All(s => s.name != id)))
        {
            problems.Add($"preload list '{id}' is missing");
        }
        foreach (var item in lists.strategy)
        {
            foreach (var name in item.list.Where(n => n.Length > 0))
            {
                // Templates are accepted beside packaged assets because they are built into the
                // client and so have no entry in the owner map. Empty names were filtered out
                // above.
                if (!owner.ContainsKey(name) && !scan.Templates.Contains(name))
                {
                    problems.Add($"preload list '{item.name}' names '{name}', which is in no package and no built-in template");
                }
            }
        }
    }

    private static void CheckSoundList(string contentRoot, Dictionary<string, (int Package, ASSET_TYPE Type)> owner, List<string> problems)
    {
        var list = ReadRecord<SoundListData>(contentRoot, ContentNames.SOUND_LIST, problems);
        if (list is null)
        {
            return;
        }
        // A list that is too short is reported, but the entries it does have are still checked.
        if (list.sounds.Count < INTERFACE_SOUNDS)
        {
            problems.Add($"the sound list needs at least {INTERFACE_SOUNDS} entries (the interface sounds)");
        }
        foreach (var group in list.sounds.GroupBy(s => s.name, StringComparer.Ordinal).Where(g => g.Count() > 1))
        {
            problems.Add($"sound '{group.Key}' is listed {group.Count()} times");
        }
        foreach (var sound in list.sounds)
        {
            RequireAsset(owner, sound.name, ASSET_TYPE.SOUND, "the sound list", problems);
            // Both ends are allowed: 0 and 1 pass, 1.2 is reported.
            if (sound.volume is < 0 or > 1)
            {
                problems.Add($"sound '{sound.name}' has volume {sound.volume}, outside 0..1");
            }
        }
    }

    private static void CheckTexts(string contentRoot, ContentSources sources, Dictionary<string, (int Package, ASSET_TYPE Type)> owner, ClientSourceScan scan, List<string> problems)
    {
        // Language to the keys that have a usable text in it, merged from both table files. The
        // search for the client's keys at the end relies on it being complete.
        var keys = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var file in new[] { TextTables.TEXT_FILE, TextTables.ATTRIBUTE_FILE })
        {
            Dictionary<string, TextData> tables;
            try
            {
                tables = sources.Tables(file);
            }
            catch (Exception e) when (e is ContentException or IOException)
            {
                // One unreadable file does not stop the other from being checked, but its keys
                // stay unknown, so the client's uses of them are reported below as well.
                problems.Add(e.Message);
                continue;
            }
            foreach (var (language, table) in tables)
            {
                // Starts afresh for each file and language, because the same key is expected once
                // in every language's table.
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var record in table.records)
                {
                    if (record.key.Length == 0)
                    {
                        problems.Add($"{file}: a record has no key");
                    }
                    if (!seen.Add(record.key))
                    {
                        problems.Add($"{file}: key '{record.key}' appears more than once");
                    }
                    // A blank text is not added to keys, so a client literal that uses the key is
                    // reported too, with the place of its use.
                    if (string.IsNullOrWhiteSpace(record.text))
                    {
                        problems.Add($"{file}: key '{record.key}' has no {language} text");
                    }
                    else
                    {
                        keys.TryAdd(language, new HashSet<string>(StringComparer.Ordinal));
                        keys[language].Add(record.key);
                        if (ColourMarkerProblem(record.text) is { } marker)
                        {
                            problems.Add($"{file}: key '{record.key}' in {language}: {marker}");
                        }
                    }
                }
            }
        }

        var ngPath = Path.Combine(contentRoot, TextTables.NG_WORD_FILE);
        // The word file is optional here: nothing is said when it is absent, only when it exists
        // and holds no word.
        if (File.Exists(ngPath) && TextTables.ReadWordList(ngPath).records.Count == 0)
        {
            problems.Add($"{TextTables.NG_WORD_FILE} lists no word");
        }

        var notKeys = new HashSet<string>(StringComparer.Ordinal);
        var notKeysPath = Path.Combine(contentRoot, NOT_TEXT_KEYS_FILE);
        if (File.Exists(notKeysPath))
        {
            // One literal per line, trimmed; blank lines and lines starting with '#' are ignored.
            notKeys.UnionWith(File.ReadLines(notKeysPath).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')));
        }
        foreach (var (file, line, value) in scan.Literals)
        {
            // A literal is taken for a text key only if it has the shape of one and is neither an
            // asset name nor on the exception list.
            if (!ClientSourceScan.IsKeyShaped(value) || owner.ContainsKey(value) || notKeys.Contains(value))
            {
                continue;
            }
            foreach (var language in ContentNames.Languages)
            {
                // TryGetValue covers a language for which no text was read at all. A key lacking
                // two languages gives two lines.
                if (!keys.TryGetValue(language, out var present) || !present.Contains(value))
                {
                    problems.Add($"{file}:{line}: text key '{value}' has no {language} text");
                }
            }
        }
    }

    /// <summary>
    /// Each opener must be three characters long, because the scan in ColourMarkerProblem steps
    /// over them by a fixed amount.
    /// </summary>
    private static readonly string[] ColourOpeners = ["<a>", "<b>", "<c>"];
    private const string COLOUR_END = "<->";

    /// <summary>
    /// Colour markers come in pairs: an opener ("&lt;a&gt;", "&lt;b&gt;", "&lt;c&gt;") then the end
    /// marker "&lt;-&gt;", never nested; null when the text keeps to that.
    /// </summary>
    public static string? ColourMarkerProblem(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var open = false;
        // One pass with a single flag is enough because colours may not nest. For "<a>Hi<->" the
        // opener at 0 sets the flag and moves i to 2, the end marker at 5 clears it and moves i to
        // 7, and the result is null. "<a><b>" fails at 3, where the flag is still set.
        for (var i = 0; i < text.Length; i++)
        {
            // The comparison stops at the end of the text, so a cut-off "<-" there simply does not
            // match.
            if (string.CompareOrdinal(text, i, COLOUR_END, 0, COLOUR_END.Length) == 0)
            {
                if (!open)
                {
                    return "unbalanced colour marker: an end marker <-> without an opener";
                }
                open = false;
                // One less than the marker's length, since the loop adds the last step itself.
                i += COLOUR_END.Length - 1;
            }
            else if (ColourOpeners.Any(o => string.CompareOrdinal(text, i, o, 0, o.Length) == 0))
            {
                if (open)
                {
                    return "unbalanced colour marker: a colour opened inside another";
                }
                open = true;
                i += 2;
            }
        }
        return open ? "unbalanced colour marker: a colour is never ended with <->" : null;
    }

    private static void CheckSystemData(ContentSources sources, List<string> problems)
    {
        byte[] bytes;
        try
        {
            // Reading through ContentSources also expands the parameter matrix, so faults in
            // either source file surface here.
            bytes = sources.Read(ContentNames.SYSTEM_DATA, ASSET_TYPE.DATA, ContentLayout.ROOT_TAG);
        }
        catch (Exception e) when (e is ContentException or IOException or JsonException)
        {
            problems.Add("SystemData: " + e.Message);
            return;
        }
        // These bytes were serialized anew, so comments and trailing commas allowed in the
        // authored file are gone and the default strict parser accepts them.
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        foreach (var field in new[] { "entityCoreAddress", "auctionSellAddress", "auctionSeedAddress", "thumbnailSizeSuffix", "iconSizeSuffix" })
        {
            if (!root.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0)
            {
                problems.Add($"SystemData: '{field}' must be a non-empty text");
            }
        }
        foreach (var field in new[] { "thumbnailSizeSuffix", "iconSizeSuffix" })
        {
            // A missing or non-text field was already reported above, so only real texts are
            // tested here. The doubled braces in the message print as {0}.
            if (root.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && !v.GetString()!.Contains("{0}", StringComparison.Ordinal))
            {
                problems.Add($"SystemData: '{field}' must contain the token placeholder {{0}}");
            }
        }
        var thresholds = Ints(root, "levelThresholds", problems);
        // Pairs each threshold with its successor: 10, 20, 20 gives (10, 20) and (20, 20), and the
        // second pair fails. An empty or one-entry list has no pairs and passes.
        if (thresholds is not null && thresholds.Zip(thresholds.Skip(1)).Any(p => p.Second <= p.First))
        {
            problems.Add("SystemData: 'levelThresholds' must rise from level to level");
        }
        foreach (var field in new[] { "interactionExp", "interactionLimit" })
        {
            // A null from Ints has already been reported and is not reported twice; an empty list
            // is a list and fails on its length.
            if (Ints(root, field, problems) is { } list && list.Count != MIND_INTERACT_KINDS)
            {
                problems.Add($"SystemData: '{field}' needs one entry per interaction kind ({MIND_INTERACT_KINDS})");
            }
        }
        if (!root.TryGetProperty("displaySkillSlot", out var slot) || slot.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            problems.Add("SystemData: 'displaySkillSlot' must be true or false");
        }
    }

    private static List<int>? Ints(JsonElement root, string field, List<string> problems)
    {
        // The kind is tested before TryGetInt32, which throws on an element that is not a number.
        // Values such as 1.5 or 3000000000 are numbers but do not fit an int, so they fail the
        // field.
        if (!root.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.Array || v.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out _)))
        {
            problems.Add($"SystemData: '{field}' must be a list of integers");
            return null;
        }
        // Each element passed TryGetInt32 above, so GetInt32 cannot throw here.
        return v.EnumerateArray().Select(e => e.GetInt32()).ToList();
    }
}
