using System.Buffers;
using Grunlets.Server.Settings;
using Grunlets.Server.Storage;
using Grunlets.Server.World;

namespace Grunlets.Server.Protocol;

/// <summary>Everything one call needs: its decoded fields, the player, the world and the answer being written.</summary>
public sealed class CallContext
{
    private readonly IReadOnlyDictionary<string, object> _fields;

    public CallContext(
        string path,
        IReadOnlyDictionary<string, object> fields,
        PlayerRecord? player,
        string? sessionToken,
        string? signer,
        ServerWorld world,
        OperatorSettings settings,
        long now)
    {
        Path = path;
        _fields = fields;
        Player = player;
        SessionToken = sessionToken;
        Signer = signer;
        World = world;
        Settings = settings;
        Now = now;
    }

    public string Path { get; }

    /// <summary>The player of the request's session; null only for the calls that start one.</summary>
    public PlayerRecord? Player { get; private set; }

    /// <summary>The paces the call is held to, and the network address it came from.</summary>
    public RateLimiter Limiter { get; init; } = new(TimeProvider.System);

    public string RemoteAddress { get; init; } = "";

    /// <summary>The token of the request's session, when it has one.</summary>
    public string? SessionToken { get; }

    /// <summary>Set by the calls that hand the session a new one-time value: the answer carries it in a header.</summary>
    public string? NewChallenge { get; set; }

    /// <summary>The address that signed the request ("_sig"), when it was signed.</summary>
    public string? Signer { get; }

    public ServerWorld World { get; }

    public IGameStore Store => World.Store;

    public OperatorSettings Settings { get; }

    /// <summary>The server clock, seconds since 1970.</summary>
    public long Now { get; }

    /// <summary>The chain clock as last seen; the server clock until the chain reports its own.</summary>
    public long ChainNow => World.ChainNow(Now);

    /// <summary>The answer's body block; empty for calls whose answer is only the header.</summary>
    public ArrayBufferWriter<byte> Body { get; } = new(256);

    /// <summary>Set by the calls that open a session: the token the answer's cookie carries.</summary>
    public string? NewSessionToken { get; set; }

    public PlayerRecord RequirePlayer() =>
        Player ?? throw new CallRefusedException(ServerError.APP_RESTART, "no session");

    /// <summary>Re-reads the player after a change, so that the answer and the header see it.</summary>
    public PlayerRecord RefreshPlayer()
    {
        Player = Store.FindPlayerById(RequirePlayer().Id) ?? throw new CallRefusedException(ServerError.APP_RESTART, "player gone");
        return Player;
    }

    public void UsePlayer(PlayerRecord player) => Player = player;

    public int Int(string key) => _fields.TryGetValue(key, out var v) && v is int i ? i : throw Malformed(key);

    public byte Byte(string key) => _fields.TryGetValue(key, out var v) && v is byte b ? b : throw Malformed(key);

    public string Text(string key) => _fields.TryGetValue(key, out var v) && v is string s ? s : throw Malformed(key);

    /// <summary>A creature that must exist.</summary>
    public GrunletRecord Grunlet(string key)
    {
        int id = Int(key);
        return Store.FindGrunlet(id) ?? throw new CallRefusedException($"unknown token {id}");
    }

    /// <summary>A creature that must exist and belong to the player's wallet.</summary>
    public GrunletRecord OwnGrunlet(string key)
    {
        var g = Grunlet(key);
        var player = RequirePlayer();
        if (player.Address.Length == 0 || !string.Equals(g.Owner, player.Address, StringComparison.Ordinal))
        {
            throw new CallRefusedException($"token {g.TokenId} is not the player's");
        }

        return g;
    }

    /// <summary>Counts a new account against the network address's pace; refuses the call past it.</summary>
    public void ChargeNewAccount()
    {
        if (!Limiter.TryTake(("account@" + RemoteAddress, World.Options.RateLimits.AddressAccounts)))
        {
            throw new CallRefusedException(ServerError.RETRY, "too many new accounts from this address");
        }
    }

    /// <summary>How much of <paramref name="wanted"/> experience the creature may gain now.</summary>
    public int ExperienceAllowance(int tokenId, int wanted) =>
        Limiter.TakeUpTo("experience#" + tokenId.ToString(System.Globalization.CultureInfo.InvariantCulture), World.Options.RateLimits.CreatureExperience, wanted);

    /// <summary>Starts the body block; every answer that has a body begins with it.</summary>
    public ArrayBufferWriter<byte> BeginBody()
    {
        Common.Net.BinUtils.WriteBlockPrefix(Body);
        return Body;
    }

    private static CallRefusedException Malformed(string key) => new($"field {key} missing or of the wrong type");
}
