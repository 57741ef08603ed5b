namespace Grunlets.Server.World;

/// <summary>Market and breeding state of a creature, numbered as the client reads it.</summary>
public enum GrunletState
{
    NONE = 0,
    SELL = 1,
    SEED = 2,
    PREGNANT = 3,
    BUYING = 4,
    BIRTHING = 5,
    PREGNANT_END = 6,
    WAITING_SELL = 7,
    WAITING_SEED = 8,
    WAITING_PREGNANT = 9,
    CANCEL = 10,
    COOL_DOWN = 11,
    PRESENT = 12,
}
