using System.Text;

namespace Grunlets.Client.Tests.Net;

/// <summary>
/// A deliberately plain writer of answers for tests, independent of the codec under test: every
/// call appends one field in the wire's encoding.
/// </summary>
public sealed class AnswerWriter
{
    private readonly List<byte> _bytes = [];

    public AnswerWriter Raw(params byte[] b)
    {
        _bytes.AddRange(b);
        return this;
    }

    public AnswerWriter Prefix() => Raw(0xAB, 0xCD);

    public AnswerWriter B(int v) => Raw((byte)v);

    public AnswerWriter Bo(bool v) => Raw(v ? (byte)1 : (byte)0);

    public AnswerWriter Sh(int v) => Raw((byte)(v & 0xFF), (byte)((v >> 8) & 0xFF));

    public AnswerWriter I(int v) => Raw((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));

    public AnswerWriter S8(string s)
    {
        B(s.Length);
        foreach (char c in s)
        {
            B(c);
        }

        return this;
    }

    /// <summary>Line breaks travel as "|".</summary>
    public AnswerWriter U(string s)
    {
        Sh(s.Length);
        return Raw(Encoding.Unicode.GetBytes(s.Replace('\n', '|')));
    }

    public AnswerWriter List<T>(IReadOnlyList<T> items, Action<AnswerWriter, T> element)
    {
        Sh(items.Count);
        foreach (var item in items)
        {
            element(this, item);
        }

        return this;
    }

    /// <summary>A 24-byte header block.</summary>
    public AnswerWriter Header(int appVersion = 0, int serverTime = 0, int blockTime = 0, int maintenance = 0, int error = 0, int pregnant = 0) =>
        Prefix().I(appVersion).I(0).I(serverTime).I(blockTime).B(maintenance).B(error).I(pregnant);

    public byte[] Bytes() => [.. _bytes];
}
