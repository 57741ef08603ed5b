using System.Collections;
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.Tasks;

/// <summary>A running frame task: an iterator stepped by the frame loop until it ends, fails or is stopped.</summary>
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

    /// <summary>
    /// Ended without finishing its body: stopped, its owner destroyed, or the task it waited on
    /// was stopped. A stopped task never runs again, and neither does a task that waited on it.
    /// </summary>
    public bool IsStopped { get; private set; }

    /// <summary>
    /// The exception that ended the task: its own, or that of the task (or .NET task) it waited on,
    /// which is passed on unchanged.
    /// </summary>
    public Exception? Failure { get; private set; }

    /// <summary>Ran its body to the end.</summary>
    public bool Succeeded => IsDone && !IsStopped && Failure == null;

    internal WaitKind Kind;
    internal long YieldFrame;
    internal double Until;
    internal FrameTask? Awaited;
    internal bool SettleOnly;
    internal Func<bool>? Condition;
    internal bool ConditionWanted;
    internal Task? Pending;
    internal bool Stepping;

    /// <summary>The task that started this one by yielding its iterator; it ends with it.</summary>
    internal FrameTask? NestedIn;

    public void Stop() => _scheduler.Stop(this);

    internal void MarkEnded(bool stopped, Exception? failure)
    {
        IsRunning = false;
        IsStopped = stopped;
        Failure = failure;
    }

    internal void AddWaiter(FrameTask waiter) => (_waiters ??= []).Add(waiter);

    internal List<FrameTask>? TakeWaiters()
    {
        var waiters = _waiters;
        _waiters = null;
        return waiters;
    }

    /// <summary>Some running task waits for this one and takes over its outcome.</summary>
    internal bool HasWaiters
    {
        get
        {
            if (_waiters == null)
            {
                return false;
            }

            foreach (var waiter in _waiters)
            {
                if (waiter.IsRunning && waiter.Kind == WaitKind.OtherTask && waiter.Awaited == this)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public override string ToString() => Owner == null ? $"task {Routine.GetType().Name}" : $"task {Routine.GetType().Name} of {Owner}";
}
