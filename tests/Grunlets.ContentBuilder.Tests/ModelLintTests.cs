/*
 * Runs the model lint once over the repository's content, which must give no problems, and once
 * over a small catalogue written to a temporary file with three bad names in it.
 */
using Grunlets.Common.Content;

namespace Grunlets.ContentBuilder.Tests;

[Trait("Tier", "Unit")]
public sealed class ModelLintTests
{
    [Fact]
    public void The_repository_content_names_only_models_textures_and_clips_that_exist()
    {
        var root = Repository.Content;
        Assert.Empty(ModelLint.Check(root, ContentBuild.ReadPlan(root)));
    }

    [Fact]
    public void Catalogue_rows_naming_a_missing_model_texture_or_anchor_are_reported()
    {
        // The random name keeps test runs that overlap from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), "lint-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, """
            { "categories": [
              { "type": 0, "variations": [ { "id": 0, "settings": [ { "type": 1, "value": "Body_00", "anchor": "1.0" }, { "type": 1, "value": "Body_99", "anchor": "1.0" } ] } ] },
              { "type": 4, "variations": [ { "id": 3, "settings": [ { "type": 1, "value": "Ear_03", "anchor": "Add_Ear_X" }, { "type": 2, "value": "Pattern_77", "anchor": "BASE" } ] } ] }
            ] }
            """);
        try
        {
            // Stands in for the package list: Body_00 and Ear_03 are found, and only when asked
            // for as BINARY.
            var packaged = new Dictionary<string, ASSET_TYPE> { ["Body_00"] = ASSET_TYPE.BINARY, ["Ear_03"] = ASSET_TYPE.BINARY };
            var problems = new List<string>();
            ModelLint.CheckCatalogue(path, (name, type) => packaged.TryGetValue(name, out var t) && t == type, problems);
            // The count shows that nothing beyond the three bad names is reported, so Body_00,
            // Ear_03 and the anchor BASE pass.
            Assert.Equal(3, problems.Count);
            Assert.Contains(problems, p => p.Contains("model 'Body_99'", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("anchor 'Add_Ear_X'", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.Contains("texture 'Pattern_77'", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
