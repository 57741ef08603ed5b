/*
 * Builds the content packages and takes the contracts' ABI texts out of them, so that tests call
 * the contracts through the text the client gets. The first property read runs Read through the
 * Lazy, and later reads share its dictionary. A name that no package holds ends in a
 * KeyNotFoundException at the property.
 */
using System.IO.Compression;
using Grunlets.Common.Content;
using Grunlets.ContentBuilder;

namespace Grunlets.Chain.Tests.Support;

/// <summary>The contracts' ABI texts as the content packages ship them to the client.</summary>
public static class ContentAbi
{
    private static readonly Lazy<IReadOnlyDictionary<string, string>> Texts = new(Read);

    public static string EntityCore => Texts.Value[ContentNames.ENTITY_CORE];

    public static string AuctionSell => Texts.Value[ContentNames.AUCTION_SELL];

    public static string AuctionSeed => Texts.Value[ContentNames.AUCTION_SEED];

    private static Dictionary<string, string> Read()
    {
        var result = ContentBuild.Build(Path.Combine(Repository.Root, "content"));
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int n = 0; n < result.Index.packages.Length; n++)
        {
            var package = result.Index.packages[n];
            using var zip = new ZipArchive(new MemoryStream(result.Files[$"{n}.dat"]));
            for (int a = 0; a < package.assets.Length; a++)
            {
                string name = package.assets[a];
                if (!ContentNames.ContractAbis.Contains(name))
                {
                    continue;
                }

                // An empty tagIndex means the package lists no folder per asset, so its assets sit
                // in folder 0; otherwise tagIndex[a] picks both the tag and the type that make up
                // the entry's path.
                int folder = package.tagIndex.Length == 0 ? 0 : package.tagIndex[a];
                var entry = zip.GetEntry(ContentLayout.EntryPath(package.tags[folder], name, ContentLayout.ExtensionOf(package.types[folder])))!;
                using var reader = new StreamReader(entry.Open());
                texts[name] = reader.ReadToEnd();
            }
        }

        return texts;
    }
}
