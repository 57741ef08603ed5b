using System.Security.Cryptography;
using System.Text;
using Nethereum.Util;

namespace Grunlets.Client.Tests.Wallet;

/// <summary>
/// Writes a key store of the first format, step by step as it was defined: the AES-256 key is
/// Keccak-256 of the password's UTF-8 bytes (no salt, no work factor); a fresh 16-byte IV; the key's
/// 32 raw bytes encrypted with AES-CBC and PKCS#7; the file is one line, Base64 of IV ‖ ciphertext.
/// </summary>
public static class LegacyKeyFile
{
    public static string Make(string password, byte[] privateKey)
    {
        byte[] key = new Sha3Keccack().CalculateHash(Encoding.UTF8.GetBytes(password));
        byte[] iv = RandomNumberGenerator.GetBytes(16);
        using var aes = Aes.Create();
        aes.KeySize = 256;
        aes.Key = key;
        aes.IV = iv;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        using var encryptor = aes.CreateEncryptor();
        byte[] cipher = encryptor.TransformFinalBlock(privateKey, 0, privateKey.Length);
        return Convert.ToBase64String([.. iv, .. cipher]);
    }

    public static void Write(string path, string password, byte[] privateKey) => File.WriteAllText(path, Make(password, privateKey));
}
