/*
 * Both addresses are derived from the key constants at type initialisation, so a changed key
 * changes its address too; WireClient.Register takes the key, not the address.
 */
using Nethereum.Signer;

namespace Grunlets.Server.Tests.Support;

/// <summary>Wallet keys of the test players, and their checksummed addresses.</summary>
public static class TestKeys
{
    public const string ME_KEY = "0x4c0883a69102937d6231471b5dbb6204fe5129617082792ae468d01a3f362318";
    public const string OTHER_KEY = "0x59c6995e998f97a5a0044966f0945389dc9e86dae88c7a8412f4603b6b78690d";

    public static readonly string Me = new EthECKey(ME_KEY).GetPublicAddress();
    public static readonly string Other = new EthECKey(OTHER_KEY).GetPublicAddress();
}
