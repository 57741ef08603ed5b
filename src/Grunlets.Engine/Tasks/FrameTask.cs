using System.Collections;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.Tasks;

/// <summary>A running frame task: an iterator stepped by the frame loop until it ends or is stopped.</summary>
public sealed class FrameTask
{
    private readonly FrameTaskScheduler _scheduler;
    private List<FrameTask>? _waiters;

    internal FrameTask(FrameTaskScheduler scheduler, IEnumerator routine, Component? owner)
    {
        _scheduler = scheduler;
        Routine = routine;
        Owner = owner;
    }

    internal IEnumerator Routine { get; }

    /// <summary>The component the task belongs to; null for host-level tasks.</summary>
    public Component? Owner { get; }

    /// <summary>False once the routine ended, failed or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    public bool IsDone => !IsRunning;

    /// <summary>The exception that ended the task, if one did.</summary>
    public Exception? Failure { get; internal set; }

    internal WaitKind Kind;
    internal long YieldFrame;
    internal double Until;
    internal FrameTask? Awaited;
    internal Func<bool>? Condition;
    internal bool ConditionWanted;
    internal Task? Pending;
    internal bool Stepping;

    public void Stop() => _scheduler.Finish(this);

    internal void MarkFinished() => IsRunning = false;

    internal void AddWaiter(FrameTask waiter) => (_waiters ??= []).Add(waiter);

    internal List<FrameTask>? TakeWaiters()
    {
        var waiters = _waiters;
        _waiters = null;
        return waiters;
    }

    public override string ToString() => Owner == null ? $"task {Routine.GetType().Name}" : $"task {Routine.GetType().Name} of {Owner}";
}
