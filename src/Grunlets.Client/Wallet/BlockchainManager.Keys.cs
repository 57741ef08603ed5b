using Nethereum.Signer;

namespace Grunlets.Client.Wallet;

// The wallet's key: created, moved onto the device, unlocked, re-encrypted, and the lock. Neither the
// key nor the password ever goes into a log line or an exception text.
public sealed partial class BlockchainManager
{
    /// <summary>The key of a migration, held in memory until the player confirms the account; empty otherwise.</summary>
    private string _importingKey = "";

    /// <summary>
    /// Stay unlocked until the application ends. Stored in the device store (0 or 1) and flushed at
    /// once; reading it on a fresh install stores 0. The password itself is never stored.
    /// </summary>
    public bool savePassword
    {
        get
        {
            var store = Host.Services.Store;
            if (!store.HasKey(SAVE_PASSWORD_KEY))
            {
                store.SetInt(SAVE_PASSWORD_KEY, 0);
                store.Save();
            }

            return store.GetInt(SAVE_PASSWORD_KEY, 0) == 1;
        }
        set
        {
            var store = Host.Services.Store;
            store.SetInt(SAVE_PASSWORD_KEY, value ? 1 : 0);
            store.Save();
        }
    }

    /// <summary>
    /// The player's key for a first registration. A key already in memory is kept. A key store already
    /// on the device is never replaced by a new key: it is unlocked with the password instead (false
    /// when the password does not open it). Otherwise a new key is made and saved; false when it could
    /// not be saved, and then no key is kept either, so nothing is registered that could be lost.
    /// </summary>
    public bool CreateKeyPair(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        if (privateKey.Length == 0)
        {
            if (KeyStoreManager.HasKeyStore())
            {
                var existing = OpenKeyStore(password, out _);
                if (existing == null)
                {
                    return false;
                }

                Host.Log.Info("A key store is already on this device; it is used instead of a new key");
                privateKey = existing;
            }
            else if (!SaveNewKey(password))
            {
                return false;
            }
        }

        address = EthAddress.OfKey(privateKey);
        init = true;
        balanceTimer = balanceFrequency;
        return true;
    }

    /// <summary>
    /// Moves an existing key onto the device: writes it to the pending key store under the password
    /// and gives its address; the key is held in memory for the registration that follows. Null when
    /// the key is malformed or cannot be saved.
    /// </summary>
    public string? ImportKeyPair(string pk, string password)
    {
        ArgumentNullException.ThrowIfNull(pk);
        ArgumentNullException.ThrowIfNull(password);
        string k = pk.StartsWith("0x", StringComparison.OrdinalIgnoreCase) ? "0x" + pk[2..] : "0x" + pk;
        byte[] bytes;
        try
        {
            bytes = Convert.FromHexString(k.AsSpan(2));
        }
        catch (FormatException)
        {
            Host.Log.Warning("The key to import is not hexadecimal");
            return null;
        }

        if (bytes.Length != 32)
        {
            Host.Log.Warning("The key to import is not 32 bytes");
            return null;
        }

        Array.Clear(bytes);
        if (!Save(k, password, toKeyStore: false))
        {
            return null;
        }

        _importingKey = k.ToLowerInvariant();
        importingAddress = EthAddress.OfKey(_importingKey);
        return importingAddress;
    }

    /// <summary>
    /// The player confirmed the moved account: the pending key store becomes the key store and its
    /// key and address the wallet's, so the registration can be signed. False, with nothing changed,
    /// when there is no pending key store or a key store exists already (it is never replaced).
    /// </summary>
    public bool RegisterKeyPair()
    {
        try
        {
            if (!KeyStoreManager.RegisterPresavedKey())
            {
                Host.Log.Warning("No pending key store to register");
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Host.Log.Warning("The pending key store cannot become the key store: " + e.GetType().Name);
            return false;
        }

        if (importingAddress.Length > 0)
        {
            address = importingAddress;
            importingAddress = "";
        }

        if (_importingKey.Length > 0)
        {
            privateKey = _importingKey;
            _importingKey = "";
        }

        return true;
    }

    /// <summary>
    /// Opens the key store with the password; true when it holds the key of the registered address.
    /// A key store of the older format is rewritten in the new one at this first success.
    /// </summary>
    public bool Unlock(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        string? k = OpenKeyStore(password, out bool legacy);
        if (k == null)
        {
            return false;
        }

        if (!EthAddress.SameAddress(EthAddress.OfKey(k), address))
        {
            Host.Log.Warning("Wrong password");
            return false;
        }

        if (legacy)
        {
            Upgrade(k, password);
        }

        privateKey = k;
        locked = false;
        return true;
    }

    /// <summary>Re-encrypts the key store under a new password (after an unlock with the old one) and locks. False when it could not be written; the old file then stays as it was.</summary>
    public bool ChangePassword(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        if (privateKey.Length == 0)
        {
            Host.Log.Warning("No unlocked key to re-encrypt");
            return false;
        }

        bool saved = Save(privateKey, password, toKeyStore: true);
        locked = true;
        return saved;
    }

    /// <summary>The key; every use locks the wallet again unless the player chose to stay unlocked.</summary>
    public string GetPrivateKey()
    {
        if (!savePassword)
        {
            locked = true;
        }

        return privateKey;
    }

    // The key in the key store as "0x" and lowercase hex; null, with a warning, when it does not open.
    private string? OpenKeyStore(string password, out bool legacy)
    {
        legacy = false;
        byte[]? plain = null;
        try
        {
            KeyStoreManager.Unlock(password);
            plain = KeyStoreManager.LoadAndDecrypt();
            legacy = KeyStoreManager.loadedLegacy;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The library's texts are left out: nothing of a failed decryption goes to the log.
            plain = null;
        }
        finally
        {
            KeyStoreManager.Forget();
        }

        if (plain == null || plain.Length != 32)
        {
            Host.Log.Warning("Keystore decryption failed");
            return null;
        }

        string k = "0x" + Convert.ToHexStringLower(plain);
        Array.Clear(plain);
        return k;
    }

    private bool SaveNewKey(string password)
    {
        var key = EthECKey.GenerateKey();
        string k = "0x" + Convert.ToHexStringLower(key.GetPrivateKeyAsBytes());
        if (!Save(k, password, toKeyStore: true))
        {
            return false;
        }

        privateKey = k;
        return true;
    }

    private void Upgrade(string k, string password)
    {
        if (Save(k, password, toKeyStore: true))
        {
            Host.Log.Info("The key store was rewritten in the current format");
        }
    }

    private bool Save(string k, string password, bool toKeyStore)
    {
        byte[] bytes = Convert.FromHexString(k.AsSpan(2));
        try
        {
            KeyStoreManager.Unlock(password);
            return toKeyStore ? KeyStoreManager.EncryptAndSave(bytes) : KeyStoreManager.EncryptAndPreSave(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Host.Log.Warning("The key store cannot be written: " + e.GetType().Name);
            return false;
        }
        finally
        {
            KeyStoreManager.Forget();
            Array.Clear(bytes);
        }
    }
}
