// Wire primitives of the game protocol, shared by the client and the reference server.
//
// How the server uses this file:
// - A request arrives as the form field "_bdi": Base64 of header block (appver, String16) followed by
//   the command block. Decode the Base64, then read the fields in order with the advancing readers
//   (NextString16, NextInt, NextByte, NextUnicodeRaw, ...), which move a position passed by ref and
//   throw WireFormatException when the bytes run out or a length is negative. Answer such a request
//   as malformed instead of crashing.
// - An answer is built into an IBufferWriter<byte> (ArrayBufferWriter<byte> will do):
//   WriteHeaderBlock (24 bytes), then WriteBlockPrefix, then the call's fields with WriteInt, WriteShort,
//   WriteByte, WriteBool, WriteString8 and WriteUnicode; a list is WriteShort(count) followed by its
//   elements. Post it with a content type containing "binary" (for example "application/binary").
// - All numbers are little-endian. String8 carries one byte per character (Latin-1), String16 the same
//   with a 2-byte length, Unicode UTF-16 units with a 2-byte unit count.
//
// The client side also uses the text writers (PackByte ... PackUnicode): the request body is built as a
// text in which every character stands for one byte, and the non-advancing readers (ReadInt(buf, ptr)
// ...), which leave the position to the caller.
using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Grunlets.Common.Net;

public static partial class BinUtils
{
    /// <summary>Bytes of the header block that opens every answer.</summary>
    public const int HEADER_BLOCK_SIZE = 24;

    /// <summary>Bytes of the prefix before every block; its value is not interpreted.</summary>
    public const int BLOCK_PREFIX_SIZE = 2;

    /// <summary>Longest text a 1-byte length can carry.</summary>
    public const int STRING8_MAX = byte.MaxValue;

    /// <summary>Longest text a signed 2-byte length can carry.</summary>
    public const int STRING16_MAX = short.MaxValue;

    // ---- request text writers: one character per byte ----

    public static string PackByte(byte data) => ((char)data).ToString();

    public static string PackShort(short data) => PackShort(unchecked((ushort)data));

    public static string PackShort(ushort data) =>
        string.Create(2, data, static (span, v) =>
        {
            span[0] = (char)(v & 0xFF);
            span[1] = (char)((v & 0xFF00) >> 8);
        });

    public static string PackInt(int data) =>
        string.Create(4, data, static (span, v) =>
        {
            uint u = unchecked((uint)v);
            span[0] = (char)(u & 0xFF);
            span[1] = (char)((u >> 8) & 0xFF);
            span[2] = (char)((u >> 16) & 0xFF);
            span[3] = (char)(u >> 24);
        });

    /// <summary>String16: 2-byte length, then the text; each character keeps its low 8 bits later, when packed.</summary>
    public static string PackString(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        CheckLength(data.Length, STRING16_MAX);
        return PackShort((short)data.Length) + data;
    }

    /// <summary>Unicode: 2-byte unit count, then every UTF-16 unit low byte first.</summary>
    public static string PackUnicode(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        CheckLength(data.Length, STRING16_MAX);
        return string.Create(2 + (2 * data.Length), data, static (span, text) =>
        {
            span[0] = (char)(text.Length & 0xFF);
            span[1] = (char)((text.Length >> 8) & 0xFF);
            for (int i = 0; i < text.Length; i++)
            {
                span[2 + (2 * i)] = (char)(text[i] & 0xFF);
                span[3 + (2 * i)] = (char)(text[i] >> 8);
            }
        });
    }

    /// <summary>Turns a request text into its bytes, keeping the low 8 bits of every character.</summary>
    public static byte[] TextToBytes(string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var bytes = new byte[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            bytes[i] = unchecked((byte)data[i]);
        }

        return bytes;
    }

    // ---- readers that leave the position to the caller ----

    public static byte ReadByte(byte[] buf, int ptr)
    {
        Need(buf, ptr, 1);
        return buf[ptr];
    }

    /// <summary>True exactly when the byte is 1.</summary>
    public static bool ReadBool(byte[] buf, int ptr) => ReadByte(buf, ptr) == 1;

    public static sbyte ReadSignedByte(byte[] buf, int ptr) => unchecked((sbyte)ReadByte(buf, ptr));

    /// <summary>High nibble is the whole part, low nibble the tenths (not range-checked: 0x0F gives 1.5).</summary>
    public static float ReadPackedFloat(byte[] buf, int ptr)
    {
        byte b = ReadByte(buf, ptr);
        return (float)((b >> 4) + ((b & 0x0F) / 10.0));
    }

    public static short ReadShort(byte[] buf, int ptr)
    {
        Need(buf, ptr, 2);
        return BinaryPrimitives.ReadInt16LittleEndian(buf.AsSpan(ptr, 2));
    }

    public static int ReadInt(byte[] buf, int ptr)
    {
        Need(buf, ptr, 4);
        return BinaryPrimitives.ReadInt32LittleEndian(buf.AsSpan(ptr, 4));
    }

    public static ulong ReadLong(byte[] buf, int ptr)
    {
        Need(buf, ptr, 8);
        return BinaryPrimitives.ReadUInt64LittleEndian(buf.AsSpan(ptr, 8));
    }

    /// <summary>
    /// A byte text: with <paramref name="length_as_short"/> a signed 2-byte length (String16), else a
    /// 1-byte length (String8). A length of 0 or less gives the empty text.
    /// </summary>
    public static string ReadString(byte[] buf, int ptr, bool length_as_short)
    {
        int length = length_as_short ? ReadShort(buf, ptr) : ReadByte(buf, ptr);
        int start = ptr + (length_as_short ? 2 : 1);
        if (length <= 0)
        {
            return string.Empty;
        }

        Need(buf, start, length);
        return Encoding.Latin1.GetString(buf, start, length);
    }

    /// <summary>UTF-16 text with a signed 2-byte unit count; every "|" becomes a line break.</summary>
    public static string ReadUnicode(byte[] buf, int ptr) => ReadUnicodeRaw(buf, ptr).Replace('|', '\n');

    /// <summary>As <see cref="ReadUnicode"/> but keeps "|" as it is (for the server reading player names).</summary>
    public static string ReadUnicodeRaw(byte[] buf, int ptr)
    {
        int count = ReadShort(buf, ptr);
        if (count <= 0)
        {
            return string.Empty;
        }

        Need(buf, ptr + 2, 2 * count);
        return Encoding.Unicode.GetString(buf, ptr + 2, 2 * count);
    }

    // ---- readers that advance the position; negative lengths are malformed here ----

    public static byte NextByte(byte[] buf, ref int ptr)
    {
        byte v = ReadByte(buf, ptr);
        ptr += 1;
        return v;
    }

    public static bool NextBool(byte[] buf, ref int ptr) => NextByte(buf, ref ptr) == 1;

    public static short NextShort(byte[] buf, ref int ptr)
    {
        short v = ReadShort(buf, ptr);
        ptr += 2;
        return v;
    }

    public static int NextInt(byte[] buf, ref int ptr)
    {
        int v = ReadInt(buf, ptr);
        ptr += 4;
        return v;
    }

    /// <summary>A list count: a Short that must not be negative.</summary>
    public static int NextCount(byte[] buf, ref int ptr)
    {
        short n = NextShort(buf, ref ptr);
        if (n < 0)
        {
            throw new WireFormatException($"Negative count {n} at {ptr - 2}");
        }

        return n;
    }

    public static string NextString8(byte[] buf, ref int ptr)
    {
        string v = ReadString(buf, ptr, false);
        ptr += 1 + v.Length;
        return v;
    }

    public static string NextString16(byte[] buf, ref int ptr)
    {
        int length = NextCount(buf, ref ptr);
        Need(buf, ptr, length);
        string v = length == 0 ? string.Empty : Encoding.Latin1.GetString(buf, ptr, length);
        ptr += length;
        return v;
    }

    public static string NextUnicode(byte[] buf, ref int ptr) => NextUnicodeRaw(buf, ref ptr).Replace('|', '\n');

    public static string NextUnicodeRaw(byte[] buf, ref int ptr)
    {
        int count = NextCount(buf, ref ptr);
        Need(buf, ptr, 2 * count);
        string v = count == 0 ? string.Empty : Encoding.Unicode.GetString(buf, ptr, 2 * count);
        ptr += 2 * count;
        return v;
    }

    public static void SkipBlockPrefix(byte[] buf, ref int ptr)
    {
        Need(buf, ptr, BLOCK_PREFIX_SIZE);
        ptr += BLOCK_PREFIX_SIZE;
    }

    /// <summary>Reads the 24-byte header block at <paramref name="ptr"/> and moves past it.</summary>
    public static header_data NextHeaderBlock(byte[] buf, ref int ptr)
    {
        Need(buf, ptr, HEADER_BLOCK_SIZE);
        int p = ptr + BLOCK_PREFIX_SIZE;
        var header = new header_data
        {
            app_version = NextInt(buf, ref p),
            data_version = NextInt(buf, ref p),
            server_time = NextInt(buf, ref p),
            block_time = NextInt(buf, ref p),
            maintenance = NextByte(buf, ref p),
            error = NextByte(buf, ref p),
            pregnant_end_count = NextInt(buf, ref p),
        };
        ptr = p;
        return header;
    }

    // ---- byte writers (answers on the server, requests wherever bytes are wanted) ----

    public static void WriteByte(IBufferWriter<byte> w, byte v)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.GetSpan(1)[0] = v;
        w.Advance(1);
    }

    public static void WriteBool(IBufferWriter<byte> w, bool v) => WriteByte(w, v ? (byte)1 : (byte)0);

    public static void WriteShort(IBufferWriter<byte> w, short v)
    {
        ArgumentNullException.ThrowIfNull(w);
        BinaryPrimitives.WriteInt16LittleEndian(w.GetSpan(2), v);
        w.Advance(2);
    }

    public static void WriteInt(IBufferWriter<byte> w, int v)
    {
        ArgumentNullException.ThrowIfNull(w);
        BinaryPrimitives.WriteInt32LittleEndian(w.GetSpan(4), v);
        w.Advance(4);
    }

    /// <summary>A list count as a Short.</summary>
    public static void WriteCount(IBufferWriter<byte> w, int count)
    {
        CheckLength(count, STRING16_MAX);
        WriteShort(w, (short)count);
    }

    /// <summary>String8: 1-byte length, then the low 8 bits of every character.</summary>
    public static void WriteString8(IBufferWriter<byte> w, string v)
    {
        ArgumentNullException.ThrowIfNull(v);
        CheckLength(v.Length, STRING8_MAX);
        WriteByte(w, (byte)v.Length);
        WriteLowBytes(w, v);
    }

    /// <summary>String16: 2-byte length, then the low 8 bits of every character.</summary>
    public static void WriteString16(IBufferWriter<byte> w, string v)
    {
        ArgumentNullException.ThrowIfNull(v);
        CheckLength(v.Length, STRING16_MAX);
        WriteShort(w, (short)v.Length);
        WriteLowBytes(w, v);
    }

    /// <summary>Unicode: 2-byte unit count, then the UTF-16 units little-endian.</summary>
    public static void WriteUnicode(IBufferWriter<byte> w, string v)
    {
        ArgumentNullException.ThrowIfNull(v);
        CheckLength(v.Length, STRING16_MAX);
        WriteShort(w, (short)v.Length);
        Span<byte> span = w.GetSpan(2 * v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(span.Slice(2 * i, 2), v[i]);
        }

        w.Advance(2 * v.Length);
    }

    /// <summary>The 2 uninterpreted bytes before every block.</summary>
    public static void WriteBlockPrefix(IBufferWriter<byte> w)
    {
        WriteByte(w, 0);
        WriteByte(w, 0);
    }

    /// <summary>The 24-byte header block (block prefix included).</summary>
    public static void WriteHeaderBlock(IBufferWriter<byte> w, header_data header)
    {
        ArgumentNullException.ThrowIfNull(header);
        WriteBlockPrefix(w);
        WriteInt(w, header.app_version);
        WriteInt(w, header.data_version);
        WriteInt(w, header.server_time);
        WriteInt(w, header.block_time);
        WriteByte(w, header.maintenance);
        WriteByte(w, header.error);
        WriteInt(w, header.pregnant_end_count);
    }

    private static void WriteLowBytes(IBufferWriter<byte> w, string v)
    {
        ArgumentNullException.ThrowIfNull(w);
        Span<byte> span = w.GetSpan(v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            span[i] = unchecked((byte)v[i]);
        }

        w.Advance(v.Length);
    }

    private static void Need(byte[] buf, int ptr, int count)
    {
        ArgumentNullException.ThrowIfNull(buf);
        if (ptr < 0 || count < 0 || ptr > buf.Length - count)
        {
            throw new WireFormatException($"Message cut short: {count} bytes wanted at {ptr} of {buf.Length}");
        }
    }

    private static void CheckLength(int length, int max)
    {
        if (length > max)
        {
            throw new ArgumentException($"Length {length} exceeds the wire limit {max}");
        }
    }
}
