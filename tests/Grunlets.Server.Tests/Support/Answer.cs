using Grunlets.Client.Net;
using Grunlets.Common.Net;

namespace Grunlets.Server.Tests.Support;

/// <summary>One answer of the server, read the way the client reads it.</summary>
public sealed class Answer(int status, string? contentType, byte[] bytes)
{
    public int Status { get; } = status;

    public string? ContentType { get; } = contentType;

    public byte[] Bytes { get; } = bytes;

    public header_data Header
    {
        get
        {
            BinaryLoader.Clean();
            BinaryLoader.SkipBom(Bytes);
            return BinaryLoader.get_header(Bytes);
        }
    }

    /// <summary>Decodes the body with the client's reader and checks that it used every byte.</summary>
    public T Body<T>(Func<byte[], T> reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        Assert.Equal(0, Header.error);
        T value = reader(Bytes);
        Assert.Equal(Bytes.Length, BinaryLoader.pointer);
        return value;
    }
}
