namespace Grunlets.Common.Net;

/// <summary>
/// A message that does not fit its layout: cut short, a negative length or count, or a text too long
/// for its length prefix. Receivers turn it into a failed request instead of letting it escape.
/// </summary>
public sealed class WireFormatException : Exception
{
    public WireFormatException()
    {
    }

    public WireFormatException(string message)
        : base(message)
    {
    }

    public WireFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
