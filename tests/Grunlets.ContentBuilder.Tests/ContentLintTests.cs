/*
 * Runs the lint over the real content, over copies broken in one known way, and over small
 * invented client sources. ContentLint.Check takes a content folder and a client folder and
 * returns problem messages: an empty list is a pass, and the failure cases look for a telling
 * fragment in one of them. The breakages are text replacements in real files, so their search
 * strings must keep matching those files; one that matches nothing leaves the content whole and
 * its expected problem never appears. Other tests call the marker and key-shape checks directly,
 * or read the text tables.
 */
using Grunlets.ContentBuilder;

namespace Grunlets.ContentBuilder.Tests;

[Trait("Tier", "Unit")]
public class ContentLintTests
{
    [Fact]
    public void RepositoryContentAndClientSourcesPassTheLint()
    {
        var problems = ContentLint.Check(Repository.Content, Repository.ClientSources);
        // The problems are joined into the failure message, so one run shows the whole list and
        // not merely that there was one.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    // Each case breaks a copy of the real content in one way and names what the lint must report.
    public static TheoryData<string, string, string, string> Breakages => new()
    {
        { "packages.json", "\"SE_Light\", \"JG_Get\"", "\"SE_Light\", \"JG_Get\", \"SystemData\"", "in package 0 and again in package 2" },
        { "packages.json", "\"SE_Light\", \"JG_Get\"", "\"SE_Light\", \"JG_Get\", \"SE_Missing\"", "'SE_Missing' (package 2) has no source" },
        { "packages.json", "\"tag\": \"Text\"", "\"tag\": \"../Text\"", "folder '../Text'" },
        { "packages.json", "\"tag\": \"Sound/Bgm\", \"type\": \"SOUND\"", "\"tag\": \"Sound/Bgm\", \"type\": \"TEMPLATE\"", "folder 'Sound/Bgm' holds templates" },
        { "packages.json", "\"NGWord\", ", "", "'NGWord' named by the client is in no package" },
        { "data/SoundList.json", "\"SE_Light\"", "\"SE_Lights\"", "'SE_Lights' named by the sound list is in no package" },
        { "data/SoundList.json", "\"SE_Slide\"", "\"SystemData\"", "'SystemData' named by the sound list is a DATA, not a SOUND" },
        { "data/PreloadStrategy.json", "{ \"name\": \"menu\", \"list\": [] }", "{ \"name\": \"menu\", \"list\": [ \"\", \"Ui/NoSuchThing\" ] }", "names 'Ui/NoSuchThing'" },
        { "data/PreloadStrategy.json", "\"name\": \"mating\"", "\"name\": \"matting\"", "preload list 'mating' is missing" },
        { "text/TextData.tsv", "\tClose\t", "\t\t", "'Popup_Key_CLOSE' has no en text" },
        { "text/TextData.tsv", "Popup_Key_NEXT\t", "Popup_Key_CLOSE\t", "'Popup_Key_CLOSE' appears more than once" },
        { "text/Attributes.tsv", "Attr_Size_0\t0\t", "Attr_Size_0\tzero\t", "font_type 'zero'" },
        { "text/TextData.tsv", "\tようこそ！\t", "\t\t", "'Popup_Welcome_Title' has no jp text" },
        { "text/TextData.tsv", "世界！|养育", "世界！|<a>养育", "key 'Popup_Welcome_Desc' in cn: unbalanced colour marker" },
        { "text/TextData.tsv", "<c>Grunlets<->!", "<c>Grunlets!", "key 'Popup_Welcome_Desc' in en: unbalanced colour marker" },
        { "data/SystemData.json", "[ 1, 2, 5 ]", "[ 1, 2 ]", "'interactionExp' needs one entry per interaction kind" },
        { "data/SystemData.json", "[ 10, 30, 60,", "[ 30, 10, 60,", "'levelThresholds' must rise" },
        { "data/SystemData.json", "\"{0}.png\"", "\"thumb.png\"", "'thumbnailSizeSuffix' must contain the token placeholder" },
    };

    /// <summary>
    /// Both data sources supply rows of file, search text, replacement and expected fragment, so
    /// creature cases run through the same steps as those above.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breakages))]
    [MemberData(nameof(CreatureLintTests.Breakages), MemberType = typeof(CreatureLintTests))]
    public void BrokenContentIsReported(string file, string find, string replace, string expected)
    {
        // A fresh copy for each case keeps one breakage from adding its problems to the next.
        using var content = new ContentFixture();
        content.Edit(file, text => text.Replace(find, replace, StringComparison.Ordinal));

        // The real client sources are needed here, since cases such as the removed NGWord are
        // problems only because the client names that asset.
        var problems = ContentLint.Check(content.Root, Repository.ClientSources);

        // One breakage may set off several messages, so it is enough that one of them contains the
        // fragment.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// A null problem means the text is well formed. A marker opens with a letter, closes with
    /// &lt;-&gt; and may not nest: in the last case &lt;c&gt; starts while &lt;a&gt; is still open.
    /// </summary>
    [Theory]
    [InlineData("<a>red<-> and <b>blue<->", null)]
    [InlineData("no markers", null)]
    [InlineData("<a>never ended", "never ended")]
    [InlineData("ended<-> early", "without an opener")]
    [InlineData("<a>one <c>in<-> another<->", "inside another")]
    public void ColourMarkersComeInPairs(string text, string? problem)
    {
        var found = ContentLint.ColourMarkerProblem(text);
        if (problem == null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Contains(problem, found, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The call decides what a literal must be. Popup_Key_CLOSE is a valid text key, but passed to
    /// PlayBGM it has to be a packaged asset, and it is not.
    /// </summary>
    [Theory]
    [InlineData("GetText(\"Popup_No_Such_Key\")", "text key 'Popup_No_Such_Key' has no jp text")]
    [InlineData("sound.PlaySound(\"SE_Nowhere\");", "'SE_Nowhere' named by Screen.cs:3 is in no package")]
    [InlineData("PlayBGM(\"Popup_Key_CLOSE\")", "'Popup_Key_CLOSE' named by Screen.cs:3 is in no package")]
    public void ClientSourcesNamingMissingContentAreReported(string code, string expected)
    {
        using var content = new ContentFixture();
        var client = content.PathOf("fake-client");
        Directory.CreateDirectory(client);
        // The code lands on the third line of the written source, which is where the "Screen.cs:3"
        // in the expected messages comes from.
        File.WriteAllText(Path.Combine(client, "Screen.cs"), $"class Screen\n{{\n    void Show() => {code};\n}}\n");

        var problems = ContentLint.Check(content.Root, client);

        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Paths, sentences, single words, all-capital constants and prefixes ending in an underscore
    /// are not keys. Accepting them would make the lint demand texts for ordinary literals.
    /// </summary>
    [Theory]
    [InlineData("Popup_Key_CLOSE", true)]
    [InlineData("GAS_Description_text_01", true)]
    [InlineData("GET_ALL", false)]
    [InlineData("Ui/Popup/Popup_Language", false)]
    [InlineData("TextData_", false)]
    [InlineData("app/get_all", false)]
    [InlineData("An error has occured", false)]
    [InlineData("Plain", false)]
    public void KeyShapeSeparatesKeysFromOtherLiterals(string literal, bool isKey) =>
        Assert.Equal(isKey, ClientSourceScan.IsKeyShaped(literal));

    [Fact]
    public void ListedNonKeysAndCommentsAreNotTextKeys()
    {
        using var content = new ContentFixture();
        var client = content.PathOf("fake-client");
        Directory.CreateDirectory(client);
        // Three names the lint must pass over, each for its own reason: one stands in a comment,
        // one is listed as no key in the next step, and one is a sound in the content.
        File.WriteAllText(Path.Combine(client, "A.cs"), "// GetText(\"Comment_Only_Key\")\nclass A { string s = \"Header_Value_Name\"; string t = \"SE_Slide\"; }\n");
        // Added to the fixture's copy of the list, so the repository's own list is unchanged.
        File.AppendAllText(content.PathOf(ContentLint.NOT_TEXT_KEYS_FILE), "Header_Value_Name\n");

        Assert.Empty(ContentLint.Check(content.Root, client));
    }

    // The creature is called one thing in each language, wherever a text names it.
    [Theory]
    [InlineData("jp", "グラン", "グランレット")]
    [InlineData("cn", "格伦", "格伦猪")]
    [InlineData("en", "Grunl", "Grunlet")]
    public void TheGameNamesItsCreaturesOneWayInEachLanguage(string language, string stem, string name)
    {
        var tables = TextTables.ReadTsv(Path.Combine(Repository.Content, TextTables.TEXT_FILE));

        var naming = tables[language].records.Where(r => r.text.Contains(stem, StringComparison.Ordinal)).ToList();

        // The check below passes on an empty list, so a wrong stem or an empty table has to be
        // caught here.
        Assert.NotEmpty(naming);
        // Splitting on a word gives one piece more than its occurrences. Equal counts mean each
        // stem is part of the full name: "Grunlets" counts 1 and 1, while "Grunly" would count 1
        // and 0 and fail.
        Assert.All(naming, r => Assert.Equal(
            r.text.Split(stem).Length - 1,
            r.text.Split(name).Length - 1));
    }
}
