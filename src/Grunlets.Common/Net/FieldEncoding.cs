namespace Grunlets.Common.Net;

/// <summary>How one field travels on the wire.</summary>
public enum FieldEncoding
{
    /// <summary>1 unsigned byte; booleans travel as 1 or 0.</summary>
    Byte,

    /// <summary>2 bytes, little-endian, signed.</summary>
    Short,

    /// <summary>4 bytes, little-endian, signed.</summary>
    Int,

    /// <summary>2-byte length, then one byte per character (requests).</summary>
    String16,

    /// <summary>1-byte length, then one byte per character (answers).</summary>
    String8,

    /// <summary>2-byte unit count, then UTF-16 units little-endian.</summary>
    Unicode,
}
