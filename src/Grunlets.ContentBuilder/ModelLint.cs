/*
 * Gathers content problems as lines of text and leaves the content itself unchanged. Check first
 * maps the packaged asset names to their types, and the Has lookup over that map answers the later
 * question of whether some name is packaged. It then goes through the packaged models, the bodies
 * with their controllers, and last the catalogue. These steps append to one shared list, so the
 * lines come out in the order of the steps, and an empty list means that nothing was found.
 */
using System.Text.Json.Nodes;
using Grunlets.Common.Content;
using Grunlets.ContentBuilder.Models;
using Grunlets.Engine.Animation;
using Grunlets.Engine.Models;

namespace Grunlets.ContentBuilder;

/// <summary>
/// Checks the 3D content: every model, texture and anchor that a catalogue row names exists (the
/// catalogue "PartsData", when the content has one), every controller's clips exist in its body,
/// every texture a model's material names is packaged, and every bone a part's skin names is a
/// bone of the skeleton. Returns one line per problem.
/// </summary>
public static class ModelLint
{
    /// <summary>
    /// Relative to the content root; it also serves as the prefix of catalogue problem lines, so
    /// changing it changes both the file read and the messages.
    /// </summary>
    public const string CATALOGUE_FILE = "data/PartsData.json";

    // Catalogue setting kinds that name content.
    private const int MODEL_SETTING = 1;
    private const int TEXTURE_SETTING = 2;
    /// <summary>
    /// Rows of these genes skip the anchor check in CheckCatalogue; their model and texture names
    /// are still looked up.
    /// </summary>
    private static readonly HashSet<int> BodyGenes = [0, 12];

    public static List<string> Check(string contentRoot, PackagePlan plan)
    {
        var problems = new List<string>();
        // Ordinal comparison makes names case-sensitive: a row asking for "hat" does not match a
        // packaged "Hat".
        var packaged = new Dictionary<string, ASSET_TYPE>(StringComparer.Ordinal);
        foreach (var folder in plan.packages.SelectMany(p => p.folders))
        {
            foreach (var asset in folder.assets)
            {
                // A name listed twice keeps the type of its first folder, because TryAdd ignores
                // later entries instead of throwing.
                packaged.TryAdd(asset, folder.type);
            }
        }

        // The type must match as well as the name, so a texture called "Hat" does not satisfy a
        // row that wants a model "Hat".
        bool Has(string name, ASSET_TYPE type) => packaged.TryGetValue(name, out var t) && t == type;

        // Only the bone names are used from the layout, so the default proportions serve as well
        // as others whose bones have the same names.
        var skeleton = new HashSet<string>(CreatureSkeleton.Layout(CreatureSkeleton.Proportions.Default).Select(b => b.Name), StringComparer.Ordinal);
        foreach (var (name, type) in packaged)
        {
            // Binary assets that ModelBank does not know are passed over, since there is no model
            // to read for them.
            if (type == ASSET_TYPE.BINARY && ModelBank.Has(name, ASSET_TYPE.BINARY))
            {
                CheckModel(name, GltfModelReader.Read(name, ModelBank.Model(name)), skeleton, Has, problems);
            }
        }

        foreach (var design in BodyModels.All)
        {
            var controllerName = ControllerLibrary.NameFor(design.Name);
            if (!Has(design.Name, ASSET_TYPE.BINARY))
            {
                problems.Add($"body '{design.Name}' is not in a package");
                // Going on to the next body keeps a missing model to one line; its controller and
                // clips are not looked at.
                continue;
            }

            if (!Has(controllerName, ASSET_TYPE.JSON))
            {
                problems.Add($"controller '{controllerName}' of body '{design.Name}' is not in a package");
                continue;
            }

            try
            {
                // Both the controller and the model come from ModelBank; the package plan was only
                // asked whether their names are listed.
                var controller = AnimatorController.Parse(controllerName, ModelBank.Controller(design.Name));
                var clips = GltfModelReader.Read(design.Name, ModelBank.Model(design.Name)).Clips;
                foreach (var state in controller.states.Where(s => !clips.ContainsKey(s.clip)))
                {
                    problems.Add($"controller '{controllerName}': state '{state.name}' plays clip '{state.clip}', which '{design.Name}' does not have");
                }
            }
            catch (FormatException e)
            {
                // Controller or model data that fails to parse becomes one problem line, and the
                // loop carries on with the remaining bodies.
                problems.Add(e.Message);
            }
        }

        CheckCatalogue(Path.Combine(contentRoot, CATALOGUE_FILE), Has, problems);
        return problems;
    }

    /// <summary>
    /// Appends to the caller's list and returns nothing. The lookup is passed in as a delegate
    /// because Has is local to Check.
    /// </summary>
    private static void CheckModel(string name, ModelAsset model, HashSet<string> skeleton, Func<string, ASSET_TYPE, bool> has, List<string> problems)
    {
        foreach (var material in model.Materials)
        {
            foreach (var (slot, texture) in material.Textures)
            {
                // A slot without a texture name asks for no packaged file, so it is not a problem.
                if (texture.TextureName != null && !has(texture.TextureName, ASSET_TYPE.TEXTURE))
                {
                    problems.Add($"model '{name}': material '{material.Name}' wants texture '{texture.TextureName}' for {slot}, which no package has");
                }
            }
        }

        foreach (var skin in model.Skins)
        {
            // Joints are indices into model.Nodes, so each is turned into its node's name before
            // the skeleton lookup. A stray bone used by two skins is reported twice.
            foreach (var joint in skin.Joints.Select(j => model.Nodes[j].Name).Where(j => !skeleton.Contains(j)))
            {
                problems.Add($"model '{name}': skin bone '{joint}' is not a bone of the creature skeleton");
            }
        }
    }

    /// <summary>Model, texture and anchor names in the catalogue's rows.</summary>
    public static void CheckCatalogue(string path, Func<string, ASSET_TYPE, bool> has, List<string> problems)
    {
        if (!File.Exists(path))
        {
            // Content without a catalogue is valid, so a missing file adds no problem.
            return;
        }

        JsonNode? root;
        try
        {
            // Comments and trailing commas are accepted here; without these options the parser
            // would reject a catalogue that has them.
            root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (System.Text.Json.JsonException e)
        {
            problems.Add($"{CATALOGUE_FILE}: {e.Message}");
            return;
        }

        var anchors = new HashSet<string>(CreatureSkeleton.AnchorNames, StringComparer.Ordinal);
        // A missing "categories" array counts as empty, and OfType drops null or non-object
        // entries, so neither ends the check. The two inner loops work the same way.
        foreach (var category in root?["categories"]?.AsArray().OfType<JsonObject>() ?? [])
        {
            // A category without a type gets -1, which is not in BodyGenes, so its anchors are
            // checked.
            var gene = category["type"]?.GetValue<int>() ?? -1;
            foreach (var variation in category["variations"]?.AsArray().OfType<JsonObject>() ?? [])
            {
                var id = variation["id"]?.GetValue<int>() ?? 0;
                foreach (var setting in variation["settings"]?.AsArray().OfType<JsonObject>() ?? [])
                {
                    var kind = setting["type"]?.GetValue<int>() ?? -1;
                    // A missing value or anchor becomes an empty string, which the length tests
                    // below treat as nothing to check.
                    var value = setting["value"]?.GetValue<string>() ?? "";
                    var anchor = setting["anchor"]?.GetValue<string>() ?? "";
                    var row = $"{CATALOGUE_FILE}: gene {gene} value {id}";
                    if (kind == MODEL_SETTING && value.Length > 0 && !has(value, ASSET_TYPE.BINARY))
                    {
                        problems.Add($"{row} names model '{value}', which no package has");
                    }

                    // An anchor matters only for a model setting outside the body genes. With gene
                    // 3 an unknown anchor is reported; with gene 12 the same anchor is ignored.
                    if (kind == MODEL_SETTING && !BodyGenes.Contains(gene) && anchor.Length > 0 && !anchors.Contains(anchor))
                    {
                        problems.Add($"{row} attaches to anchor '{anchor}', which the bodies do not have");
                    }

                    if (kind == TEXTURE_SETTING && value.Length > 0 && !has(value, ASSET_TYPE.TEXTURE))
                    {
                        problems.Add($"{row} names texture '{value}', which no package has");
                    }
                }
            }
        }
    }
}
