namespace Grunlets.Server.World;

/// <summary>A creature's market and breeding state as the chain's facts make it, at a chain time.</summary>
public static class CreatureStates
{
    /// <summary>Listed first, then a pregnancy (ended once its term is reached), then a rest, else nothing.</summary>
    public static GrunletState Of(int listing, int pregnantWith, long readyAt, long now) => listing switch
    {
        Listings.SELL => GrunletState.SELL,
        Listings.SEED => GrunletState.SEED,
        _ when pregnantWith != 0 => now < readyAt ? GrunletState.PREGNANT : GrunletState.PREGNANT_END,
        _ when now < readyAt => GrunletState.COOL_DOWN,
        _ => GrunletState.NONE,
    };

    /// <summary>The listing a state stands for.</summary>
    public static int ListingOf(GrunletState state) => state switch
    {
        GrunletState.SELL => Listings.SELL,
        GrunletState.SEED => Listings.SEED,
        _ => Listings.NONE,
    };
}

/// <summary>Which auction lists a creature, numbered as the creature contract numbers it.</summary>
public static class Listings
{
    public const int NONE = 0;
    public const int SELL = 1;
    public const int SEED = 2;
}
