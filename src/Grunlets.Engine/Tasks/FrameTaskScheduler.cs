/*
 * Runs iterators as cooperative tasks on the calling thread. Start and the two frame steps call
 * Advance, which moves a routine on until SetWait records a wait that is not yet met; RunFrame
 * polls time, condition and .NET task waits through IsReady, while RunEndOfFrame resumes its own
 * list. Finish is the shared exit for tasks that end, fail or are stopped, and it resumes the
 * tasks waiting on them. Finished tasks stay in _tasks until Compact drops them while no loop is
 * running. FrameTime has to reach the new frame before RunFrame, or tasks that yielded in the
 * current frame are passed over.
 */
using System.Collections;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Timing;

namespace Grunlets.Engine.Tasks;

/// <summary>
/// Steps frame tasks. A wait is first checked on the frame after the one it was yielded in,
/// except the end-of-frame wait (same frame) and a waited task (resumes the moment it ends).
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

    public FrameTaskScheduler(FrameTime time, ILog log)
    {
        _time = time;
        _log = log;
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
        var task = new FrameTask(this, routine, owner);
        if (owner != null && owner.IsDestroyed)
        {
            _log.Warning($"{owner} is destroyed; its new frame task does not run");
            task.MarkFinished();
            return task;
        }

        owner?.Tasks ??= [];
        owner?.Tasks!.Add(task);
        // Listed before the first step, so RunFrame can find the task if it waits. A routine that
        // never waits is already finished when Start returns.
        _tasks.Add(task);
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

    internal void Finish(FrameTask task)
    {
        if (!task.IsRunning)
        {
            return;
        }

        // Marked first, so a Stop that comes back from the disposal or from a resumed waiter
        // returns at once.
        task.MarkFinished();
        task.Owner?.Tasks?.Remove(task);
        _holes = true;
        // An iterator cannot be disposed while its MoveNext is running; Advance disposes it once
        // that step returns.
        if (!task.Stepping)
        {
            DisposeRoutine(task);
        }

        // Waiters resume inside this call, however the task ended. One that was stopped meanwhile
        // is passed over.
        var waiters = task.TakeWaiters();
        if (waiters != null)
        {
            foreach (var waiter in waiters)
            {
                if (waiter.IsRunning && waiter.Kind == WaitKind.OtherTask && waiter.Awaited == task)
                {
                    waiter.Awaited = null;
                    Advance(waiter);
                }
            }
        }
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
                    // Fail finishes the task, and the false result keeps RunFrame from advancing
                    // it.
                    Fail(task, e);
                    return false;
                }

            case WaitKind.DotNetTask:
                // Also true for a faulted or cancelled Task, so the routine resumes in those cases
                // too.
                return task.Pending!.IsCompleted;
            // End-of-frame and other-task waits are not polled; RunEndOfFrame and Finish resume
            // them.
            default:
                return false;
        }
    }

    private void Advance(FrameTask task)
    {
        // A call that comes back to a task in the middle of its own step is ignored, since its
        // iterator is still running.
        if (!task.IsRunning || task.Stepping)
        {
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
                    // Cleared before Fail, because Finish disposes the routine only when Stepping
                    // is false.
                    task.Stepping = false;
                    Fail(task, e);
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
                    Finish(task);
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
                    Fail(task, e);
                    return;
                }

                // If the awaited task is already done, the loop takes the next step at once, so a
                // nested iterator that ends without waiting costs no frame.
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
        switch (yielded)
        {
            case null:
                task.Kind = WaitKind.NextFrame;
                return false;
            case WaitForSeconds wait:
                task.Kind = WaitKind.GameTime;
                // The deadline counts from the time fixed for this frame: 0.5 seconds yielded at
                // 2.0 gives 2.5, and the first later frame at or past 2.5 resumes the task.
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
                return AwaitTask(task, other);
            case IEnumerator nested:
                // The nested routine becomes a task of its own with the same owner, and Start has
                // run it to its first wait before AwaitTask looks at it.
                return AwaitTask(task, Start(nested, task.Owner));
            default:
                task.Kind = WaitKind.NextFrame;
                return false;
        }
    }

    private static bool AwaitTask(FrameTask task, FrameTask other)
    {
        if (other.IsDone)
        {
            return true;
        }

        if (other == task)
        {
            throw new InvalidOperationException("A frame task cannot wait for itself.");
        }

        task.Kind = WaitKind.OtherTask;
        task.Awaited = other;
        other.AddWaiter(task);
        return false;
    }

    private void Fail(FrameTask task, Exception e)
    {
        // Stored before Finish, so waiters resumed there can read it.
        task.Failure = e;
        _log.Error($"Frame {task} failed: {e}");
        Finish(task);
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
