/*
 * Pins the byte layout that BinUtils reads and writes. The Read methods take a fixed offset, while
 * the Next methods take a position by reference, move it past what they read and throw
 * WireFormatException when the data is too short or a count is negative. The Write methods append
 * bytes to a buffer, and the Pack methods return text in which a character stands for one byte.
 * Most cases give literal bytes, so that a matching mistake in reader and writer can't hide.
 */
using System.Buffers;
using Grunlets.Common.Net;

namespace Grunlets.Common.Tests.Net;

public class BinUtilsTests
{
    /// <summary>
    /// Spaces only group the bytes for the reader and are removed before parsing.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>
    /// The checked cast throws for a character above 255, so packed text that holds more than one
    /// byte in a character fails the test.
    /// </summary>
    private static string Chars(string text) => Convert.ToHexString(Array.ConvertAll(text.ToCharArray(), c => checked((byte)c)));

    [Theory]
    [InlineData("FF 7F", 32767)]
    [InlineData("00 80", -32768)]
    [InlineData("FF FF", -1)]
    [InlineData("34 12", 0x1234)]
    public void ReadShort_is_little_endian_and_signed(string bytes, int expected) =>
        Assert.Equal(expected, BinUtils.ReadShort(Hex(bytes), 0));

    [Theory]
    [InlineData("01 00 00 00", 1)]
    [InlineData("FF FF FF FF", -1)]
    [InlineData("00 00 00 80", int.MinValue)]
    [InlineData("78 56 34 12", 0x12345678)]
    public void ReadInt_is_little_endian_and_signed(string bytes, int expected) =>
        Assert.Equal(expected, BinUtils.ReadInt(Hex(bytes), 0));

    /// <summary>
    /// Only the byte 1 counts as true, unlike the usual rule that any non-zero byte does.
    /// </summary>
    [Theory]
    [InlineData("01", true)]
    [InlineData("00", false)]
    [InlineData("02", false)]
    [InlineData("FF", false)]
    public void ReadBool_is_true_only_for_one(string bytes, bool expected) =>
        Assert.Equal(expected, BinUtils.ReadBool(Hex(bytes), 0));

    /// <summary>
    /// The high nibble is the whole part and the low nibble counts tenths, which may pass 9: 0xFF
    /// is 15 + 15/10 = 16.5, and 0x0F is 0 + 1.5.
    /// </summary>
    [Theory]
    [InlineData(0x25, 2.5f)]
    [InlineData(0x0F, 1.5f)]
    [InlineData(0xFF, 16.5f)]
    [InlineData(0x00, 0f)]
    public void ReadPackedFloat_has_whole_and_tenths_nibbles(byte b, float expected) =>
        Assert.Equal(expected, BinUtils.ReadPackedFloat([b], 0), 5);

    [Fact]
    public void Other_fixed_width_readers()
    {
        Assert.Equal(-128, BinUtils.ReadSignedByte([0x80], 0));
        // The result is unsigned: with 0x88 as its top byte it is larger than a signed long can
        // hold.
        Assert.Equal(0x8877665544332211UL, BinUtils.ReadLong(Hex("11 22 33 44 55 66 77 88"), 0));
    }

    /// <summary>
    /// The flag chooses a two-byte length over a one-byte one. A two-byte length of FF FF is -1 and
    /// gives an empty string even though a byte follows. Characters map one to one from bytes, so
    /// E9 becomes U+00E9.
    /// </summary>
    [Theory]
    [InlineData("00", false, "")]
    [InlineData("03 41 E9 42", false, "A\u00E9B")]
    [InlineData("FF FF 41", true, "")]
    [InlineData("02 00 41 42", true, "AB")]
    public void ReadString_takes_one_or_two_length_bytes(string bytes, bool asShort, string expected) =>
        Assert.Equal(expected, BinUtils.ReadString(Hex(bytes), 0, asShort));

    /// <summary>
    /// The count is in UTF-16 units and not in bytes, so 02 00 is followed by four bytes. A count
    /// of -1 gives an empty string here, while NextUnicode refuses negative counts.
    /// </summary>
    [Theory]
    [InlineData("02 00 7C 00 41 00", "\nA")]
    [InlineData("00 00", "")]
    [InlineData("FF FF", "")]
    [InlineData("02 00 42 30 44 30", "\u3042\u3044")]
    public void ReadUnicode_turns_bars_into_line_breaks(string bytes, string expected) =>
        Assert.Equal(expected, BinUtils.ReadUnicode(Hex(bytes), 0));

    [Fact]
    public void Readers_work_at_an_offset_and_advancing_readers_move_by_the_width()
    {
        // From position 1, the string takes 1 + 3 bytes (to 5), the Unicode text 2 + 2 * 2 (to
        // 11), the byte one (to 12) and the int four (to 16, the end).
        byte[] buf = Hex("EE 03 41 42 43 02 00 7C 00 41 00 00 05 00 00 00");
        int p = 1;
        Assert.Equal("ABC", BinUtils.NextString8(buf, ref p));
        Assert.Equal(5, p);
        Assert.Equal("\nA", BinUtils.NextUnicode(buf, ref p));
        Assert.Equal(11, p);
        Assert.Equal(0, BinUtils.NextByte(buf, ref p));
        Assert.Equal(5, BinUtils.NextInt(buf, ref p));
        Assert.Equal(buf.Length, p);
    }

    /// <summary>
    /// The texts promise more than they hold: String8 claims five bytes and has two, and Unicode
    /// claims three units, or six bytes, and has two.
    /// </summary>
    [Theory]
    [InlineData("Int", "01 00 00")]
    [InlineData("String8", "05 41 42")]
    [InlineData("Unicode", "03 00 41 00")]
    [InlineData("Short", "01")]
    public void Reading_past_the_end_is_a_wire_format_error(string encoding, string bytes)
    {
        byte[] buf = Hex(bytes);
        int p = 0;
        Action read = encoding switch
        {
            "Int" => () => BinUtils.NextInt(buf, ref p),
            "String8" => () => BinUtils.NextString8(buf, ref p),
            "Unicode" => () => BinUtils.NextUnicode(buf, ref p),
            _ => () => BinUtils.NextShort(buf, ref p),
        };
        Assert.Throws<WireFormatException>(read);
    }

    [Fact]
    public void Negative_counts_are_malformed_for_advancing_readers()
    {
        int p = 0;
        Assert.Throws<WireFormatException>(() => BinUtils.NextCount(Hex("FF FF"), ref p));
        // The position is reset so that the next failure comes from the count and not from where
        // the last call stopped.
        p = 0;
        Assert.Throws<WireFormatException>(() => BinUtils.NextUnicode(Hex("FE FF 41 00"), ref p));
        p = 0;
        Assert.Throws<WireFormatException>(() => BinUtils.NextString16(Hex("FF FF"), ref p));
    }

    /// <summary>
    /// -2 is FFFE in two's complement and is written as FE FF; 258 is 0102 and is written as 02 01.
    /// </summary>
    [Theory]
    [InlineData((short)-2, "FEFF")]
    [InlineData((short)258, "0201")]
    [InlineData(short.MinValue, "0080")]
    public void PackShort_writes_low_byte_first(short v, string hex) => Assert.Equal(hex, Chars(BinUtils.PackShort(v)));

    [Theory]
    [InlineData(258, "02010000")]
    [InlineData(-1, "FFFFFFFF")]
    [InlineData(int.MinValue, "00000080")]
    public void PackInt_writes_low_byte_first(int v, string hex) => Assert.Equal(hex, Chars(BinUtils.PackInt(v)));

    /// <summary>
    /// The length counts characters and one byte follows for each, so U+3042 becomes 42 and can't
    /// be read back. Text for this format must stay within U+00FF.
    /// </summary>
    [Theory]
    [InlineData("", "0000")]
    [InlineData("1.0.0", "0500312E302E30")]
    [InlineData("\u3042", "010042")] // loses its high byte
    public void PackString_writes_length_then_low_bytes(string v, string hex) =>
        Assert.Equal(hex, Convert.ToHexString(BinUtils.TextToBytes(BinUtils.PackString(v))));

    /// <summary>
    /// The bar is written unchanged as 7C 00; turning it into a line break happens only on reading.
    /// </summary>
    [Theory]
    [InlineData("", "0000")]
    [InlineData("A|", "020041007C00")]
    [InlineData("\u3042\u3044", "020042304430")]
    public void PackUnicode_writes_count_then_units(string v, string hex) => Assert.Equal(hex, Chars(BinUtils.PackUnicode(v)));

    /// <summary>
    /// The limits are 255 for a one-byte length and 32767 for a signed two-byte count, so the texts
    /// here are one too long.
    /// </summary>
    [Fact]
    public void Writers_refuse_texts_longer_than_their_length_prefix()
    {
        var w = new ArrayBufferWriter<byte>();
        Assert.Throws<ArgumentException>(() => BinUtils.WriteString8(w, new string('a', 256)));
        Assert.Throws<ArgumentException>(() => BinUtils.WriteUnicode(w, new string('a', 32768)));
        Assert.Throws<ArgumentException>(() => BinUtils.PackString(new string('a', 32768)));
        BinUtils.WriteString8(w, new string('a', 255));
        // One length byte plus 255 characters make 256, which also proves that the refused writes
        // before it left nothing in the buffer.
        Assert.Equal(256, w.WrittenCount);
    }

    [Fact]
    public void Byte_writers_produce_what_the_readers_read()
    {
        var w = new ArrayBufferWriter<byte>();
        BinUtils.WriteByte(w, 200);
        BinUtils.WriteBool(w, true);
        BinUtils.WriteShort(w, -300);
        BinUtils.WriteInt(w, -70000);
        BinUtils.WriteString8(w, "0x\u00E9");
        BinUtils.WriteString16(w, "jp");
        BinUtils.WriteUnicode(w, "名|前");
        BinUtils.WriteCount(w, 3);
        Assert.Equal("C801D4FE90EEFEFF03307 8E9 0200 6A70 0300 0D54 7C00 4D52 0300".Replace(" ", "", StringComparison.Ordinal), Convert.ToHexString(w.WrittenSpan));

        // The bytes carry no type marks, so the reads must follow the order of the writes exactly.
        byte[] b = w.WrittenSpan.ToArray();
        int p = 0;
        Assert.Equal(200, BinUtils.NextByte(b, ref p));
        Assert.True(BinUtils.NextBool(b, ref p));
        Assert.Equal(-300, BinUtils.NextShort(b, ref p));
        Assert.Equal(-70000, BinUtils.NextInt(b, ref p));
        Assert.Equal("0x\u00E9", BinUtils.NextString8(b, ref p));
        Assert.Equal("jp", BinUtils.NextString16(b, ref p));
        // The raw reader keeps the bar; NextUnicode would return a line break in its place.
        Assert.Equal("名|前", BinUtils.NextUnicodeRaw(b, ref p));
        Assert.Equal(3, BinUtils.NextCount(b, ref p));
        Assert.Equal(b.Length, p);
    }

    [Fact]
    public void Header_block_is_24_bytes_at_fixed_offsets()
    {
        var w = new ArrayBufferWriter<byte>();
        BinUtils.WriteHeaderBlock(w, new header_data
        {
            app_version = 10203,
            data_version = 7,
            server_time = 0x01020304,
            block_time = -2,
            maintenance = 1,
            error = 3,
            pregnant_end_count = 9,
        });
        // Two zero bytes come first, then four ints at offsets 2, 6, 10 and 14, the single bytes
        // maintenance and error at 18 and 19, and the last int at 20.
        Assert.Equal(
            "0000" + "DB270000" + "07000000" + "04030201" + "FEFFFFFF" + "01" + "03" + "09000000",
            Convert.ToHexString(w.WrittenSpan));

        // The extra first byte shows that the block is read relative to the position: 1 + 24 = 25.
        byte[] b = [0xEE, .. w.WrittenSpan];
        int p = 1;
        header_data h = BinUtils.NextHeaderBlock(b, ref p);
        Assert.Equal(25, p);
        Assert.Equal((10203, 7, 0x01020304, -2, 1, 3, 9), (h.app_version, h.data_version, h.server_time, h.block_time, (int)h.maintenance, (int)h.error, h.pregnant_end_count));

        // From position 2 only 23 bytes are left, one fewer than the block needs.
        p = 2;
        Assert.Throws<WireFormatException>(() => BinUtils.NextHeaderBlock(b, ref p));
    }
}
