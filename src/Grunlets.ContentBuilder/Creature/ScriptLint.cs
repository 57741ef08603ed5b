using Grunlets.Common.Content;
using Grunlets.ContentBuilder.Scripts;

namespace Grunlets.ContentBuilder.Creature;

/// <summary>
/// Checks the behaviour scripts: each compiles, starts with an init state, is named by a
/// personality of the catalogue and is packaged; every animation trigger, flag, effect icon and
/// sound it names is one the creature has.
/// </summary>
public static class ScriptLint
{
    public static void Check(string contentRoot, PartsData? parts, IReadOnlySet<string> soundList, ProvidedContent provided, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(soundList);
        ArgumentNullException.ThrowIfNull(provided);
        ArgumentNullException.ThrowIfNull(problems);
        var named = parts?.categories.Where(c => c.type == Common.Genetics.GENE_TYPE.PERSONALITY)
            .SelectMany(c => c.variations).SelectMany(v => v.settings)
            .Where(s => s.type == PARTS_SETTINGS_TYPE.AI).Select(s => s.value).ToHashSet(StringComparer.Ordinal)
            ?? [];
        var packaged = provided.Packaged(ASSET_TYPE.BINARY).ToHashSet(StringComparer.Ordinal);
        foreach (var name in BehaviourScripts.Names(contentRoot))
        {
            var source = BehaviourScripts.SourceOf(name);
            if (!packaged.Contains(name))
            {
                problems.Add($"{source} is in no package");
                continue;
            }
            if (parts != null && !named.Contains(name))
            {
                problems.Add($"{source}: no personality of the parts catalogue names script '{name}'");
            }
            CompiledScript compiled;
            try
            {
                compiled = BehaviourScripts.CompileScript(contentRoot, name);
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
                continue;
            }
            CheckImage(source, compiled, soundList, problems);
        }
        foreach (var effect in CreatureVocabulary.Effects.Where(e => !provided.Has(e)))
        {
            problems.Add($"effect '{effect}' that scripts may play is provided by no content");
        }
    }

    /// <summary>What one compiled script names, checked against what the creature has.</summary>
    public static void CheckImage(string source, CompiledScript script, IReadOnlySet<string> soundList, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(script);
        var image = ScriptImage.Read(script.Image);
        ArgumentNullException.ThrowIfNull(soundList);
        ArgumentNullException.ThrowIfNull(problems);
        if (image.States.Count == 0 || image.States[0] == null)
        {
            problems.Add($"{source}: no init state; the creature would never start");
        }
        foreach (var (state, command) in image.Commands())
        {
            var (what, known) = command.Opcode switch
            {
                ScriptVocabulary.TRIGGER => ("animation trigger", (IReadOnlyCollection<string>)CreatureVocabulary.Triggers),
                ScriptVocabulary.FLAG => ("animation flag", CreatureVocabulary.Flags),
                ScriptVocabulary.PLAY_ICON or ScriptVocabulary.STOP_ICON => ("effect icon", CreatureVocabulary.Icons),
                ScriptVocabulary.PLAY_SOUND => ("sound", soundList),
                _ => ("", []),
            };
            if (what.Length == 0)
            {
                continue;
            }
            var p = command.Params[0];
            var stateName = state < script.StateNames.Count ? script.StateNames[state] : "";
            if (p.Type != ScriptVocabulary.VAR_DEFAULT || p.Arg < 0 || p.Arg >= image.Strings.Count)
            {
                problems.Add($"{source}: state {stateName} names a {what} by a variable; write it as a string");
            }
            else if (!known.Contains(image.Strings[p.Arg]))
            {
                var line = p.Arg < script.StringLines.Count ? script.StringLines[p.Arg] : 0;
                problems.Add($"{source}, line {line}: the {what} '{image.Strings[p.Arg]}' is not one the creature has");
            }
        }
    }
}
