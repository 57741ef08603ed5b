namespace Grunlets.Engine.Tasks;

/// <summary>
/// Short names for everything a frame task may yield. Besides these: <c>null</c> (next frame),
/// a <see cref="FrameTask"/> or a nested <see cref="System.Collections.IEnumerator"/> (waited to its end;
/// its failure fails the waiter, its stop stops it) and a <see cref="Task"/> (polled each frame until it
/// completes; a fault or cancellation fails the waiter with its exception).
/// </summary>
public static class Wait
{
    public static object? NextFrame => null;

    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;

    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    public static WaitForSecondsRealtime RealSeconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitWhile While(Func<bool> condition) => new(condition);

    /// <summary>Waits for the task to end however it ends; the waiter then reads the outcome.</summary>
    public static WaitForOutcome Outcome(FrameTask task) => new(task ?? throw new ArgumentNullException(nameof(task)), null);

    /// <summary>Starts the iterator as a nested task of the waiter and waits for it to end however it ends.</summary>
    public static WaitForOutcome Outcome(System.Collections.IEnumerator routine) => new(null, routine ?? throw new ArgumentNullException(nameof(routine)));
}
