namespace Grunlets.Engine.Tasks;

/// <summary>
/// Short names for everything a frame task may yield. Besides these: <c>null</c> (next frame),
/// a <see cref="FrameTask"/> or a nested <see cref="System.Collections.IEnumerator"/> (waited to its end)
/// and a <see cref="Task"/> (polled each frame until it completes).
/// </summary>
public static class Wait
{
    public static object? NextFrame => null;

    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;

    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    public static WaitForSecondsRealtime RealSeconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitWhile While(Func<bool> condition) => new(condition);
}
