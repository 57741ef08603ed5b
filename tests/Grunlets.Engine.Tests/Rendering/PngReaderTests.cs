using System.Buffers.Binary;
using System.IO.Compression;
using Grunlets.Engine.Rendering;

namespace Grunlets.Engine.Tests.Rendering;

public sealed class PngReaderTests
{
    private static byte[] Pixels(int width, int height) =>
        Enumerable.Range(0, width * height * 4).Select(i => (byte)((i * 37) + (i / 7))).ToArray();

    [Fact]
    public void What_the_writer_writes_reads_back_pixel_for_pixel()
    {
        var rgba = Pixels(5, 3);
        var image = PngReader.Decode(PngWriter.Encode(5, 3, rgba));
        Assert.NotNull(image);
        Assert.Equal((5, 3), (image.Width, image.Height));
        Assert.Equal(rgba, image.Pixels);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_line_filter_of_an_rgb_picture_is_undone(byte filter)
    {
        // Two lines of three RGB pixels, filtered as a tool would, then read as opaque RGBA.
        byte[][] lines = [[10, 20, 30, 40, 50, 60, 70, 80, 90], [15, 25, 35, 200, 210, 220, 1, 2, 3]];
        var expected = lines.SelectMany(l => l.Chunk(3).SelectMany(p => new[] { p[0], p[1], p[2], (byte)255 })).ToArray();
        var filtered = new List<byte>();
        var previous = new byte[9];
        foreach (var line in lines)
        {
            filtered.Add(filter);
            for (var x = 0; x < 9; x++)
            {
                int a = x >= 3 ? line[x - 3] : 0, b = previous[x], c = x >= 3 ? previous[x - 3] : 0;
                var p = a + b - c;
                int predictor = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    _ => Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c,
                };
                filtered.Add((byte)(line[x] - predictor));
            }

            previous = line;
        }

        var image = PngReader.Decode(Png(3, 2, colourType: 2, filtered.ToArray()));
        Assert.Equal(expected, image!.Pixels);
    }

    [Fact]
    public void Damaged_unknown_or_oversized_pictures_are_no_picture()
    {
        var good = PngWriter.Encode(4, 4, Pixels(4, 4));
        Assert.Null(PngReader.Decode([]));
        Assert.Null(PngReader.Decode(good.AsSpan(0, good.Length / 2)));
        Assert.Null(PngReader.Decode("not a png at all"u8));
        // A header asking for a huge picture is refused before anything is allocated.
        Assert.Null(PngReader.Decode(Png(100_000, 100_000, colourType: 6, [0])));
        // Greyscale (colour type 0) is not read.
        Assert.Null(PngReader.Decode(Png(1, 1, colourType: 0, [0, 7])));
        // An unknown line filter.
        Assert.Null(PngReader.Decode(Png(1, 1, colourType: 6, [9, 1, 2, 3, 4])));
    }

    private static byte[] Png(int width, int height, byte colourType, byte[] lines)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colourType;
        Chunk(output, "IHDR", header);
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(lines);
        }

        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    // The reader does not check checksums, so they are left zero.
    private static void Chunk(Stream output, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        output.Write(System.Text.Encoding.ASCII.GetBytes(type));
        output.Write(data);
        output.Write(new byte[4]);
    }
}
