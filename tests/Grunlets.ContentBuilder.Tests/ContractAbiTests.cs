/*
 * Checks that the contract ABI texts reach the client: one test builds the content and reads each
 * ABI back out of its package, the other takes a name out of packages.json and expects the lint to
 * report it. Each test has its own ContentFixture, which the edit is made in.
 */
using System.IO.Compression;
using System.Text.Json;
using Grunlets.Common.Content;
using Grunlets.ContentBuilder;

namespace Grunlets.ContentBuilder.Tests;

public class ContractAbiTests
{
    [Fact]
    public void ThePackagesShipTheAbiTextsTheChainBuildCompiled()
    {
        using var content = new ContentFixture();
        var result = ContentBuild.Build(content.Root);

        foreach (var name in ContentNames.ContractAbis)
        {
            var n = Array.FindIndex(result.Index.packages, p => p.assets.Contains(name));
            Assert.True(n >= 0, name + " is in no package");
            var package = result.Index.packages[n];
            // With an empty tagIndex the assets lie in folder 0; otherwise tagIndex runs parallel
            // to assets and gives the index into tags and types.
            var folder = package.tagIndex.Length == 0 ? 0 : package.tagIndex[Array.IndexOf(package.assets, name)];
            Assert.Equal((int)ASSET_TYPE.JSON, package.types[folder]);

            // Built files are keyed by the package's position in the index, so package 2 is read
            // from 2.dat.
            using var zip = new ZipArchive(new MemoryStream(result.Files[$"{n}.dat"]));
            var entry = zip.GetEntry(ContentLayout.EntryPath(package.tags[folder], name, ".json"))!;
            using var reader = new StreamReader(entry.Open());
            var shipped = reader.ReadToEnd();
            Assert.Equal(File.ReadAllText(Path.Combine(Repository.Root, "chain", "build", "abi", name + ".json")), shipped);
            using var abi = JsonDocument.Parse(shipped);
            Assert.Contains(abi.RootElement.EnumerateArray(), e => e.GetProperty("type").GetString() == "function");
        }
    }

    [Fact]
    public void AContractAbiLeftOutOfThePackagesIsReported()
    {
        using var content = new ContentFixture();
        // The text must match packages.json to the comma and space, or Replace changes nothing and
        // the lint has nothing to report.
        content.Edit("packages.json", text => text.Replace("\"AuctionSell\", ", "", StringComparison.Ordinal));

        var problems = ContentLint.Check(content.Root, Repository.ClientSources);

        Assert.Contains(problems, p => p.Contains("'AuctionSell' named by the client is in no package", StringComparison.Ordinal));
    }
}
