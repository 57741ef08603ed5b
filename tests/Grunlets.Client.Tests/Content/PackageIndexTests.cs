/*
 * Feeds the loader hand-written index JSON and checks what it accepts. ServeIndex packs the text
 * into an archive at the index's address, and Load starts a host with a given list of required
 * assets and waits for success or a popup. Rejected indexes must use up the attempts and leave
 * nothing loaded; accepted ones are read back through the static Packages lookups. The last test
 * goes round the loader and fills those lookups directly.
 */
using System.Text;
using Grunlets.Client.Content;
using Grunlets.Client.Ui;
using Grunlets.Common.Content;

namespace Grunlets.Client.Tests.Content;

/// <summary>An index is taken only in its proper form and with the assets the start needs; anything else is a failed download.</summary>
// The package index and the settings are class-wide, so these run with the other tests of class-wide state.
[Collection(Net.PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class PackageIndexTests : IDisposable
{
    private const string INDEX = "asset_bundles/a/pkg.dat";
    /// <summary>
    /// Well formed with an empty tagIndex: its asset then belongs to the first folder, giving Alpha
    /// the path "." and kind 0.
    /// </summary>
    private const string GOOD_PACKAGE = """{ "version": 5, "tags": ["."], "types": [0], "assets": ["Alpha"], "tagIndex": [] }""";

    private readonly TempFolder _data = new();
    private readonly LoopbackContentServer _server = new();

    public PackageIndexTests() => DataLoader.forceMinimum = 0;

    public void Dispose()
    {
        _server.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// The archive itself is sound and holds the index entry where it is looked for, so a rejection
    /// comes from the JSON inside.
    /// </summary>
    private void ServeIndex(string json) => _server.Put(INDEX, TestPackages.Zip(new Dictionary<string, byte[]>
    {
        [ContentLayout.EntryPath(".", ContentLayout.INDEX_ASSET, ContentLayout.DATA_EXTENSION)] = Encoding.UTF8.GetBytes(json),
    }));

    private ContentHost Load(string[] required)
    {
        var content = new ContentHost(_data.Path);
        content.Loader.Init(_server.PackageHost, 0);
        // Has to be set before LoadPackages starts, as the index is checked against this list
        // during loading.
        content.Loader.requiredAssets = required;
        var task = content.Start(content.Loader.LoadPackages(false));
        // A rejected index ends in a popup, so waiting for the task alone might never return.
        content.Until(() => task.IsDone || content.Modal.GetWindowsCount() > 0);
        return content;
    }

    /// <summary>
    /// Label and JSON. tagIndex gives each asset the position of its folder in tags: with two
    /// folders, [0, 2] points past the end for Beta, and [1] has no entry for Beta at all.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "any object", "{}" },
        { "no packages", """{ "packages": null }""" },
        { "an empty package", """{ "packages": [null] }""" },
        { "assets without folders", """{ "packages": [{ "version": 5, "tags": null, "types": null, "assets": ["Alpha"] }] }""" },
        { "folders without kinds", """{ "packages": [{ "version": 5, "tags": ["."], "types": null, "assets": ["Alpha"] }] }""" },
        { "an unknown kind", """{ "packages": [{ "version": 5, "tags": ["."], "types": [9], "assets": ["Alpha"] }] }""" },
        { "a folder out of range", """{ "packages": [{ "version": 5, "tags": [".", "A"], "types": [0, 0], "assets": ["Alpha", "Beta"], "tagIndex": [0, 2] }] }""" },
        { "a short folder list", """{ "packages": [{ "version": 5, "tags": [".", "A"], "types": [0, 0], "assets": ["Alpha", "Beta"], "tagIndex": [1] }] }""" },
        { "a climbing folder", """{ "packages": [{ "version": 5, "tags": ["../up"], "types": [0], "assets": ["Alpha"] }] }""" },
        { "a name twice", "{ \"packages\": [" + GOOD_PACKAGE + ", " + GOOD_PACKAGE + "] }" },
        { "a nameless asset", """{ "packages": [{ "version": 5, "tags": ["."], "types": [0], "assets": ["Alpha", null] }] }""" },
        { "a list of something else", """[1, 2, 3]""" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AnIndexOfTheWrongFormIsAFailedDownloadAndFiveEndInTheCriticalPopup(string fault, string json)
    {
        // The label only tells the cases apart in the test results.
        _ = fault;
        ServeIndex(json);

        using var content = Load(["Alpha"]);

        // A malformed index is fetched again like a broken download, until the attempts run out;
        // each try logs one error, as counted below.
        Assert.Equal(DataLoader.INDEX_ATTEMPTS, _server.CountOf(INDEX));
        Assert.False(content.Loader.IndexLoaded);
        var popup = Assert.IsType<GenericPopup>(Assert.Single(content.Modal.stack));
        Assert.Equal(BUTTON_ACTION.CLOSE_APPLICATION, popup.rightButton.actionOnHide);
        Assert.Equal(DataLoader.INDEX_ATTEMPTS, content.Log.Errors.Count(e => e.StartsWith(DataLoader.DOWNLOAD_ERROR, StringComparison.Ordinal)));
    }

    [Fact]
    public void AnIndexWithoutAnAssetTheStartNeedsEndsInTheCriticalPopup()
    {
        // The form is valid and Alpha is there, so only the missing SystemData can cause the
        // rejection.
        ServeIndex("{ \"packages\": [" + GOOD_PACKAGE + "] }");

        using var content = Load(["Alpha", "SystemData"]);

        Assert.False(content.Loader.IndexLoaded);
        Assert.Single(content.Modal.stack);
        Assert.Contains(content.Log.Errors, e => e.Contains("SystemData", StringComparison.Ordinal));
    }

    [Fact]
    public void ListsWrittenAsNullReadAsEmpty()
    {
        // The package of nulls comes first, so Alpha is found only if the lookup gets past it.
        ServeIndex("""{ "packages": [{ "version": 5, "tags": null, "types": null, "assets": null, "tagIndex": null, "desc": null }, """ + GOOD_PACKAGE + "] }");

        using var content = Load(["Alpha"]);

        Assert.True(content.Loader.IndexLoaded);
        Assert.Equal(0, content.Modal.GetWindowsCount());
        Assert.Equal((".", 0), (Packages.GetPackagePath("Alpha"), Packages.GetType("Alpha")));
        // An unknown name gives -1 rather than an exception.
        Assert.Equal(-1, Packages.GetPackageIndex("Nothing"));
        Assert.Empty(Packages.packages[0].tags);
    }

    [Fact]
    public void FolderLookupsStayInsideTheirPackageWhateverTheIndexSays()
    {
        // Taken by the lookup table as it stands (the loader checks an index's form before this).
        Packages.Init(new PackagesData
        {
            packages =
            [
                new PackageDescriptor { tags = [".", "Sound"], types = [0, 3], assets = ["A", "B", "C", "D"], tagIndex = [1, 2, -1] },
                new PackageDescriptor { tags = ["Text"], types = [], assets = ["E"] },
            ],
        });

        // A has folder position 1, which is valid, so it gets the second folder and that folder's
        // kind, 3.
        Assert.Equal(("Sound", (int)ASSET_TYPE.SOUND), (Packages.GetPackagePath("A"), Packages.GetType("A")));
        // B points to 2, past the two folders, C to -1, and D has no entry. All fall back to "."
        // with kind -1, not to the first folder's kind 0.
        Assert.All(new[] { "B", "C", "D" }, n => Assert.Equal((".", -1), (Packages.GetPackagePath(n), Packages.GetType(n))));
        // Without a tagIndex E takes the only folder, but types is empty, so its kind is -1.
        Assert.Equal(("Text", -1), (Packages.GetPackagePath("E"), Packages.GetType("E")));
    }
}
