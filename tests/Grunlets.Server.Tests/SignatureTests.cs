/*
 * Calls SignatureVerifier.Recover directly, without a server, on signatures made by the client's
 * RequestSigner or built by hand. Recover names the signer of a text or returns null for a
 * signature it cannot use; whether that signer is the expected one is a separate comparison.
 */
using Grunlets.Client.Net;
using Grunlets.Server.Protocol;
using Grunlets.Server.Tests.Support;

namespace Grunlets.Server.Tests;

/// <summary>The "_sig" check on its own: the client's signature recovers its address; broken ones recover nobody.</summary>
public sealed class SignatureTests
{
    private const string Bdi = "BQAxLjAuMA==";

    [Theory]
    [InlineData(TestKeys.ME_KEY)]
    [InlineData(TestKeys.OTHER_KEY)]
    public void A_client_signature_recovers_the_signer_s_address(string key) =>
        Assert.Equal(new Nethereum.Signer.EthECKey(key).GetPublicAddress(), SignatureVerifier.Recover(Bdi, new RequestSigner().Sign(Bdi, key)));

    public static TheoryData<string> Broken()
    {
        byte[] good = new RequestSigner().SignBytes(Bdi, TestKeys.ME_KEY);
        // A signature is 65 bytes: 32 for r, 32 for s and a last byte v, which is 27 or 28. The
        // rows below break r or s, then v, then the length (64 and 66 bytes), then the Base64.
        byte[] Sig(byte fillR, byte fillS, byte v) => [.. Enumerable.Repeat(fillR, 32), .. Enumerable.Repeat(fillS, 32), v];
        return new TheoryData<string>
        {
            Convert.ToBase64String(Sig(0, 0, 27)),
            Convert.ToBase64String(Sig(0xFF, 0xFF, 28)),
            Convert.ToBase64String(Sig(0, 1, 27)),
            Convert.ToBase64String(Sig(1, 0, 28)),
            Convert.ToBase64String(Sig(7, 7, 0)),
            Convert.ToBase64String([.. good[..32], .. CurveOrder(), 27]),
            Convert.ToBase64String([.. CurveOrder(), .. good[32..]]),
            Convert.ToBase64String(Sig(7, 7, 29)),
            Convert.ToBase64String(good[..64]),
            Convert.ToBase64String([.. good, 0]),
            "not base64!",
            "",
        };
    }

    // Whatever r and s a signature carries (most r are no point's x), recovery answers an address or nobody.
    [Fact]
    public void Recovery_from_random_numbers_throws_nothing()
    {
        var random = new Random(5);
        for (int i = 0; i < 300; i++)
        {
            byte[] sig = new byte[65];
            random.NextBytes(sig);
            // Alternates v between 27 and 28, so a wrong v cannot end the check early and the
            // random r and s are really tried.
            sig[64] = (byte)(27 + (i % 2));

            // An exception would fail the test, so the call itself is the main check; null and a
            // stranger's address both pass.
            Assert.NotEqual(TestKeys.Me, SignatureVerifier.Recover(Bdi, Convert.ToBase64String(sig)));
        }
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_signature_recovers_nobody_and_throws_nothing(string sig) =>
        Assert.Null(SignatureVerifier.Recover(Bdi, sig));

    /// <summary>
    /// r and s must be at least 1 and below the curve order, so the order itself is the smallest
    /// value that is too large.
    /// </summary>
    private static byte[] CurveOrder() => Convert.FromHexString("FFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFEBAAEDCE6AF48A03BBFD25E8CD0364141");

    [Fact]
    public void A_signature_of_other_text_does_not_recover_the_signer()
    {
        string sig = new RequestSigner().Sign(Bdi, TestKeys.ME_KEY);

        // Recovery over changed text can still yield some address, just not the signer's, hence
        // NotEqual and not Null.
        Assert.NotEqual(TestKeys.Me, SignatureVerifier.Recover(Bdi + "A", sig));
    }
}
