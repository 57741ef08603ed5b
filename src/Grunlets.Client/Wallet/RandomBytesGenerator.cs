using System.Security.Cryptography;

namespace Grunlets.Client.Wallet;

/// <summary>The secure random source of the key store: initialisation vectors, salts and key material.</summary>
public static class RandomBytesGenerator
{
    public const int IV_LENGTH = 16;
    public const int SALT_LENGTH = 32;

    /// <summary>The operating system's cryptographic generator, shared for the run.</summary>
    public static RandomNumberGenerator Random { get; } = RandomNumberGenerator.Create();

    public static byte[] GenerateRandomInitialisationVector() => GenerateRandomBytes(IV_LENGTH);

    public static byte[] GenerateRandomSalt() => GenerateRandomBytes(SALT_LENGTH);

    public static byte[] GenerateRandomBytes(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        var bytes = new byte[size];
        Random.GetBytes(bytes);
        return bytes;
    }

    /// <summary>The same source in the shape the key file library asks for.</summary>
    internal sealed class Source : Nethereum.KeyStore.Crypto.IRandomBytesGenerator
    {
        public byte[] GenerateRandomInitialisationVector() => RandomBytesGenerator.GenerateRandomInitialisationVector();

        public byte[] GenerateRandomSalt() => RandomBytesGenerator.GenerateRandomSalt();
    }
}
