/*
 * Holds the table of one-edit breakages of the parts catalogue, the scripts and the package list,
 * with the message each must bring out of the lint. Two tests stand beside it: one adds a stray
 * script to a copy of the content and lints that, the other builds the repository's content and
 * compares what lies in the creature package with the sources. Read serves the second by unpacking
 * one zip entry into bytes.
 */
using System.IO.Compression;
using Grunlets.Common.Content;
using Grunlets.Common.Genetics;
using Grunlets.ContentBuilder.Scripts;

namespace Grunlets.ContentBuilder.Tests;

/// <summary>
/// The lint of the parts catalogue and the behaviour scripts, on copies of the real content broken
/// one way at a time (the table runs with the other breakages of <see cref="ContentLintTests"/>).
/// </summary>
[Trait("Tier", "Unit")]
public class CreatureLintTests
{
    /// <summary>
    /// Relative to the content root, like the other file names in the first column of Breakages.
    /// </summary>
    private const string PARTS = "data/PartsData.json";

    /// <summary>
    /// Each row gives the file to edit, the text to find, its replacement and a piece of the
    /// expected message. The text to find must stay exactly as it is in the content, spaces and
    /// quotes included, so a change to the catalogue or a script may need the same change here. One
    /// edit can cause several problems, each with a row of its own: giving ear 15 the id 14 leaves
    /// no variation 15 and makes two of id 14.
    /// </summary>
    public static TheoryData<string, string, string, string> Breakages => new()
    {
        // Scripts: what they name must be something the creature has.
        { "scripts/AI_Lazy.ai", "trigger \"eat\"", "trigger \"dance\"", "AI_Lazy.ai, line " },
        { "scripts/AI_Lazy.ai", "trigger \"eat\"", "trigger \"dance\"", "animation trigger 'dance' is not one the creature has" },
        { "scripts/AI_Shy.ai", "flag \"sitting\", on", "flag \"sittin\", on", "animation flag 'sittin'" },
        { "scripts/AI_Cheerful.ai", "icon \"Icon_Heart\", once", "icon \"Icon_Hart\", once", "effect icon 'Icon_Hart'" },
        { "scripts/AI_Sleepy.ai", "sound \"SE_Yawn\"", "sound \"SE_Yawwn\"", "sound 'SE_Yawwn'" },
        { "scripts/AI_Grumpy.ai", "trigger \"eat\"", "trigger {REGISTER 1}", "by a variable; write it as a string" },
        { "scripts/AI_Curious.ai", "goto explore", "goto explor", "AI_Curious.ai, line" },
        // Dangling scripts and script names.
        { PARTS, "\"AI_Grumpy\"", "\"AI_Lazy\"", "no personality of the parts catalogue names script 'AI_Grumpy'" },
        { PARTS, "\"AI_Grumpy\"", "\"AI_Grumpier\"", "behaviour script 'AI_Grumpier' is in no package" },
        { "packages.json", "\"AI_Greedy\", ", "", "scripts/AI_Greedy.ai is in no package" },
        // Names other content provides.
        { PARTS, "\"Ear_Bat\"", "\"Ear_Batt\"", "'Model/Ear_Batt' is provided by no content" },
        { PARTS, "\"Pattern_Stars\"", "\"Pattern_Starz\"", "'Texture/Pattern_Starz' is provided by no content" },
        { PARTS, "\"Add_Tail\"", "\"Add_Tale\"", "anchor 'Add_Tale' is not a body anchor" },
        { "packages.json", "\"Icon_Tear\", ", "", "effect 'Icon_Tear' that scripts may play is provided by no content" },
        { "packages.json", "\"Texture/Effect_Zzz\", ", "", "model 'Icon_Zzz': the particles of 'Icon_Zzz_Emitter1' show texture 'Texture/Effect_Zzz', which no package has" },
        { "packages.json", "\"Food_Ice01\" ", "", "asset 'Food_Ice01' named by the client is in no package" },
        // Models: every one the catalogue names is packaged, and every packaged one is named.
        { "packages.json", "\"Model/Ear_Bat\", ", "", "'Model/Ear_Bat' is provided by no content" },
        { PARTS, "\"Ear_Bat\"", "\"Ear_Cat\"", "model 'Model/Ear_Bat' is packaged, but no row of the parts catalogue names it" },
        { "packages.json", "\"Texture/Eye_Shine\", ", "", "material 'Eyes_Surface' wants texture 'Texture/Eye_Shine' for _PatternTex, which no package has" },
        { "packages.json", "\"Model/Special_Ghost_Controller\", ", "", "controller 'Model/Special_Ghost_Controller' of body 'Model/Special_Ghost' is not in a package" },
        // Rows, names and numbers.
        { PARTS, "{ \"desc\": \"Attr_Ear_15\", \"id\": 15,", "{ \"desc\": \"Attr_Ear_15\", \"id\": 14,", "EAR has no variation 15" },
        { PARTS, "{ \"desc\": \"Attr_Ear_15\", \"id\": 15,", "{ \"desc\": \"Attr_Ear_15\", \"id\": 14,", "EAR has 2 variations of id 14" },
        { PARTS, "\"Attr_Tail_3\"", "\"Attr_Tail_99\"", "display name 'Attr_Tail_99' has no text" },
        { PARTS, "\"type\": \"LINK\", \"value\": \"1\", \"anchor\": \"15\"", "\"type\": \"LINK\", \"value\": \"1\", \"anchor\": \"16\"", "asks gene BODY_COLOR for '16'" },
        { PARTS, "\"value\": \"1.15\"", "\"value\": \"1,15\"", "scale '1,15' is not a decimal number" },
        { PARTS, "\"anchor\": \"0.026\"", "\"anchor\": \"heavy\"", "weight 'heavy' is not a decimal number" },
        { PARTS, "\"Nose_Round\", \"anchor\": \"Add_Nose\", \"coloring\": \"LIST\"", "\"Nose_Round\", \"anchor\": \"Add_Nose\", \"coloring\": \"LIST_PATTERN\"", "NOSE 4: colours from the PATTERN palette but has none" },
        { PARTS, "\"type\": \"PERSONALITY\"", "\"type\": \"EXCLUSIVE\"", "no category for PERSONALITY" },
    };

    [Fact]
    public void A_script_in_no_package_and_named_by_no_personality_is_reported()
    {
        using var content = new ContentFixture();
        // The copy has valid script text and only its name is new, so neither packages.json nor
        // the catalogue mentions it.
        File.Copy(content.PathOf("scripts/AI_Shy.ai"), content.PathOf("scripts/AI_Spare.ai"));

        var problems = ContentLint.Check(content.Root, Repository.ClientSources);

        // On a collection of strings, Contains wants an element equal to the whole text, so this
        // fixes the full message and not just a part of it.
        Assert.Contains("scripts/AI_Spare.ai is in no package", problems);
    }

    [Fact]
    public void The_built_creature_package_holds_the_catalogue_and_the_compiled_scripts()
    {
        var result = ContentBuild.Build(Repository.Content);
        // The package is looked up by an asset it holds, because its number, which also names its
        // .dat file, depends on the order of the packages.
        var n = Array.FindIndex(result.Index.packages, p => p.assets.Contains(ContentNames.PARTS_DATA));
        using var zip = new ZipArchive(new MemoryStream(result.Files[$"{n}.dat"]));

        var parts = ContentJson.Deserialize<PartsData>(Read(zip, "assets/PartsData.asset"))!;
        // Reading one known row back shows that the catalogue still parses after packing:
        // personality 3 has the AI setting AI_Shy.
        Assert.Equal("AI_Shy", parts.GetPart(GENE_TYPE.PERSONALITY, 3, PARTS_SETTINGS_TYPE.AI, "")!.value);
        foreach (var name in BehaviourScripts.Names(Repository.Content))
        {
            // Each script is compiled again from its source and compared byte for byte with the
            // packed image, so a script added to the content is covered without a change here.
            Assert.Equal(BehaviourScripts.Compile(Repository.Content, name), Read(zip, $"assets/AI/{name}.bytes"));
        }
    }

    /// <summary>
    /// Copies the entry through a MemoryStream, since the stream of a compressed entry cannot tell
    /// its length in advance. An entry that is not in the zip gives null from GetEntry, and the
    /// test fails there with a NullReferenceException.
    /// </summary>
    private static byte[] Read(ZipArchive zip, string entry)
    {
        using var stream = zip.GetEntry(entry)!.Open();
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }
}
