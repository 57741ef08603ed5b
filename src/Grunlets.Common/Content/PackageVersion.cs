using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Grunlets.Common.Content;

/// <summary>
/// A package's version is drawn from the SHA-256 of its bytes: the build writes it into the index,
/// and the client checks every download against it, so changed content never matches an old
/// cache and bytes that are not the package the index means are never kept.
/// </summary>
public static class PackageVersion
{
    /// <summary>The version of these package bytes.</summary>
    public static int Of(ReadOnlySpan<byte> package) => FromHash(SHA256.HashData(package));

    /// <summary>The version for a SHA-256 already computed (a download hashed as it streams).</summary>
    public static int FromHash(ReadOnlySpan<byte> sha256)
    {
        var version = BinaryPrimitives.ReadInt32LittleEndian(sha256) & int.MaxValue;
        return version == 0 ? 1 : version;
    }
}
