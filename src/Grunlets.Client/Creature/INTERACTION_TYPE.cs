namespace Grunlets.Client.Creature;

/// <summary>What the player did to the creature: the callback value of the script's INTERACT entry.</summary>
public enum INTERACTION_TYPE
{
    TOUCH = 0,
    LONG_START = 1,
    LONG_END = 2,
    SPIN = 3,
    NEW = 4,
    FEED = 5,
}
