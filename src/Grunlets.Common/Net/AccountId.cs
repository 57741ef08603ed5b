namespace Grunlets.Common.Net;

/// <summary>
/// The form of a server user id: 128 random bits as 32 lower-case hexadecimal digits. The server
/// hands one out with "app/init" and takes it back with "app/session"; the client stores it in
/// its account file and checks the form before it writes or sends one.
/// </summary>
public static class AccountId
{
    public const int LENGTH = 32;

    public static bool IsWellFormed(string? id) =>
        id is { Length: LENGTH } && id.AsSpan().IndexOfAnyExcept("0123456789abcdef") < 0;
}
