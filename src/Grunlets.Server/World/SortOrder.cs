namespace Grunlets.Server.World;

/// <summary>List orders, numbered as the client sends them.</summary>
public enum SortOrder
{
    NEW_ORDER = 0,
    OLD_ORDER = 1,
    CHEAP_ORDER = 2,
    HIGH_ORDER = 3,
    FOLLOW_ORDER = 4,
    GET_ORDER = 5,
}
