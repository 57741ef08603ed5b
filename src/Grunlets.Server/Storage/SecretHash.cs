using System.Security.Cryptography;
using System.Text;

namespace Grunlets.Server.Storage;

/// <summary>
/// Account ids and session tokens are bearer secrets; the database keeps only their SHA-256, so a
/// copy of the file does not let anyone act as a player.
/// </summary>
public static class SecretHash
{
    public static string Of(string secret) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));
}
