/*
 * Lays out a PNG in memory as signature, IHDR, a single IDAT and IEND. Encode compresses the rows
 * into a temporary buffer first, because a chunk's length goes ahead of its data. Chunk then
 * frames the bytes with that length and a checksum from Crc, which looks up the table built at
 * type initialisation.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Grunlets.Engine.Rendering;

/// <summary>RGBA pixels to a PNG file (8 bits a channel, no filtering), byte for byte the same for the same pixels.</summary>
public static class PngWriter
{
    /// <summary>
    /// Rows run top to bottom, and rgba needs at least width * height * 4 bytes: a shorter span
    /// makes Slice throw, extra bytes are ignored.
    /// </summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR"u8, header);
        using (var raw = new MemoryStream())
        {
            // Disposing the compressor writes its tail, so this block must close before raw is
            // read; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                {
                    // Filter byte 0 leads the row, so a 2×2 picture compresses 2 * (1 + 8) = 18
                    // bytes.
                    z.WriteByte(0);
                    z.Write(rgba.Slice(y * width * 4, width * 4));
                }
            }

            Chunk(output, "IDAT"u8, raw.ToArray());
        }

        Chunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void Chunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        // The checksum covers type and data but not the length.
        var crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        output.Write(type);
        output.Write(data);
        Span<byte> sum = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(sum, crc);
        output.Write(sum);
    }

    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }
}
