using System.IO.Compression;
using Grunlets.Common.Content;

namespace Grunlets.Client.Tests.Content;

/// <summary>Builds small packages and their index the way the content build lays them out.</summary>
public sealed class TestPackages
{
    private readonly List<(PackageDescriptor Desc, byte[] Zip)> _packages = [];

    /// <summary>The file of package n as served (its version is the hash of these bytes).</summary>
    public byte[] File(int n) => _packages[n].Zip;

    /// <summary>Adds a package; each asset is (folder index, name, bytes). A revision above 0 changes the package's bytes, and so its version.</summary>
    public TestPackages Add(string[] tags, ASSET_TYPE[] types, (int Folder, string Name, byte[] Bytes)[] assets, int minimum = 0, int revision = 0, bool listFolders = true)
    {
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (folder, name, bytes) in assets)
        {
            entries[ContentLayout.EntryPath(tags[folder], name, ContentLayout.ExtensionOf(types[folder]))] = bytes;
        }
        if (revision > 0)
        {
            entries["revision"] = [(byte)revision];
        }
        var zip = Zip(entries);
        _packages.Add((new PackageDescriptor
        {
            version = PackageVersion.Of(zip),
            minimum = minimum,
            tags = tags,
            types = types.Select(t => (int)t).ToArray(),
            assets = assets.Select(a => a.Name).ToArray(),
            tagIndex = listFolders ? assets.Select(a => a.Folder).ToArray() : [],
        }, zip));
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
            var zip = _packages[n].Zip;
            server.Put($"asset_bundles/a/{n}.dat", zip);
            if (_packages[n].Desc.minimum > 0)
            {
                server.Put($"asset_bundles/a/{n}.{_packages[n].Desc.minimum}.dat", zip);
            }
        }
    }

    public static byte[] Zip(IReadOnlyDictionary<string, byte[]> entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, bytes) in entries)
            {
                var entry = zip.CreateEntry(path);
                // One fixed time, so the same entries always give the same bytes (and version).
                entry.LastWriteTime = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
                using var stream = entry.Open();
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
