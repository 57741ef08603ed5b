namespace Grunlets.Server.World;

/// <summary>
/// The restrictions of one list request, decoded from the sort popup's bit set. A group of bits
/// (kinds, cooldown speeds) restricts only when some but not all of its bits are set: a group with
/// no bit set means the player chose nothing there, as the birth list's filter 0 does.
/// </summary>
public sealed record ListFilter
{
    public const int FOLLOW_BIT = 3;
    public const int FIRST_SPEED_BIT = 16;
    public const int SPEED_COUNT = 8;
    public const int UPPER_LIMIT_BIT = 30;
    public const int GENERATION_BIT = 31;
    private const int KIND_MASK = 0x7;
    private const int SPEED_MASK = 0xFF;

    /// <summary>Kinds to show as bits (bit n = <see cref="GrunletKind"/> n); null shows all.</summary>
    public int? Kinds { get; init; }

    public bool FollowOnly { get; init; }

    /// <summary>Cooldown speeds to show as bits (bit n = speed n, Fast 0 ... Catatonic 7); null shows all.</summary>
    public int? Speeds { get; init; }

    public int? Generation { get; init; }

    /// <summary>Highest price in ether; creatures without a price are left out when set.</summary>
    public double? UpperLimitEther { get; init; }

    /// <summary>States to show as bits (bit n = <see cref="GrunletState"/> n); 0 shows all.</summary>
    public int States { get; init; }

    public static ListFilter None { get; } = new();

    /// <summary>Decodes the wire's filter bits, generation, price limit and state bits.</summary>
    public static ListFilter FromWire(int filter, int generation, decimal? upperLimitEther, int statusFlag)
    {
        int kinds = filter & KIND_MASK;
        int speeds = (filter >> FIRST_SPEED_BIT) & SPEED_MASK;
        return new ListFilter
        {
            Kinds = kinds is 0 or KIND_MASK ? null : kinds,
            FollowOnly = (filter & (1 << FOLLOW_BIT)) != 0,
            Speeds = speeds is 0 or SPEED_MASK ? null : speeds,
            Generation = (filter & (1 << GENERATION_BIT)) != 0 ? generation : null,
            UpperLimitEther = (filter & (1 << UPPER_LIMIT_BIT)) != 0 && upperLimitEther is { } limit
                ? (double)limit
                : null,
            States = statusFlag,
        };
    }

    /// <summary>Cooldown speed of a cooldown index: 0 is Fast, then two indices per speed, 13 Catatonic.</summary>
    public static int SpeedOf(int cooltimeIndex) => (cooltimeIndex + 1) / 2;
}
