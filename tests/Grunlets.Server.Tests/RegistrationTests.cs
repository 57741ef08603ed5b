/*
 * Checks when a signed registration ties a wallet address to an account. Init opens a session with
 * a one-time Challenge, the request text packs the address with that challenge, and RequestSigner
 * signs exactly this text before Post sends it. Error 5 is the refusal, and app/get_all then shows
 * whether an address was stored all the same. PadLeft, at the end, keeps the parts of a hand-made
 * signature at their fixed width.
 */
using System.Numerics;
using Grunlets.Client.Net;
using Grunlets.Server.Tests.Support;

namespace Grunlets.Server.Tests;

/// <summary>
/// A registration proves the wallet key for this session only: a captured request cannot be replayed,
/// a signature's twin is refused, and an address belongs to one account at a time.
/// </summary>
[Trait("Tier", "Unit")]
public sealed class RegistrationTests
{
    /// <summary>
    /// The order of the secp256k1 group, which Ethereum keys use. The leading 0 matters: hex
    /// parsing would otherwise take the first F as the sign of a negative number.
    /// </summary>
    private static readonly BigInteger CurveOrder = BigInteger.Parse(
        "0FFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFEBAAEDCE6AF48A03BBFD25E8CD0364141", System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public async Task A_captured_registration_replayed_from_another_session_or_again_is_refused()
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var victim = server.Client();
        await victim.Init();
        // Text and signature are kept so that the very same request can be posted three times.
        string bdi = WireClient.Pack("app/register", victim.RegisterFields(TestKeys.ME_KEY));
        string sig = new RequestSigner().Sign(bdi, TestKeys.ME_KEY);
        (await victim.Post("app/register", bdi, sig)).Body(BinaryLoader.get_app_register);

        using var attacker = server.Client();
        await attacker.Init();
        var replayed = await attacker.Post("app/register", bdi, sig);
        // The other session's attempt carries a challenge that was not its own, and this one a
        // challenge that the first post has used up.
        var again = await victim.Post("app/register", bdi, sig);

        Assert.Equal((5, 5), (replayed.Header.error, again.Header.error));
        Assert.Equal("", (await attacker.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user.address);
        Assert.Equal(TestKeys.Me, (await victim.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user.address);
    }

    [Fact]
    public async Task The_high_s_twin_of_a_valid_signature_is_refused()
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var client = server.Client();
        await client.Init();
        string bdi = WireClient.Pack("app/register", client.RegisterFields(TestKeys.ME_KEY));
        // The 65 bytes are r in 0 to 31, s in 32 to 63 and the recovery value v in the last one.
        byte[] sig = new RequestSigner().SignBytes(bdi, TestKeys.ME_KEY);
        var s = new BigInteger(sig.AsSpan(32, 32), isUnsigned: true, isBigEndian: true);
        // If (r, s) is a valid signature, so is (r, order - s) with the other recovery value. As v
        // is 27 or 28, 55 - v swaps the two. ToByteArray drops leading zero bytes, so s is padded
        // back to 32.
        byte[] twin = [.. sig[..32], .. (CurveOrder - s).ToByteArray(isUnsigned: true, isBigEndian: true).PadLeft(32), (byte)(55 - sig[64])];
        // The twin is a signature of the same text by the same key, as the curve has it.
        var recovered = Nethereum.Signer.EthECKey.RecoverFromSignature(
            Nethereum.Signer.EthECDSASignatureFactory.FromComponents(twin[..32], twin[32..64], twin[64]), new RequestSigner().Digest(bdi));
        // Proves that the twin really recovers to the same address, so the refusal below is not
        // due to a badly built signature.
        Assert.Equal(TestKeys.Me, recovered.GetPublicAddress());

        var answer = await client.Post("app/register", bdi, Convert.ToBase64String(twin));

        Assert.Equal(5, answer.Header.error);
        Assert.Equal("", (await client.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user.address);
        // The refusal used up the one-time value and brought a fresh one; signing that one works.
        (await client.Register(TestKeys.ME_KEY)).Body(BinaryLoader.get_app_register);
    }

    [Fact]
    public async Task An_address_moves_to_the_account_that_registers_it_with_a_fresh_signature_and_leaves_the_other()
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var oldDevice = server.Client();
        await oldDevice.Init();
        (await oldDevice.Register(TestKeys.ME_KEY)).Body(BinaryLoader.get_app_register);
        using var newDevice = server.Client();
        // The second device gets its own session and challenge, so its registration is newly
        // signed and not a replay.
        await newDevice.Init();

        (await newDevice.Register(TestKeys.ME_KEY)).Body(BinaryLoader.get_app_register);

        Assert.Equal(TestKeys.Me, (await newDevice.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user.address);
        Assert.Equal("", (await oldDevice.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user.address);
        // The file is read directly because app/get_all shows only the caller's account, while
        // this counts the address over all players.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + server.Options.DbPath);
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM players WHERE address = $a;";
        count.Parameters.AddWithValue("$a", TestKeys.Me);
        // SQLite returns COUNT as a boxed long, so the expected value must be a long too.
        Assert.Equal(1L, count.ExecuteScalar());
    }

    [Fact]
    public async Task A_registration_without_this_session_s_one_time_value_is_refused()
    {
        await using var server = await TestServer.Start(seedCount: 0);
        using var client = server.Client();
        await client.Init();
        string address = TestKeys.Me;

        foreach (string challenge in new[] { "", "0123456789abcdef0123456789abcdef", client.Challenge.ToUpperInvariant() })
        {
            string bdi = WireClient.Pack("app/register", [("address", address), ("challenge", challenge)]);
            // The signature is right for the text and the address, which leaves the challenge as
            // the reason for the refusal.
            Assert.Equal(5, (await client.Post("app/register", bdi, new RequestSigner().Sign(bdi, TestKeys.ME_KEY))).Header.error);
        }

        Assert.Matches("^[0-9a-f]{32}$", client.Challenge);
        Assert.Equal("", (await client.Call("app/get_all")).Body(BinaryLoader.get_app_get_all).user.address);
    }
}

internal static class PaddingExtensions
{
    /// <summary>
    /// Puts zero bytes in front, so a 31-byte number padded to 32 gets one. The value must not be
    /// longer than length, or the negative array size throws.
    /// </summary>
    public static byte[] PadLeft(this byte[] value, int length) => [.. new byte[length - value.Length], .. value];
}
