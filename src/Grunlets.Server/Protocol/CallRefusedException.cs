namespace Grunlets.Server.Protocol;

/// <summary>A call the server will not carry out; the answer is a header with <see cref="Code"/> and no body.</summary>
public sealed class CallRefusedException : Exception
{
    public CallRefusedException()
        : this(ServerError.CLOSE, "refused")
    {
    }

    public CallRefusedException(string message)
        : this(ServerError.CLOSE, message)
    {
    }

    public CallRefusedException(string message, Exception innerException)
        : base(message, innerException)
    {
        Code = ServerError.CLOSE;
    }

    public CallRefusedException(ServerError code, string message)
        : base(message)
    {
        Code = code;
    }

    public ServerError Code { get; }
}
