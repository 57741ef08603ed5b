/*
 * Checks how the wallet's key is kept on disk: creating, saving, unlocking, importing, changing
 * the password and recovering from bad files. Each test builds a WalletRig over a temporary
 * folder, drives BlockchainManager or the static KeyStoreManager beneath it, then asserts on both
 * the wallet's properties and the file text, which KeyFileFormat decrypts independently. A later
 * run is played by Restart, a second rig on the same folder, so only what reached the files
 * carries over. KeyStoreManager holds the password in static state that all live rigs share, and
 * disposing a rig clears it.
 */
using System.Text.Json;
using Grunlets.Client.Wallet;
using Nethereum.Signer;

namespace Grunlets.Client.Tests.Wallet;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// the KeyStoreManager password and the Config setup are static.
/// </summary>
[Collection(Net.PackerCollection.NAME)]
[Trait("Tier", "Unit")]
public sealed class KeyStoreTests
{
    /// <summary>
    /// Needs at least one upper-case letter, because the wrong-password test uses its lower-case
    /// form as a different password.
    /// </summary>
    private const string PASSWORD = "Grunlets2024";
    private const string OTHER = "Another1234";
    /// <summary>
    /// Written as the wallet returns keys, lower-case hex with the 0x prefix, since the tests
    /// compare it as an exact string.
    /// </summary>
    private const string KEY = "0x4c0883a69102937d6231471b5dbb6204fe5129617082792ae468d01a3f362318";

    private static readonly string KeyAddress = new EthECKey(KEY).GetPublicAddress();

    /// <summary>
    /// Builds a new array on each read, so code that clears or alters the bytes it was given cannot
    /// change a later expected value.
    /// </summary>
    private static byte[] KeyBytes => Convert.FromHexString(KEY[2..]);

    [Fact]
    public void A_new_key_is_a_standard_scrypt_key_file_that_unlocks_with_its_password_only()
    {
        using var r = new WalletRig();
        Assert.True(r.Wallet.CreateKeyPair(PASSWORD));
        string key = r.Wallet.privateKey;
        // A 32-byte key always takes 64 digits, so leading zero bytes must be kept.
        Assert.Matches("^0x[0-9a-f]{64}$", key);
        Assert.Equal(EthAddress.OfKey(key), r.Wallet.address);
        Assert.True(r.Wallet.init);

        using var file = JsonDocument.Parse(File.ReadAllText(r.KeyStorePath));
        var crypto = file.RootElement.GetProperty("crypto");
        Assert.Equal(3, file.RootElement.GetProperty("version").GetInt32());
        Assert.Equal("scrypt", crypto.GetProperty("kdf").GetString());
        // These are scrypt's N, r and p: 2^15, 8 and 1. Memory is 128 × N × r, here 32 MiB for
        // each derivation.
        Assert.Equal((32768L, 8, 1), KeyFileFormat.ScryptParameters(File.ReadAllText(r.KeyStorePath)));
        // The salt is hex text, so 64 characters are 32 bytes.
        Assert.Equal(64, crypto.GetProperty("kdfparams").GetProperty("salt").GetString()!.Length);
        Assert.False(crypto.GetProperty("mac").GetString() is null or "");

        // Locals are disposed in reverse order, so this rig goes before the one that owns the
        // folder and deletes it.
        using var next = r.Restart();
        next.Wallet.Init(r.Wallet.address);
        // The wrong password comes first to show that a failed attempt leaves the wallet locked
        // and empty but does not stop the right one from working.
        Assert.False(next.Wallet.Unlock(OTHER));
        Assert.True(next.Wallet.locked);
        Assert.Equal("", next.Wallet.privateKey);
        Assert.True(next.Wallet.Unlock(PASSWORD));
        Assert.False(next.Wallet.locked);
        Assert.Equal(key, next.Wallet.privateKey);
    }

    [Fact]
    public void Saving_the_same_key_twice_gives_different_files_that_both_open_to_it()
    {
        using var r = new WalletRig();
        // No file exists yet; this call only supplies the password that EncryptAndSave encrypts
        // with.
        KeyStoreManager.Unlock(PASSWORD);
        Assert.True(KeyStoreManager.EncryptAndSave(KeyBytes));
        string first = File.ReadAllText(r.KeyStorePath);
        Assert.True(KeyStoreManager.EncryptAndSave(KeyBytes));
        string second = File.ReadAllText(r.KeyStorePath);
        // Key and password are the same, so only values drawn afresh for each save, such as the
        // salt, can make the texts differ.
        Assert.NotEqual(first, second);
        Assert.Equal(KeyBytes, KeyFileFormat.Decrypt(PASSWORD, first));
        Assert.Equal(KeyBytes, KeyFileFormat.Decrypt(PASSWORD, second));
    }

    [Fact]
    public void Without_a_password_nothing_is_written_or_read()
    {
        using var r = new WalletRig();
        // Sets the precondition explicitly, as the password is static and does not belong to this
        // rig.
        KeyStoreManager.Forget();
        Assert.False(KeyStoreManager.EncryptAndSave(KeyBytes));
        Assert.False(KeyStoreManager.EncryptAndPreSave(KeyBytes));
        Assert.False(File.Exists(r.KeyStorePath) || File.Exists(r.TempPath));
        Assert.Null(KeyStoreManager.LoadAndDecrypt());
    }

    [Fact]
    public void A_wrong_password_never_unlocks_and_leaves_neither_password_nor_key_in_the_log()
    {
        using var r = new WalletRig();
        KeyStoreManager.Unlock(PASSWORD);
        KeyStoreManager.EncryptAndSave(KeyBytes);
        r.Wallet.Init(KeyAddress);
        // Besides a different password, these show that an empty one fails and that input is
        // neither trimmed nor compared without case.
        foreach (string wrong in new[] { OTHER, "", PASSWORD + " ", PASSWORD.ToLowerInvariant() })
        {
            Assert.False(r.Wallet.Unlock(wrong));
        }

        Assert.True(r.Wallet.locked);
        Assert.Equal("", r.Wallet.privateKey);
        Assert.Contains("Keystore decryption failed", r.Log.Warnings);
        // A successful unlock is included before the log is searched, so the messages of both
        // outcomes are covered.
        Assert.True(r.Wallet.Unlock(PASSWORD));
        Assert.DoesNotContain(PASSWORD, r.LogText, StringComparison.Ordinal);
        Assert.DoesNotContain(OTHER, r.LogText, StringComparison.Ordinal);
        // Searched without the prefix and without regard to case, so the key is found however its
        // hex was printed.
        Assert.DoesNotContain(KEY[2..], r.LogText, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// In the first two rows decryption succeeds but the key does not match the registered address,
    /// hence a different warning from that of a failed decryption.
    /// </summary>
    [Theory]
    [InlineData("0x247884752eunN9L3p7375c7353xF68r00e6YTp02", false, "Wrong password")]
    [InlineData("", false, "Wrong password")]
    [InlineData("LOWER", true, null)]
    [InlineData("BARE", true, null)]
    public void The_key_must_belong_to_the_registered_address_compared_as_bytes(string registered, bool unlocks, string? warning)
    {
        using var r = new WalletRig();
        KeyStoreManager.Unlock(PASSWORD);
        KeyStoreManager.EncryptAndSave(KeyBytes);
        // Attribute arguments must be constants and KeyAddress is computed, so LOWER and BARE are
        // markers replaced here. They drop the checksum casing and the 0x prefix, neither of which
        // may affect the match.
        r.Wallet.Init(registered switch
        {
            "LOWER" => KeyAddress.ToLowerInvariant(),
            "BARE" => KeyAddress[2..].ToUpperInvariant(),
            _ => registered,
        });

        Assert.Equal(unlocks, r.Wallet.Unlock(PASSWORD));
        Assert.Equal(!unlocks, r.Wallet.locked);
        // On a mismatch the decrypted key must not stay behind in the wallet.
        Assert.Equal(unlocks ? KEY : "", r.Wallet.privateKey);
        if (warning != null)
        {
            Assert.Contains(warning, r.Log.Warnings);
        }
    }

    [Fact]
    public void A_file_of_the_first_format_unlocks_and_is_rewritten_as_a_key_file()
    {
        using var r = new WalletRig();
        LegacyKeyFile.Write(r.KeyStorePath, PASSWORD, KeyBytes);
        string legacy = File.ReadAllText(r.KeyStorePath);
        r.Wallet.Init(KeyAddress);

        // A failed unlock must not start the rewrite, or the only copy of the key could be lost.
        Assert.False(r.Wallet.Unlock(OTHER));
        Assert.Equal(legacy, File.ReadAllText(r.KeyStorePath));

        Assert.True(r.Wallet.Unlock(PASSWORD));
        Assert.Equal(KEY, r.Wallet.privateKey);
        string upgraded = File.ReadAllText(r.KeyStorePath);
        Assert.True(KeyFileFormat.IsKeyFile(upgraded));
        Assert.Equal(KeyBytes, KeyFileFormat.Decrypt(PASSWORD, upgraded));

        using var next = r.Restart();
        next.Wallet.Init(KeyAddress);
        Assert.True(next.Wallet.Unlock(PASSWORD));
        // Every save produces different text, so identical text proves that unlocking a file
        // already in the new format does not save it again.
        Assert.Equal(upgraded, File.ReadAllText(r.KeyStorePath));
    }

    /// <summary>
    /// The rows fail at different depths: text that is not Base64, three decoded bytes where a
    /// 16-byte IV is expected, an empty file, and a JSON file whose scrypt cost (N = 2^30, r = 8)
    /// would need 1 TiB, so it has to fail without running the derivation.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    [InlineData("")]
    [InlineData("{\"version\":3,\"crypto\":{\"kdf\":\"scrypt\",\"kdfparams\":{\"n\":1073741824,\"r\":8,\"p\":1}}}")]
    public void A_damaged_file_fails_to_unlock_without_harm(string text)
    {
        using var r = new WalletRig();
        File.WriteAllText(r.KeyStorePath, text);
        r.Wallet.Init(KeyAddress);
        Assert.False(r.Wallet.Unlock(PASSWORD));
        Assert.Contains("Keystore decryption failed", r.Log.Warnings);
        // The file stays as found, so a failed unlock destroys nothing that might still be
        // recovered.
        Assert.Equal(text, File.ReadAllText(r.KeyStorePath));
    }

    [Fact]
    public void A_key_imported_with_or_without_its_prefix_is_the_same_and_waits_in_the_pending_file()
    {
        // The second form has upper-case digits; ToUpperInvariant also changes the prefix to 0X,
        // which Replace turns back.
        foreach (string given in new[] { KEY[2..], KEY.ToUpperInvariant().Replace("0X", "0x", StringComparison.Ordinal), KEY })
        {
            // Each spelling needs an empty folder, because a key store left by the previous pass
            // would make RegisterKeyPair refuse.
            using var r = new WalletRig();
            Assert.Equal(KeyAddress, r.Wallet.ImportKeyPair(given, PASSWORD));
            Assert.False(File.Exists(r.KeyStorePath));
            Assert.Equal(KeyBytes, KeyFileFormat.Decrypt(PASSWORD, File.ReadAllText(r.TempPath)));
            // Until registration the import shows only in the pending file, and the wallet's own
            // address and key stay empty.
            Assert.Equal("", r.Wallet.address);
            Assert.Equal("", r.Wallet.privateKey);

            // Confirmed: the pending file becomes the key store, and the key is there to sign the registration.
            Assert.True(r.Wallet.RegisterKeyPair());
            Assert.False(File.Exists(r.TempPath));
            Assert.Equal(KeyAddress, r.Wallet.address);
            Assert.Equal(KEY, r.Wallet.privateKey);
            Assert.Equal("", r.Wallet.importingAddress);
        }
    }

    /// <summary>
    /// One key is too short, the other has the right length but starts with characters that are not
    /// hex.
    /// </summary>
    [Theory]
    [InlineData("0x1234")]
    [InlineData("zz0883a69102937d6231471b5dbb6204fe5129617082792ae468d01a3f362318")]
    public void A_malformed_key_is_not_imported(string key)
    {
        using var r = new WalletRig();
        Assert.Null(r.Wallet.ImportKeyPair(key, PASSWORD));
        Assert.False(File.Exists(r.TempPath));
    }

    [Fact]
    public void A_pending_key_never_replaces_an_existing_key_store()
    {
        using var r = new WalletRig();
        Assert.True(r.Wallet.CreateKeyPair(PASSWORD));
        string own = r.Wallet.address;
        string ownFile = File.ReadAllText(r.KeyStorePath);
        // Importing beside an existing key store is allowed, even under another password, because
        // it touches only the pending file.
        Assert.Equal(KeyAddress, r.Wallet.ImportKeyPair(KEY, OTHER));
        string pending = File.ReadAllText(r.TempPath);

        // The refusal must leave both files as they were, so neither the player's own key nor the
        // imported one is lost.
        Assert.False(r.Wallet.RegisterKeyPair());
        Assert.Equal(ownFile, File.ReadAllText(r.KeyStorePath));
        Assert.Equal(pending, File.ReadAllText(r.TempPath));
        Assert.Equal(own, r.Wallet.address);
        Assert.NotEqual(KEY, r.Wallet.privateKey);
    }

    [Fact]
    public void Creating_a_key_after_a_restart_opens_the_existing_key_store_instead_of_replacing_it()
    {
        using var first = new WalletRig();
        first.Wallet.CreateKeyPair(PASSWORD);
        string file = File.ReadAllText(first.KeyStorePath);

        using var next = first.Restart();
        // With a key store present, CreateKeyPair acts as an unlock: a wrong password fails and
        // the right one returns the stored key.
        Assert.False(next.Wallet.CreateKeyPair(OTHER));
        Assert.Equal("", next.Wallet.privateKey);
        Assert.True(next.Wallet.CreateKeyPair(PASSWORD));
        Assert.Equal(first.Wallet.privateKey, next.Wallet.privateKey);
        Assert.Equal(first.Wallet.address, next.Wallet.address);
        Assert.Equal(file, File.ReadAllText(first.KeyStorePath));
    }

    [Fact]
    public void A_key_that_cannot_be_saved_is_not_kept()
    {
        using var r = new WalletRig();
        // A directory standing at the temporary file's path makes the atomic write fail, without
        // relying on file permissions.
        Directory.CreateDirectory(r.KeyStorePath + AtomicFile.PART_SUFFIX);
        Assert.False(r.Wallet.CreateKeyPair(PASSWORD));
        Assert.Equal("", r.Wallet.privateKey);
        Assert.Equal("", r.Wallet.address);
        Assert.False(File.Exists(r.KeyStorePath));
    }

    [Fact]
    public void A_new_password_replaces_the_old_one_and_locks()
    {
        using var r = new WalletRig();
        r.Wallet.CreateKeyPair(PASSWORD);
        r.Wallet.Unlock(PASSWORD);
        Assert.True(r.Wallet.ChangePassword(OTHER));
        Assert.True(r.Wallet.locked);

        using var next = r.Restart();
        next.Wallet.Init(r.Wallet.address);
        // A new run reads the file itself, which proves that the change reached the disk and not
        // just memory.
        Assert.False(next.Wallet.Unlock(PASSWORD));
        Assert.True(next.Wallet.Unlock(OTHER));
        Assert.Equal(r.Wallet.privateKey, next.Wallet.privateKey);
    }

    [Fact]
    public void Reading_the_key_locks_unless_the_player_stays_unlocked()
    {
        using var r = new WalletRig();
        // Must come before savePassword is read: that read stores the default, so GetInt then
        // returns 0 and not its fallback of -1.
        Assert.False(r.Services.Store.HasKey(BlockchainManager.SAVE_PASSWORD_KEY));
        Assert.False(r.Wallet.savePassword);
        Assert.Equal(0, r.Services.Store.GetInt(BlockchainManager.SAVE_PASSWORD_KEY, -1));

        r.Wallet.CreateKeyPair(PASSWORD);
        r.Wallet.Unlock(PASSWORD);
        // The expected value is evaluated first, before GetPrivateKey locks the wallet.
        Assert.Equal(r.Wallet.privateKey, r.Wallet.GetPrivateKey());
        Assert.True(r.Wallet.locked);

        r.Wallet.savePassword = true;
        r.Wallet.Unlock(PASSWORD);
        r.Wallet.GetPrivateKey();
        Assert.False(r.Wallet.locked);
        using var next = r.Restart();
        // The choice is kept in the folder's settings store, so it outlives the run.
        Assert.True(next.Wallet.savePassword);
    }
}
