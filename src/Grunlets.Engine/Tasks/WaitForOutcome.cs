namespace Grunlets.Engine.Tasks;

/// <summary>
/// Yield to wait for a task (or a nested iterator, started as one) to end in any way, and read how it
/// ended: unlike a plain yield of the task, a failure or a stop does not pass on to the waiter.
/// </summary>
public sealed class WaitForOutcome
{
    internal WaitForOutcome(FrameTask? task, System.Collections.IEnumerator? routine)
    {
        Task = task;
        Routine = routine;
    }

    internal System.Collections.IEnumerator? Routine { get; }

    /// <summary>The task waited on; for an iterator, set once the wait has started it.</summary>
    public FrameTask? Task { get; internal set; }

    public Exception? Failure => Task?.Failure;

    public bool IsStopped => Task?.IsStopped ?? false;
}
