/*
 * Picks the curve PositionMotion eases along; unlisted values fall back to OutCubic's.
 */
namespace Grunlets.Client.Ui.Motion;

public enum MotionEase
{
    Linear = 0,
    OutCubic = 1,
    InCubic = 2,
    InOutSine = 3,
}
