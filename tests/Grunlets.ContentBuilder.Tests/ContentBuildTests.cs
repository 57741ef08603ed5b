/*
 * Builds packages from a content folder and examines the bytes, index and files that come out.
 * ContentBuild.Build returns its result in memory, as file bytes by name plus an index of
 * packages, and ContentBuild.Write also lays the files out on disk. Tests that edit content or
 * write output do so inside a ContentFixture, disposed when the test ends. File names, entry paths
 * and version hashes come from the same helpers the library exposes, so the tests mainly check
 * that index and files agree with each other.
 */
using System.IO.Compression;
using Grunlets.Common.Content;
using Grunlets.ContentBuilder;

namespace Grunlets.ContentBuilder.Tests;

public class ContentBuildTests
{
    [Fact]
    public void SameContentGivesSameBytesAndChangedContentChangesOnlyItsPackageVersion()
    {
        using var content = new ContentFixture();
        var first = ContentBuild.Build(content.Root);
        // A second build of untouched input must match byte for byte. A clock time or an unstable
        // order anywhere in the output would show up here.
        var second = ContentBuild.Build(content.Root);
        Assert.Equal(first.Files.Keys, second.Files.Keys);
        foreach (var (name, bytes) in first.Files)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(second.Files[name]), name + " differs between two builds");
        }

        // The tabs tie the replacement to a whole table cell, so other texts containing "Close"
        // stay as they are.
        content.Edit("text/TextData.tsv", t => t.Replace("\tClose\t", "\tShut\t", StringComparison.Ordinal));
        var changed = ContentBuild.Build(content.Root);
        var text = Array.FindIndex(first.Index.packages, p => p.assets.Contains("TextData_en"));
        for (var n = 0; n < first.Index.packages.Length; n++)
        {
            // For the package holding the English table the left side is false, so its version
            // must differ; for the others it is true and the version must be unchanged.
            Assert.Equal(n != text, first.Index.packages[n].version == changed.Index.packages[n].version);
        }
    }

    [Fact]
    public void TheIndexHasTheFormTheClientTakesAndEachVersionIsItsPackagesHash()
    {
        var built = ContentBuild.Build(Repository.Content);

        Assert.Empty(PackageIndexCheck.Problems(built.Index, ContentNames.StartAssets));
        for (var n = 0; n < built.Index.packages.Length; n++)
        {
            // The version is worked out again from the finished package bytes, so an index
            // computed from anything else would fail.
            Assert.Equal(built.Index.packages[n].version, PackageVersion.Of(built.Files[ContentLayout.PackageFileName(n, 0, 0)]));
        }
    }

    [Fact]
    public void OutputIsLaidOutAsServedWithIndexAndMinimumVariants()
    {
        using var content = new ContentFixture();
        var outDir = content.PathOf("out");
        var folder = Path.Combine(outDir, "asset_bundles", "a");
        Directory.CreateDirectory(folder);
        // A leftover from an earlier output. The exact folder listing below holds only if Write
        // removes it or a package of that number replaces it.
        File.WriteAllText(Path.Combine(folder, "9.dat"), "stale");

        var result = ContentBuild.Write(content.Root, outDir);

        var expected = new List<string> { "pkg.dat" };
        for (var n = 0; n < result.Index.packages.Length; n++)
        {
            expected.Add($"{n}.dat");
            // A package with a minimum above 0 is served in a second variant too: package 3 with
            // minimum 2 gives 3.dat and 3.2.dat.
            if (result.Index.packages[n].minimum > 0)
            {
                expected.Add($"{n}.{result.Index.packages[n].minimum}.dat");
            }
        }
        // Makes sure at least one package took the variant branch; otherwise the listing check
        // would say nothing about it.
        Assert.Contains(result.Index.packages, p => p.minimum > 0);
        // Directory listings come in no guaranteed order, so both sides are sorted the same way
        // first.
        Assert.Equal(expected.Order(StringComparer.Ordinal), Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        using var index = ZipFile.OpenRead(Path.Combine(folder, "pkg.dat"));
        var entry = Assert.Single(index.Entries);
        Assert.Equal("assets/PackagesData.asset", entry.FullName);
        using var stream = entry.Open();
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        var read = ContentJson.Deserialize<PackagesData>(memory.ToArray())!;
        Assert.Equal(result.Index.packages.Select(p => p.version), read.packages.Select(p => p.version));
    }

    [Fact]
    public void EveryPackageHoldsItsAssetsUnderTheirFolderAndExtension()
    {
        using var content = new ContentFixture();
        var result = ContentBuild.Build(content.Root);

        for (var n = 0; n < result.Index.packages.Length; n++)
        {
            var p = result.Index.packages[n];
            using var zip = new ZipArchive(new MemoryStream(result.Files[$"{n}.dat"]));
            var expected = p.assets.Select((a, j) =>
            {
                // An empty tagIndex puts all assets in folder 0; otherwise entry j names the
                // folder of asset j. Tags and types share that folder number.
                var folder = p.tagIndex.Length == 0 ? 0 : p.tagIndex[j];
                return ContentLayout.EntryPath(p.tags[folder], a, ContentLayout.ExtensionOf(p.types[folder]));
            });
            Assert.Equal(expected.Order(StringComparer.Ordinal), zip.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal));
            // Zip entries carry a time, so a fixed one is needed for equal content to give equal
            // bytes. The plain DateTime is compared because the zip format stores no offset.
            Assert.All(zip.Entries, e => Assert.Equal(PackageWriter.EntryTime.DateTime, e.LastWriteTime.DateTime));
        }
    }

    [Fact]
    public void SettingsReplaceSystemDataTextFieldsAndUnknownSettingsFail()
    {
        using var content = new ContentFixture();
        var address = "0x1111111111111111111111111111111111111111";
        var result = ContentBuild.Build(content.Root, new Dictionary<string, string> { ["entityCoreAddress"] = address });
        var system = ReadEntry(result.Files["0.dat"], "assets/SystemData.asset");
        Assert.Contains(address, system, StringComparison.Ordinal);
        // Replacing one text field must leave the rest of the record intact, here the 128 entries
        // of the matrix.
        Assert.Equal(128, System.Text.Json.JsonDocument.Parse(system).RootElement.GetProperty("parameterMatrix").GetArrayLength());

        // levelThresholds does exist in the system data, but as a list of numbers. Settings reach
        // text fields only, so this fails instead of being ignored.
        Assert.Throws<ContentException>(() => ContentBuild.Build(content.Root, new Dictionary<string, string> { ["levelThresholds"] = "1" }));
    }

    /// <summary>
    /// Exit code 2 marks misuse: an option without its value, an unknown option, or content given
    /// with neither lint nor an output folder. A lint that finds no problems exits with 0.
    /// </summary>
    [Theory]
    [InlineData("--out", 2)]
    [InlineData("--bogus", 2)]
    [InlineData("--lint --content {content} --client {client}", 0)]
    [InlineData("--content {content}", 2)]
    public void CommandLineReportsMisuse(string line, int code)
    {
        var args = line.Replace("{content}", Repository.Content, StringComparison.Ordinal)
            .Replace("{client}", Repository.ClientSources, StringComparison.Ordinal)
            .Split(' ');
        Assert.Equal(code, ContentBuilderCommand.Run(args, TextWriter.Null, TextWriter.Null));
    }

    private static string ReadEntry(byte[] package, string path)
    {
        // The path must be the exact entry name. GetEntry returns null for a missing one, and the
        // test then ends with an exception.
        using var zip = new ZipArchive(new MemoryStream(package));
        using var reader = new StreamReader(zip.GetEntry(path)!.Open());
        return reader.ReadToEnd();
    }
}
