/*
 * Checks that RequestSigner hashes text with Keccak-256 and that Sign returns a Base64 signature
 * from which the key's address can be recovered.
 */
using Grunlets.Client.Net;
using Nethereum.Signer;

namespace Grunlets.Client.Tests.Net;

public class RequestSignerTests
{
    private const string KEY = "0x4c0883a69102937d6231471b5dbb6204fe5129617082792ae468d01a3f362318";

    [Fact]
    public void The_digest_is_keccak_256_of_the_text()
    {
        // Keccak-256, not SHA3-256, of the empty input.
        Assert.Equal("C5D2460186F7233C927E7DB2DCC703C0E500B653CA82273B7BFAD8045D85A470", Convert.ToHexString(new RequestSigner().Digest("")));
    }

    [Theory]
    [InlineData("BQAxLjAuMAcAAAA=")]
    [InlineData("AAA=")]
    public void The_signature_is_r_s_v_over_the_bare_digest_and_recovers_the_signer(string bdi)
    {
        var signer = new RequestSigner();
        byte[] sig = Convert.FromBase64String(signer.Sign(bdi, KEY));

        // 32 bytes of r, 32 of s and one of v, which is 27 or 28.
        Assert.Equal(65, sig.Length);
        Assert.Contains(sig[64], new byte[] { 27, 28 });
        // Recovery uses the plain digest. Had Sign added the Ethereum message prefix before
        // hashing, another address would come out.
        var recovered = EthECKey.RecoverFromSignature(
            EthECDSASignatureFactory.FromComponents(sig[..32], sig[32..64], sig[64]),
            signer.Digest(bdi));
        Assert.Equal(new EthECKey(KEY).GetPublicAddress(), recovered.GetPublicAddress());
    }
}
