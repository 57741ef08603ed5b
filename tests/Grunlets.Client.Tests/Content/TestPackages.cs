/*
 * Collects package descriptors with their file contents, then zips them and puts them on a
 * LoopbackContentServer under the paths the client asks for. Callers chain Add for each package
 * and finish with Serve, which writes the index and one archive per package. The static helpers
 * produce the bytes of the assets: JSON through ContentJson, and a short silent WAV.
 */
using System.IO.Compression;
using Grunlets.Common.Content;

namespace Grunlets.Client.Tests.Content;

/// <summary>Builds small packages and their index the way the content build lays them out.</summary>
public sealed class TestPackages
{
    /// <summary>
    /// The position in this list is the package number used in the served file names, so the order
    /// of the Add calls matters.
    /// </summary>
    private readonly List<(PackageDescriptor Desc, Dictionary<string, byte[]> Entries)> _packages = [];

    /// <summary>Adds a package; each asset is (folder index, name, bytes).</summary>
    public TestPackages Add(string[] tags, ASSET_TYPE[] types, (int Folder, string Name, byte[] Bytes)[] assets, int minimum = 0, int version = 1, bool listFolders = true)
    {
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (folder, name, bytes) in assets)
        {
            // tags and types run in parallel: an asset's folder index picks its directory from one
            // and its extension from the other, so it must be valid in both.
            entries[ContentLayout.EntryPath(tags[folder], name, ContentLayout.ExtensionOf(types[folder]))] = bytes;
        }
        _packages.Add((new PackageDescriptor
        {
            version = version,
            minimum = minimum,
            tags = tags,
            types = types.Select(t => (int)t).ToArray(),
            assets = assets.Select(a => a.Name).ToArray(),
            tagIndex = listFolders ? assets.Select(a => a.Folder).ToArray() : [],
        }, entries));
        return this;
    }

    public PackagesData Index => new() { packages = _packages.Select(p => p.Desc).ToArray() };

    /// <summary>Puts "a/pkg.dat" and every "a/N.dat" (and "a/N.M.dat") on the server.</summary>
    public void Serve(LoopbackContentServer server)
    {
        server.Put("asset_bundles/a/pkg.dat", Zip(new Dictionary<string, byte[]>
        {
            [ContentLayout.EntryPath(".", ContentLayout.INDEX_ASSET, ContentLayout.DATA_EXTENSION)] = ContentJson.Serialize(Index),
        }));
        for (var n = 0; n < _packages.Count; n++)
        {
            var zip = Zip(_packages[n].Entries);
            server.Put($"asset_bundles/a/{n}.dat", zip);
            // A package with a minimum is served under a second name with the same bytes; number 1
            // with minimum 1 gives a/1.dat and a/1.1.dat.
            if (_packages[n].Desc.minimum > 0)
            {
                server.Put($"asset_bundles/a/{n}.{_packages[n].Desc.minimum}.dat", zip);
            }
        }
    }

    public static byte[] Zip(IReadOnlyDictionary<string, byte[]> entries)
    {
        using var memory = new MemoryStream();
        // The archive must be disposed before ToArray, since its central directory is written only
        // then; leaveOpen keeps the memory stream usable after that.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, bytes) in entries)
            {
                // Disposed at the end of each pass, because an archive in Create mode allows only
                // one open entry at a time.
                using var stream = zip.CreateEntry(path).Open();
                stream.Write(bytes);
            }
        }
        return memory.ToArray();
    }

    public static byte[] Json<T>(T value) => ContentJson.Serialize(value);

    /// <summary>A tiny valid PCM WAV file.</summary>
    public static byte[] Wav(int samples = 32)
    {
        // Two bytes per 16-bit mono sample: 32 samples make 64 data bytes and a file of 108. The
        // samples are left at zero, which is silence.
        var data = samples * 2;
        var bytes = new byte[44 + data];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out the first 8 bytes of the file, so it is 44 + data - 8.
        BitConverter.TryWriteBytes(bytes.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BitConverter.TryWriteBytes(bytes.AsSpan(16), 16);
        BitConverter.TryWriteBytes(bytes.AsSpan(20), (short)1);
        BitConverter.TryWriteBytes(bytes.AsSpan(22), (short)1);
        BitConverter.TryWriteBytes(bytes.AsSpan(24), 22050);
        // Bytes per second: 22050 samples of 2 bytes each. It has to change together with the
        // rate, the channels or the sample size.
        BitConverter.TryWriteBytes(bytes.AsSpan(28), 44100);
        BitConverter.TryWriteBytes(bytes.AsSpan(32), (short)2);
        BitConverter.TryWriteBytes(bytes.AsSpan(34), (short)16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BitConverter.TryWriteBytes(bytes.AsSpan(40), data);
        return bytes;
    }
}
