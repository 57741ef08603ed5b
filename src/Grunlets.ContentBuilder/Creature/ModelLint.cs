using Grunlets.Common.Content;
using Grunlets.ContentBuilder.Models;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Models;

namespace Grunlets.ContentBuilder.Creature;

/// <summary>
/// Checks the 3D content inside itself: every texture a packaged model's material names is
/// packaged, and every picture its particles show; an effect attaches to a body anchor; every
/// bone a skin names is a bone of the creature skeleton, every body has its
/// controller, whose states play clips the body has and whose triggers and flags are exactly the
/// creature's vocabulary, each of them used by a transition. What the catalogue names is checked
/// by <see cref="CatalogueLint"/>.
/// </summary>
public static class ModelLint
{
    public static void Check(IReadOnlyDictionary<string, (int Package, ASSET_TYPE Type)> packaged, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(packaged);
        ArgumentNullException.ThrowIfNull(problems);
        bool Has(string name, ASSET_TYPE type) => packaged.TryGetValue(name, out var found) && found.Type == type;

        var skeleton = new HashSet<string>(CreatureSkeleton.Layout(CreatureSkeleton.Proportions.Default).Select(b => b.Name), StringComparer.Ordinal);
        foreach (var (name, (_, type)) in packaged.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            if (type == ASSET_TYPE.BINARY && ModelBank.Has(name, ASSET_TYPE.BINARY))
            {
                CheckModel(name, GltfModelReader.Read(name, ModelBank.Model(name)), skeleton, Has, problems);
            }
        }

        foreach (var body in ModelBank.BodyNames)
        {
            var controllerName = ControllerLibrary.NameFor(body);
            if (!Has(body, ASSET_TYPE.BINARY))
            {
                problems.Add($"body '{body}' is not in a package");
                continue;
            }

            if (!Has(controllerName, ASSET_TYPE.JSON))
            {
                problems.Add($"controller '{controllerName}' of body '{body}' is not in a package");
                continue;
            }

            try
            {
                var controller = AnimatorController.Parse(controllerName, ModelBank.Controller(body));
                var clips = GltfModelReader.Read(body, ModelBank.Model(body)).Clips;
                foreach (var state in controller.states.Where(s => !clips.ContainsKey(s.clip)))
                {
                    problems.Add($"controller '{controllerName}': state '{state.name}' plays clip '{state.clip}', which '{body}' does not have");
                }

                CheckVocabulary(controllerName, controller, problems);
            }
            catch (FormatException e)
            {
                problems.Add(e.Message);
            }
        }
    }

    /// <summary>The controller answers exactly the triggers and flags scripts may send, and every one of them moves it.</summary>
    public static void CheckVocabulary(string name, AnimatorController controller, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(problems);
        void Compare(string what, ParameterKind kind, IReadOnlyList<string> wanted)
        {
            var declared = controller.parameters.Where(p => p.type == kind).Select(p => p.name).ToHashSet(StringComparer.Ordinal);
            foreach (var missing in wanted.Where(w => !declared.Contains(w)))
            {
                problems.Add($"controller '{name}' has no {what} '{missing}', which scripts may send");
            }

            foreach (var extra in declared.Where(d => !wanted.Contains(d)).Order(StringComparer.Ordinal))
            {
                problems.Add($"controller '{name}' has a {what} '{extra}' that no script can send");
            }

            var used = controller.transitions.SelectMany(t => t.conditions).Select(c => c.parameter).ToHashSet(StringComparer.Ordinal);
            foreach (var idle in declared.Where(d => wanted.Contains(d) && !used.Contains(d)).Order(StringComparer.Ordinal))
            {
                problems.Add($"controller '{name}': the {what} '{idle}' starts no transition");
            }
        }

        Compare("trigger", ParameterKind.Trigger, CreatureVocabulary.Triggers);
        Compare("flag", ParameterKind.Bool, CreatureVocabulary.Flags);
    }

    private static void CheckModel(string name, ModelAsset model, HashSet<string> skeleton, Func<string, ASSET_TYPE, bool> has, List<string> problems)
    {
        foreach (var material in model.Materials)
        {
            foreach (var (slot, texture) in material.Textures)
            {
                if (texture.TextureName != null && !has(texture.TextureName, ASSET_TYPE.TEXTURE))
                {
                    problems.Add($"model '{name}': material '{material.Name}' wants texture '{texture.TextureName}' for {slot}, which no package has");
                }
            }
        }

        foreach (var node in model.Nodes)
        {
            var components = node.Extras?["components"] as System.Text.Json.Nodes.JsonObject;
            if (components?[ModelInstantiator.PARTICLE_SYSTEM]?["texture"]?.GetValue<string>() is { } picture && !has(picture, ASSET_TYPE.TEXTURE))
            {
                problems.Add($"model '{name}': the particles of '{node.Name}' show texture '{picture}', which no package has");
            }

            if (components?["EffectSettings"]?["attach"]?.GetValue<string>() is { Length: > 0 } anchor && !BodyAnchors.Default.Contains(anchor))
            {
                problems.Add($"model '{name}': the effect attaches to '{anchor}', which is not a body anchor");
            }
        }

        foreach (var skin in model.Skins)
        {
            foreach (var joint in skin.Joints.Select(j => model.Nodes[j].Name).Where(j => !skeleton.Contains(j)))
            {
                problems.Add($"model '{name}': skin bone '{joint}' is not a bone of the creature skeleton");
            }
        }
    }
}
