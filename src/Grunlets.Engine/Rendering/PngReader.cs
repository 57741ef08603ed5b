using System.Buffers.Binary;
using System.IO.Compression;

namespace Grunlets.Engine.Rendering;

/// <summary>
/// Reads back what <see cref="PngWriter"/> and most tools write: 8-bit RGBA or RGB, not interlaced,
/// any of the five line filters. Anything else, a damaged file or one larger than the limit gives
/// null; the file's checksums are not checked (a broken picture still decodes to wrong colours at worst).
/// </summary>
public static class PngReader
{
    /// <summary>Widest and tallest picture read, so that a crafted header cannot ask for gigabytes.</summary>
    public const int MAX_SIDE = 4096;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The pixels as a CPU-side picture, or null when the bytes are not a PNG this reads.</summary>
    public static PixelImage? Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature))
        {
            return null;
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (var at = 8; at + 12 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12 + length > png.Length)
            {
                return null;
            }

            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13)
                {
                    return null;
                }

                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                channels = data[9] switch { 6 => 4, 2 => 3, _ => 0 };
                // 8 bits a channel, deflate, standard filters, no interlacing.
                if (data[8] != 8 || channels == 0 || data[10] != 0 || data[11] != 0 || data[12] != 0
                    || width is < 1 or > MAX_SIDE || height is < 1 or > MAX_SIDE)
                {
                    return null;
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            at += 12 + length;
        }

        return channels == 0 ? null : Unfilter(compressed, width, height, channels);
    }

    private static PixelImage? Unfilter(MemoryStream compressed, int width, int height, int channels)
    {
        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        try
        {
            using var z = new ZLibStream(compressed, CompressionMode.Decompress);
            z.ReadExactly(raw);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return null;
        }

        var image = new PixelImage(width, height);
        var previous = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            if (filter > 4)
            {
                return null;
            }

            Array.Copy(raw, (y * (stride + 1)) + 1, line, 0, stride);
            for (var x = 0; x < stride; x++)
            {
                int left = x >= channels ? line[x - channels] : 0;
                int up = previous[x];
                int corner = x >= channels ? previous[x - channels] : 0;
                line[x] = filter switch
                {
                    0 => line[x],
                    1 => (byte)(line[x] + left),
                    2 => (byte)(line[x] + up),
                    3 => (byte)(line[x] + ((left + up) / 2)),
                    _ => (byte)(line[x] + Paeth(left, up, corner)),
                };
            }

            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                image.Pixels[o] = line[x * channels];
                image.Pixels[o + 1] = line[(x * channels) + 1];
                image.Pixels[o + 2] = line[(x * channels) + 2];
                image.Pixels[o + 3] = channels == 4 ? line[(x * channels) + 3] : (byte)255;
            }

            (previous, line) = (line, previous);
        }

        return image;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
