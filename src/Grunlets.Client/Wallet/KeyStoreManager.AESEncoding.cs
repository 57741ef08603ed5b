using System.Security.Cryptography;
using System.Text;
using Nethereum.Util;

namespace Grunlets.Client.Wallet;

public static partial class KeyStoreManager
{
    /// <summary>
    /// A password as the key files need it: the text itself for the key file's scrypt, and the key of
    /// the older file format, Keccak-256 of its UTF-8 bytes, for reading such a file.
    /// </summary>
    public sealed class AESEncoding
    {
        public const int IV_LENGTH = 16;

        public AESEncoding(string _password)
        {
            ArgumentNullException.ThrowIfNull(_password);
            password = _password;
            key = new Sha3Keccack().CalculateHash(Encoding.UTF8.GetBytes(_password));
        }

        internal string password { get; }

        /// <summary>The older format's 32-byte AES key.</summary>
        public byte[] key { get; }

        /// <summary>A file of the older format: Base64 of a 16-byte IV and the AES-256-CBC ciphertext (PKCS#7). Throws when it does not decrypt.</summary>
        public byte[] Decrypt(string encrypted)
        {
            byte[] all = Convert.FromBase64String(encrypted.Trim());
            if (all.Length <= IV_LENGTH)
            {
                throw new CryptographicException("The key file is too short.");
            }

            using var aes = Aes.Create();
            aes.Key = key;
            return aes.DecryptCbc(all.AsSpan(IV_LENGTH), all.AsSpan(0, IV_LENGTH), PaddingMode.PKCS7);
        }

        // The password stays out of every text made of this object.
        public override string ToString() => nameof(AESEncoding);
    }
}
