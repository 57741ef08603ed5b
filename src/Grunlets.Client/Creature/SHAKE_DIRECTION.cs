/*
 * Selects the axis and sign of Shaker's positional offset.
 */
namespace Grunlets.Client.Creature;

public enum SHAKE_DIRECTION
{
    BOTTOM = 0,
    TOP = 1,
    LEFT = 2,
    RIGHT = 3,
    /// <summary>
    /// Must be set before Shaker's Start, which creates the noise.
    /// </summary>
    RANDOM = 4,
}
