using System.Security.Cryptography;
using Grunlets.Common.Net;
using Grunlets.Common.Text;
using Grunlets.Server.Protocol;
using Grunlets.Server.World;

namespace Grunlets.Server.Calls;

/// <summary>Accounts, sessions, start information and gas quotes.</summary>
public static class AppCalls
{
    /// <summary>128 random bits as 32 hex digits: account ids and session tokens.</summary>
    public static string NewSecret() => RandomNumberGenerator.GetHexString(32, lowercase: true);

    public static void Init(CallContext c)
    {
        int os = c.Byte("os");
        string model = NameText.Cut(c.Text("model"), 64);
        c.ChargeNewAccount();
        string uid = NewSecret();
        var player = c.Store.CreatePlayer(uid, os, model, c.Now);
        OpenSession(c, player);
        BinUtils.WriteString8(c.BeginBody(), uid);
    }

    /// <summary>
    /// Resumes an account. An id this world does not know (its database was replaced) is taken as a new
    /// account under that id, so that the client's account file keeps working instead of failing forever.
    /// </summary>
    public static void Session(CallContext c)
    {
        string uid = c.Text("uid");
        if (uid.Length != 32 || !uid.All(char.IsAsciiHexDigitLower))
        {
            throw new CallRefusedException("malformed account id");
        }

        var player = c.Store.FindPlayerByUid(uid);
        if (player is null)
        {
            c.ChargeNewAccount();
            player = c.Store.CreatePlayer(uid, c.Byte("os"), NameText.Cut(c.Text("model"), 64), c.Now);
        }

        OpenSession(c, player);
    }

    public static void GetAll(CallContext c)
    {
        var w = c.BeginBody();
        WireRecords.User(w, c.RequirePlayer());
        BinUtils.WriteString8(w, c.World.Options.NodeUrl);
        BinUtils.WriteString8(w, c.World.AssetsUrl);
    }

    /// <summary>
    /// Sets the player's wallet address. The request must be signed with that address's key, and the signed
    /// text must carry the one-time value the server last gave this session: an address claimed without
    /// proof, or with a proof captured elsewhere, would let anyone act with another player's creatures.
    /// Each attempt uses the value up; the answer brings the next. When another account has the address
    /// (the player moved their key to a new device), it leaves that account, and a player without a name
    /// takes over that account's public profile: its name and avatar.
    /// </summary>
    public static void Register(CallContext c)
    {
        var player = c.RequirePlayer();
        string next = NewSecret();
        bool fresh = c.SessionToken is { } token && c.Store.TakeChallenge(token, c.Text("challenge"), next);
        c.NewChallenge = next;
        if (!fresh)
        {
            throw new CallRefusedException("registration does not carry this session's one-time value");
        }

        string address = Addresses.Normalize(c.Text("address")) ?? throw new CallRefusedException("not an address");
        if (c.Signer is not { } signer)
        {
            throw new CallRefusedException("registration not signed");
        }

        if (!string.Equals(signer, address, StringComparison.OrdinalIgnoreCase))
        {
            throw new CallRefusedException("signed by another address");
        }

        c.Store.SetAddress(player.Id, address);
        WireRecords.User(c.BeginBody(), c.RefreshPlayer());
    }

    public static void CheckAddress(CallContext c)
    {
        var found = Addresses.Normalize(c.Text("address")) is { } address ? c.Store.FindPlayerByAddress(address) : null;
        var w = c.BeginBody();
        BinUtils.WriteBool(w, found is not null);
        WireRecords.UserWithoutId(w, found ?? PlayerRecord.None);
    }

    public static void GetGas(CallContext c)
    {
        string action = c.Text("action");
        if (!c.Settings.GasLimits.TryGetValue(action, out int limit))
        {
            throw new CallRefusedException($"no gas quote for '{action}'");
        }

        var w = c.BeginBody();
        BinUtils.WriteInt(w, limit);
        BinUtils.WriteString8(w, c.World.GasPrice(c.Settings));
    }

    private static void OpenSession(CallContext c, PlayerRecord player)
    {
        string token = NewSecret();
        string challenge = NewSecret();
        c.Store.CreateSession(token, player.Id, c.Now, challenge);
        c.NewSessionToken = token;
        c.NewChallenge = challenge;
        c.UsePlayer(player);
    }
}
