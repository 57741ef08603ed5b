using System.Collections;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Timing;

namespace Grunlets.Engine.Tasks;

/// <summary>
/// Steps frame tasks. A wait is first checked on the frame after the one it was yielded in,
/// except the end-of-frame wait (same frame) and a waited task (resumes the moment it ends).
/// A waited task's outcome passes to its waiter: a failure fails it with the same exception, a
/// stop stops it; a stopped task also stops the nested task it was waiting on. So a chain of
/// tasks ends as one, and no part of it runs again once its owner is gone.
/// </summary>
public sealed class FrameTaskScheduler
{
    private readonly FrameTime _time;
    private readonly ILog _log;
    private readonly List<FrameTask> _tasks = [];
    private List<FrameTask> _endOfFrame = [];
    private List<FrameTask> _endOfFrameSpare = [];
    private bool _holes;
    private int _iterating;

    private readonly Hosting.GameHost? _host;

    public FrameTaskScheduler(FrameTime time, ILog log, Hosting.GameHost? host = null)
    {
        _time = time;
        _log = log;
        _host = host;
    }

    /// <summary>Tasks not yet finished.</summary>
    public int RunningCount
    {
        get
        {
            var count = 0;
            foreach (var task in _tasks)
            {
                if (task.IsRunning)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Starts a task and runs it at once up to its first wait.</summary>
    public FrameTask Start(IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        _host?.AssertMainThread("started", "a frame task");
        var task = Create(routine, owner);
        Advance(task);
        return task;
    }

    /// <summary>The frame-task step of the loop.</summary>
    public void RunFrame()
    {
        _iterating++;
        var frame = _time.FrameCount;
        var count = _tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var task = _tasks[i];
            // A task that yielded in frame 7 is first tested in frame 8. The comparison also keeps
            // a task from being stepped again here when the end of another task has just resumed
            // it.
            if (task.IsRunning && task.YieldFrame < frame && IsReady(task))
            {
                Advance(task);
            }
        }

        _iterating--;
        Compact();
    }

    /// <summary>The end-of-frame step: resumes every task that yielded the end-of-frame wait.</summary>
    public void RunEndOfFrame()
    {
        var due = _endOfFrame;
        // The swap lets a resumed task yield the end-of-frame wait again: it goes into the other
        // list and is due at the next call, not in this loop. The spare is empty because each call
        // clears its list before handing it over.
        _endOfFrame = _endOfFrameSpare;
        _iterating++;
        for (var i = 0; i < due.Count; i++)
        {
            var task = due[i];
            if (task.IsRunning && task.Kind == WaitKind.EndOfFrame)
            {
                Advance(task);
            }
        }

        _iterating--;
        due.Clear();
        _endOfFrameSpare = due;
        Compact();
    }

    internal void Stop(FrameTask task) => End(task, stopped: true, failure: null);

    private static bool IsGone(Component owner) => owner.IsDestroyed || owner.Node == null || owner.Node.IsDestroyed;

    private FrameTask Create(IEnumerator routine, Component? owner)
    {
        var task = new FrameTask(this, routine, owner);
        if (owner != null && IsGone(owner))
        {
            // Stopped, not done: whoever waits for it must not carry on as if it had run.
            _log.Warning($"{owner} is destroyed; its new frame task does not run");
            task.MarkEnded(stopped: true, failure: null);
            return task;
        }

        if (owner != null)
        {
            (owner.Tasks ??= []).Add(task);
        }

        _tasks.Add(task);
        return task;
    }

    /// <summary>Ends a task: done (neither flag), failed or stopped; hands the outcome to its waiters.</summary>
    private void End(FrameTask task, bool stopped, Exception? failure)
    {
        if (!task.IsRunning)
        {
            return;
        }

        // A failure that a waiter takes over is reported where the chain ends, once.
        var report = failure != null && !task.HasWaiters;
        task.MarkEnded(stopped && failure == null, failure);
        task.Owner?.Tasks?.Remove(task);
        _holes = true;

        // The nested task it was waiting on was started for it alone; it goes first, as an
        // exception would unwind the innermost first.
        var inner = task.Awaited;
        task.Awaited = null;
        if (task.Kind == WaitKind.OtherTask && inner != null && inner.NestedIn == task)
        {
            End(inner, stopped: true, failure: null);
        }

        if (!task.Stepping)
        {
            DisposeRoutine(task);
        }

        if (report)
        {
            _log.Error($"Frame {task} failed: {failure}");
        }

        var waiters = task.TakeWaiters();
        if (waiters == null)
        {
            return;
        }

        foreach (var waiter in waiters)
        {
            // A waiter inside its own step (it has just started this task nested) reads the outcome itself.
            if (waiter.IsRunning && waiter.Kind == WaitKind.OtherTask && waiter.Awaited == task && !waiter.Stepping)
            {
                waiter.Awaited = null;
                if (PassOutcome(waiter, task))
                {
                    Advance(waiter);
                }
            }
        }
    }

    /// <summary>True when the waiter carries on; otherwise it has ended as the waited task did.</summary>
    private bool PassOutcome(FrameTask waiter, FrameTask waited)
    {
        if (waiter.SettleOnly || waited.Succeeded)
        {
            return true;
        }

        End(waiter, stopped: waited.Failure == null, failure: waited.Failure);
        return false;
    }

    private bool IsReady(FrameTask task)
    {
        switch (task.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.GameTime:
                return _time.Time >= task.Until;
            case WaitKind.RealTime:
                return _time.RealtimeSinceStartup >= task.Until;
            case WaitKind.Condition:
                try
                {
                    return task.Condition!() == task.ConditionWanted;
                }
                catch (Exception e)
                {
                    End(task, stopped: false, failure: e);
                    return false;
                }

            case WaitKind.DotNetTask:
                return task.Pending!.IsCompleted && CompletedWell(task);
            default:
                return false;
        }
    }

    // A .NET task that faulted or was cancelled fails its waiter with its exception.
    private bool CompletedWell(FrameTask task)
    {
        var pending = task.Pending!;
        if (pending.IsFaulted || pending.IsCanceled)
        {
            End(task, stopped: false, failure: FaultOf(pending));
            return false;
        }

        return true;
    }

    private static Exception FaultOf(Task pending) => pending.Exception switch
    {
        { InnerExceptions.Count: 1 } single => single.InnerExceptions[0],
        { } several => several,
        null => new TaskCanceledException(pending),
    };

    private void Advance(FrameTask task)
    {
        if (!task.IsRunning || task.Stepping)
        {
            return;
        }

        if (task.Owner != null && IsGone(task.Owner))
        {
            End(task, stopped: true, failure: null);
            return;
        }

        task.Stepping = true;
        try
        {
            while (true)
            {
                bool moved;
                try
                {
                    moved = task.Routine.MoveNext();
                }
                catch (Exception e)
                {
                    task.Stepping = false;
                    End(task, stopped: false, failure: e);
                    return;
                }

                if (!task.IsRunning)
                {
                    // Stopped from inside its own step.
                    task.Stepping = false;
                    DisposeRoutine(task);
                    return;
                }

                if (!moved)
                {
                    task.Stepping = false;
                    End(task, stopped: false, failure: null);
                    return;
                }

                bool satisfied;
                try
                {
                    satisfied = SetWait(task, task.Routine.Current);
                }
                catch (InvalidOperationException e)
                {
                    task.Stepping = false;
                    End(task, stopped: false, failure: e);
                    return;
                }

                if (!task.IsRunning)
                {
                    // Ended by the outcome of what it waited on.
                    task.Stepping = false;
                    DisposeRoutine(task);
                    return;
                }

                if (!satisfied)
                {
                    return;
                }
            }
        }
        finally
        {
            task.Stepping = false;
        }
    }

    /// <summary>Records what the task waits for; true when that is already satisfied.</summary>
    private bool SetWait(FrameTask task, object? yielded)
    {
        task.YieldFrame = _time.FrameCount;
        task.Condition = null;
        task.Pending = null;
        task.Awaited = null;
        task.SettleOnly = false;
        switch (yielded)
        {
            case null:
                task.Kind = WaitKind.NextFrame;
                return false;
            case WaitForSeconds wait:
                task.Kind = WaitKind.GameTime;
                task.Until = _time.Time + wait.Seconds;
                return false;
            case WaitForSecondsRealtime wait:
                task.Kind = WaitKind.RealTime;
                task.Until = _time.RealtimeSinceStartup + wait.Seconds;
                return false;
            case WaitForEndOfFrame:
                task.Kind = WaitKind.EndOfFrame;
                _endOfFrame.Add(task);
                return false;
            case WaitUntil wait:
                task.Kind = WaitKind.Condition;
                task.Condition = wait.Condition;
                task.ConditionWanted = true;
                return false;
            case WaitWhile wait:
                task.Kind = WaitKind.Condition;
                task.Condition = wait.Condition;
                task.ConditionWanted = false;
                return false;
            case Task pending:
                task.Kind = WaitKind.DotNetTask;
                task.Pending = pending;
                return false;
            case FrameTask other:
                return AwaitTask(task, other, settle: false);
            case WaitForOutcome outcome:
                return outcome.Task != null
                    ? AwaitTask(task, outcome.Task, settle: true)
                    : AwaitNested(task, outcome.Routine!, outcome);
            case IEnumerator nested:
                return AwaitNested(task, nested, null);
            default:
                task.Kind = WaitKind.NextFrame;
                return false;
        }
    }

    private bool AwaitTask(FrameTask task, FrameTask other, bool settle)
    {
        if (other == task)
        {
            throw new InvalidOperationException("A frame task cannot wait for itself.");
        }

        task.SettleOnly = settle;
        if (other.IsDone)
        {
            return PassOutcome(task, other);
        }

        task.Kind = WaitKind.OtherTask;
        task.Awaited = other;
        other.AddWaiter(task);
        return false;
    }

    // The nested task is linked to its waiter before its first step, so an outcome at once is not lost.
    private bool AwaitNested(FrameTask task, IEnumerator routine, WaitForOutcome? outcome)
    {
        var child = Create(routine, task.Owner);
        child.NestedIn = task;
        task.SettleOnly = outcome != null;
        if (outcome != null)
        {
            outcome.Task = child;
        }

        if (child.IsRunning)
        {
            task.Kind = WaitKind.OtherTask;
            task.Awaited = child;
            child.AddWaiter(task);
            Advance(child);
            if (child.IsRunning || !task.IsRunning)
            {
                return false;
            }

            task.Awaited = null;
        }

        return PassOutcome(task, child);
    }

    private void DisposeRoutine(FrameTask task)
    {
        if (task.Routine is IDisposable disposable)
        {
            try
            {
                disposable.Dispose();
            }
            catch (Exception e)
            {
                _log.Error($"Frame {task} failed while stopping: {e}");
            }
        }
    }

    private void Compact()
    {
        if (_holes && _iterating == 0)
        {
            // RemoveAll shifts indexes, which the loop in RunFrame relies on, so it waits until no
            // loop is running.
            _tasks.RemoveAll(static t => !t.IsRunning);
            _holes = false;
        }
    }
}
