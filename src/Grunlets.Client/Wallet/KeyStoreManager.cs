namespace Grunlets.Client.Wallet;

/// <summary>
/// The player's key on disk: "keystore.dat", and "temp.dat" for a key being moved onto this device
/// until the player confirms its account. Both are standard Ethereum key files; a file of the older
/// format (Base64 of an AES-CBC encryption under the password's Keccak-256) is still read, and the
/// wallet rewrites it in the new format once it has unlocked it. Every file is written whole or not
/// at all. The password of the last <see cref="Unlock"/> is held until <see cref="Forget"/>; it is
/// never stored.
/// </summary>
public static partial class KeyStoreManager
{
    public const string KEYSTORE_FILE = "keystore.dat";
    public const string TEMP_FILE = "temp.dat";

    /// <summary>The password's encodings for the next file operation; none before the first <see cref="Unlock"/> and after <see cref="Forget"/>.</summary>
    public static AESEncoding? AES { get; private set; }

    /// <summary>True when the last <see cref="LoadAndDecrypt"/> read a file of the older format.</summary>
    public static bool loadedLegacy { get; private set; }

    public static string KeyStorePath => Core.Config.ApplicationPath + KEYSTORE_FILE;

    public static string TempPath => Core.Config.ApplicationPath + TEMP_FILE;

    public static bool HasKeyStore() => File.Exists(KeyStorePath);

    public static bool HasPresavedKey() => File.Exists(TempPath);

    public static void Unlock(string _password) => AES = new AESEncoding(_password);

    /// <summary>Drops the password held since the last <see cref="Unlock"/>.</summary>
    public static void Forget() => AES = null;

    /// <summary>Writes "keystore.dat" (replacing it) under the password of the last unlock; false without one. Throws when the file cannot be written.</summary>
    public static bool EncryptAndSave(byte[] _content) => Save(KeyStorePath, _content);

    /// <summary>The same for "temp.dat".</summary>
    public static bool EncryptAndPreSave(byte[] _content) => Save(TempPath, _content);

    /// <summary>
    /// Makes "temp.dat" the key store. False when there is none. An existing "keystore.dat" is never
    /// replaced: the move then fails with an <see cref="IOException"/> and both files stay as they are.
    /// </summary>
    public static bool RegisterPresavedKey()
    {
        if (!HasPresavedKey())
        {
            return false;
        }

        AtomicFile.MoveToNew(TempPath, KeyStorePath);
        return true;
    }

    /// <summary>
    /// The key in "keystore.dat"; none without a password or a file. Throws when the password does
    /// not open the file or the file is damaged.
    /// </summary>
    public static byte[]? LoadAndDecrypt()
    {
        loadedLegacy = false;
        var aes = AES;
        if (aes == null || !HasKeyStore())
        {
            return null;
        }

        string text = File.ReadAllText(KeyStorePath);
        if (KeyFileFormat.IsKeyFile(text))
        {
            return KeyFileFormat.Decrypt(aes.password, text);
        }

        byte[] key = aes.Decrypt(text);
        loadedLegacy = true;
        return key;
    }

    private static bool Save(string path, byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var aes = AES;
        if (aes == null)
        {
            return false;
        }

        AtomicFile.Write(path, KeyFileFormat.Encrypt(aes.password, content));
        return true;
    }
}
