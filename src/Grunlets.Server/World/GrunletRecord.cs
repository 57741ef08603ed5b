namespace Grunlets.Server.World;

/// <summary>
/// One creature as the world stores it. Prices are wei as decimal text (exact, as the wire carries
/// them); the ether doubles beside them only order and filter lists.
/// </summary>
public sealed record GrunletRecord
{
    public int TokenId { get; init; }

    /// <summary>The scrambled DNA as the chain stores it, "0x" and 64 hex digits.</summary>
    public string Dna { get; init; } = "";

    public string Name { get; init; } = "";

    public string Owner { get; init; } = "";

    public int BreederId { get; init; }

    public int SeederId { get; init; }

    public int Generation { get; init; }

    /// <summary>0 to 13; two steps share a cooldown speed except the first and the last.</summary>
    public int CooltimeIndex { get; init; }

    public int Exp { get; init; }

    public int Lvl { get; init; } = 1;

    public GrunletState State { get; init; }

    public string StartingPrice { get; init; } = "";

    public string EndingPrice { get; init; } = "";

    public int StartTimestamp { get; init; }

    public int EndTimestamp { get; init; }

    public string LastPrice { get; init; } = "";

    public string LastCommission { get; init; } = "";

    public GrunletKind Kind { get; init; }

    public long BornAt { get; init; }

    public long AcquiredAt { get; init; }

    /// <summary>Chain time when its rest (or a pregnancy's term) ends; 0 when it never rested.</summary>
    public long ReadyAt { get; init; }

    /// <summary>The seeder of the child it carries; 0 when it is not pregnant.</summary>
    public int PregnantWith { get; init; }
}
