using System.Text.Json;
using Nethereum.KeyStore;
using Nethereum.KeyStore.Model;

namespace Grunlets.Client.Wallet;

/// <summary>
/// The key file: the standard Ethereum key file (Web3 Secret Storage, version 3): the key encrypted
/// with AES-128-CTR under a key derived from the password by scrypt with a random salt, and a MAC
/// that tells a wrong password from a right one. The scrypt cost is chosen for a phone: N = 2^15,
/// r = 8, p = 1 takes 32 MiB and a fraction of a second there, and makes every guess of a stolen
/// file cost the same.
/// </summary>
public static class KeyFileFormat
{
    public const int SCRYPT_N = 1 << 15;
    public const int SCRYPT_R = 8;
    public const int SCRYPT_P = 1;
    public const int DERIVED_KEY_LENGTH = 32;

    // Reading a file never costs more than this much memory or time, whatever its parameters say.
    private const long MAX_SCRYPT_MEMORY = 256L * 1024 * 1024;
    private const int MAX_SCRYPT_P = 16;
    private const int MAX_PBKDF2_ROUNDS = 10_000_000;

    private static readonly KeyStoreScryptService Scrypt = new(new RandomBytesGenerator.Source(), new Nethereum.KeyStore.Crypto.KeyStoreCrypto());

    /// <summary>True when the text is a key file of this format (a JSON object), rather than an older file.</summary>
    public static bool IsKeyFile(string text) => text.AsSpan().TrimStart().StartsWith("{", StringComparison.Ordinal);

    /// <summary>The key file text for <paramref name="privateKey"/> under <paramref name="password"/>, with a fresh salt and IV.</summary>
    public static string Encrypt(string password, byte[] privateKey)
    {
        ArgumentNullException.ThrowIfNull(password);
        ArgumentNullException.ThrowIfNull(privateKey);
        var parameters = new ScryptParams { Dklen = DERIVED_KEY_LENGTH, N = SCRYPT_N, R = SCRYPT_R, P = SCRYPT_P };
        return Scrypt.EncryptAndGenerateKeyStoreAsJson(password, privateKey, EthAddress.OfKey(privateKey), parameters);
    }

    /// <summary>The key in the file; throws when the password is wrong (the MAC differs) or the file is not a readable key file.</summary>
    public static byte[] Decrypt(string password, string text)
    {
        ArgumentNullException.ThrowIfNull(password);
        ArgumentNullException.ThrowIfNull(text);
        CheckCost(text);
        return new KeyStoreService().DecryptKeyStoreFromJson(password, text);
    }

    /// <summary>The scrypt parameters a file was written with: (N, r, p).</summary>
    public static (long N, int R, int P) ScryptParameters(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var kdf = Crypto(doc.RootElement).GetProperty("kdfparams");
        return (kdf.GetProperty("n").GetInt64(), kdf.GetProperty("r").GetInt32(), kdf.GetProperty("p").GetInt32());
    }

    // A damaged or planted file must not make the phone derive for minutes or run out of memory.
    private static void CheckCost(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var crypto = Crypto(doc.RootElement);
        string kdf = crypto.GetProperty("kdf").GetString() ?? "";
        var p = crypto.GetProperty("kdfparams");
        bool bounded = kdf switch
        {
            "scrypt" => p.GetProperty("n").GetInt64() is > 1 and var n && (n & (n - 1)) == 0
                && p.GetProperty("r").GetInt64() is > 0 and var r && 128 * r * n <= MAX_SCRYPT_MEMORY
                && p.GetProperty("p").GetInt64() is > 0 and <= MAX_SCRYPT_P,
            "pbkdf2" => p.GetProperty("c").GetInt64() is > 0 and <= MAX_PBKDF2_ROUNDS,
            _ => false,
        };
        if (!bounded)
        {
            throw new FormatException("The key file's derivation is not one this client reads.");
        }
    }

    // Version 3 names it "crypto"; some writers use "Crypto".
    private static JsonElement Crypto(JsonElement root) =>
        root.TryGetProperty("crypto", out var c) ? c : root.GetProperty("Crypto");
}
