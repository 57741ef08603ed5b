namespace Grunlets.Server.Protocol;

/// <summary>A bucket of <paramref name="Burst"/> uses that refills by one every <paramref name="Every"/>.</summary>
public sealed record Pace(double Burst, TimeSpan Every)
{
    /// <summary>No limit at all.</summary>
    public static Pace Unlimited { get; } = new(double.PositiveInfinity, TimeSpan.Zero);

    public bool IsUnlimited => double.IsPositiveInfinity(Burst);
}

/// <summary>
/// How fast one player and one network address may change the world. Reads are not limited; the
/// limits are far above what a person playing does and far below what a script can send.
/// </summary>
public sealed record RateLimits
{
    /// <summary>Profile and creature writes of one session.</summary>
    public Pace SessionWrites { get; init; } = new(30, TimeSpan.FromSeconds(1));

    /// <summary>Profile and creature writes of all sessions of one network address.</summary>
    public Pace AddressWrites { get; init; } = new(120, TimeSpan.FromSeconds(0.25));

    /// <summary>Transaction claims of one session: each stands for a transaction the player signed and paid gas for.</summary>
    public Pace SessionClaims { get; init; } = new(10, TimeSpan.FromSeconds(6));

    /// <summary>Transaction claims of one network address.</summary>
    public Pace AddressClaims { get; init; } = new(40, TimeSpan.FromSeconds(1));

    /// <summary>New accounts from one network address.</summary>
    public Pace AddressAccounts { get; init; } = new(10, TimeSpan.FromMinutes(1));

    /// <summary>
    /// Experience one creature may gain: a bucket of experience points. Its pace is the fastest the
    /// content's interactions allow (every kind's gain each time its cool-down ends: 330 an hour).
    /// </summary>
    public Pace CreatureExperience { get; init; } = new(50, TimeSpan.FromHours(1) / 330);

    /// <summary>No limits, for measuring the server itself.</summary>
    public static RateLimits Off { get; } = new()
    {
        SessionWrites = Pace.Unlimited,
        AddressWrites = Pace.Unlimited,
        SessionClaims = Pace.Unlimited,
        AddressClaims = Pace.Unlimited,
        AddressAccounts = Pace.Unlimited,
        CreatureExperience = Pace.Unlimited,
    };
}
