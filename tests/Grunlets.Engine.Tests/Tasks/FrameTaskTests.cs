using System.Collections;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tasks;

namespace Grunlets.Engine.Tests.Tasks;

[Trait("Tier", "Unit")]
public sealed class FrameTaskTests : IDisposable
{
    /// <summary>
    /// A step of 0.25 is exact in binary floating point, so four frames add up to exactly 1 s and a
    /// one-second wait ends on frame 4 without rounding drift.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameStep = 0.25 };
    /// <summary>
    /// xUnit builds a new instance for each test case, so the journal and the host start fresh and
    /// entries from one case can't reach another.
    /// </summary>
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Tasks belong to the component they start on, so a second call gives an owner whose tasks are
    /// stopped separately.
    /// </summary>
    private Owner NewOwner(string name = "Owner") => _host.CreateNode(name).AddComponent<Owner>();

    private RecordingLog Log => (RecordingLog)_host.Log;

    // Frames are 0.25 s apart; the task starts before frame 1, at time 0.
    [Theory]
    [InlineData("next frame", 1)]
    [InlineData("seconds 1", 4)]
    [InlineData("seconds 0", 1)]
    [InlineData("seconds 1 at half speed", 8)]
    [InlineData("real seconds 1 at half speed", 4)]
    [InlineData("end of frame", 1)]
    [InlineData("until frame 3", 3)]
    [InlineData("while before frame 5", 5)]
    [InlineData("dotnet task completed after frame 2", 3)]
    [InlineData("frame task ending in frame 2", 2)]
    [InlineData("nested iterator ending in frame 2", 2)]
    public void Each_wait_resumes_on_its_frame(string wait, long expectedFrame)
    {
        // The loop completes this after frame 2 has run, so the waiting task can first notice it
        // in frame 3.
        var completion = new TaskCompletionSource();
        if (wait.EndsWith("at half speed", StringComparison.Ordinal))
        {
            // At half speed a frame adds 0.125 s of scaled time, so one scaled second takes 8
            // frames while one real second still takes 4. It is set before the task starts so that
            // frame 1 already counts at half speed.
            _host.Time.TimeScale = 0.5f;
        }

        var owner = NewOwner();
        // No case expects -1, so a wait that never resumes fails the test.
        long resumedAt = -1;
        owner.StartTask(Routine());
        for (var frame = 1; frame <= 10; frame++)
        {
            _host.RunFrame();
            if (frame == 2)
            {
                completion.SetResult();
            }
        }

        Assert.Equal(expectedFrame, resumedAt);

        IEnumerator Routine()
        {
            // This expression is evaluated inside StartTask, before frame 1, so the timed waits
            // count from time 0 and the inner StartTask call happens while the outer task is still
            // starting.
            yield return wait switch
            {
                "next frame" => null,
                "seconds 1" or "seconds 1 at half speed" => new WaitForSeconds(1f),
                "seconds 0" => new WaitForSeconds(0f),
                "real seconds 1 at half speed" => new WaitForSecondsRealtime(1f),
                "end of frame" => WaitForEndOfFrame.Instance,
                "until frame 3" => new WaitUntil(() => _host.Time.FrameCount >= 3),
                "while before frame 5" => new WaitWhile(() => _host.Time.FrameCount < 5),
                "dotnet task completed after frame 2" => completion.Task,
                "frame task ending in frame 2" => owner.StartTask(TwoFrames()),
                "nested iterator ending in frame 2" => TwoFrames(),
                _ => throw new ArgumentOutOfRangeException(nameof(wait)),
            };
            resumedAt = _host.Time.FrameCount;
        }

        // Started before frame 1, this passes its first yield in frame 1 and its second in frame
        // 2, where it ends. The expected 2 means that the outer task continues in that same frame,
        // not one later.
        static IEnumerator TwoFrames()
        {
            yield return null;
            yield return null;
        }
    }

    [Fact]
    public void Task_started_inside_a_task_runs_to_its_first_wait_at_once()
    {
        var owner = NewOwner();
        owner.StartTask(Outer());
        // No frame has run yet, so these entries were written during the StartTask calls
        // themselves.
        Assert.Equal(["outer.begin", "inner.begin", "outer.after start"], _journal);
        _host.RunFrame();
        // One frame finishes both: the inner task ends first, and the outer one waiting on it
        // resumes within the same frame.
        Assert.Equal(["outer.begin", "inner.begin", "outer.after start", "inner.end", "outer.end"], _journal);

        IEnumerator Outer()
        {
            _journal.Add("outer.begin");
            var inner = owner.StartTask(Inner());
            _journal.Add("outer.after start");
            yield return inner;
            _journal.Add("outer.end");
        }

        IEnumerator Inner()
        {
            _journal.Add("inner.begin");
            yield return null;
            _journal.Add("inner.end");
        }
    }

    [Fact]
    public void Destroying_the_node_mid_wait_stops_its_tasks_and_runs_their_finally()
    {
        var owner = NewOwner();
        var task = owner.StartTask(Waiting());
        _host.RunFrame();
        // Only 0.25 s of the 1 s wait has passed, so the task is suspended inside its try block
        // here.
        owner.Node.Destroy();
        _host.RunFrame();
        Assert.False(task.IsRunning);
        // Ten more frames add 2.5 s, well past the end of the wait, so a task that was still
        // scheduled would write "resumed".
        _host.RunFrames(10);
        Assert.Equal(["begin", "finally"], _journal);

        IEnumerator Waiting()
        {
            try
            {
                _journal.Add("begin");
                yield return new WaitForSeconds(1f);
                _journal.Add("resumed");
            }
            finally
            {
                // A suspended C# iterator reaches this block without resuming only when its
                // enumerator is disposed, so stopping a task has to dispose it.
                _journal.Add("finally");
            }
        }
    }

    [Fact]
    public void Stopping_one_task_or_all_tasks_of_a_component()
    {
        var owner = NewOwner();
        var other = NewOwner("Other");
        var a = owner.StartTask(Forever("a"));
        var b = owner.StartTask(Forever("b"));
        var c = other.StartTask(Forever("c"));
        owner.StopTask(a);
        _host.RunFrame();
        owner.StopAllTasks();
        _host.RunFrame();
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.True(c.IsRunning);
        // Task a is stopped before frame 1 and writes nothing. Frame 1 writes b and c in starting
        // order; then the owner's tasks stop, and frame 2 writes c alone.
        Assert.Equal(["b", "c", "c"], _journal);

        IEnumerator Forever(string name)
        {
            while (true)
            {
                yield return null;
                _journal.Add(name);
            }
        }
    }

    [Fact]
    public void Task_that_stops_its_own_component_tasks_ends_cleanly()
    {
        var owner = NewOwner();
        var task = owner.StartTask(SelfStopping());
        _host.RunFrames(3);
        Assert.False(task.IsRunning);
        Assert.Equal(["before"], _journal);

        IEnumerator SelfStopping()
        {
            yield return null;
            _journal.Add("before");
            // The iterator is still executing here, so it carries on to its next yield. That yield
            // must not schedule it again, or "after" would appear in the remaining frames.
            owner.StopAllTasks();
            yield return null;
            _journal.Add("after");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Exception_in_a_task_is_logged_and_ends_only_that_task(bool atStart)
    {
        var owner = NewOwner();
        // Calling Failing only creates the iterator; its body runs in StartTask. With atStart true
        // the throw happens there, yet StartTask still returns a task that holds the failure. With
        // false it happens in frame 1.
        var failing = owner.StartTask(Failing());
        var healthy = owner.StartTask(Counting());
        _host.RunFrames(3);
        Assert.False(failing.IsRunning);
        Assert.IsType<InvalidOperationException>(failing.Failure);
        Assert.True(healthy.IsRunning);
        Assert.Equal(3, _journal.Count);
        // Single also fails on a second match, so the exception must be logged exactly once.
        Assert.Single(Log.Errors, e => e.Contains("bad step", StringComparison.Ordinal));

        IEnumerator Failing()
        {
            if (!atStart)
            {
                yield return null;
            }

            throw new InvalidOperationException("bad step");
        }

        IEnumerator Counting()
        {
            while (true)
            {
                yield return null;
                _journal.Add("tick");
            }
        }
    }

    [Theory]
    [InlineData("faulted")]
    [InlineData("cancelled")]
    public void A_dotnet_task_that_faults_fails_its_waiter_with_the_inner_exception(string ending)
    {
        var owner = NewOwner();
        var pending = ending == "faulted" ? Task.FromException<int>(new HttpRequestException("offline")) : Task.FromCanceled<int>(new CancellationToken(true));
        var task = owner.StartTask(Awaiting());
        _host.RunFrames(3);

        Assert.False(task.IsRunning);
        Assert.Equal(["begin"], _journal);
        if (ending == "faulted")
        {
            Assert.Equal("offline", Assert.IsType<HttpRequestException>(task.Failure).Message);
        }
        else
        {
            Assert.IsType<TaskCanceledException>(task.Failure);
        }

        Assert.Single(Log.Errors);

        IEnumerator Awaiting()
        {
            _journal.Add("begin");
            yield return pending;
            _journal.Add("resumed");
        }
    }

    // How the waiter yields the task that fails: a nested iterator, the task itself, or two levels down.
    [Theory]
    [InlineData("nested")]
    [InlineData("handle")]
    [InlineData("two levels")]
    [InlineData("nested, failing at once")]
    public void A_failing_waited_task_fails_its_waiter_with_the_same_exception(string how)
    {
        var owner = NewOwner();
        var outer = owner.StartTask(Outer());
        _host.RunFrames(4);

        Assert.False(outer.IsRunning);
        Assert.False(outer.IsStopped);
        Assert.Equal("inner fault", Assert.IsType<InvalidOperationException>(outer.Failure).Message);
        Assert.DoesNotContain("outer.after", _journal);
        Assert.DoesNotContain("middle.after", _journal);
        // Reported once, where the chain ends.
        Assert.Single(Log.Errors, e => e.Contains("inner fault", StringComparison.Ordinal));

        IEnumerator Outer()
        {
            yield return how switch
            {
                "handle" => owner.StartTask(Failing(atOnce: false)),
                "two levels" => Middle(),
                _ => Failing(atOnce: how.EndsWith("at once", StringComparison.Ordinal)),
            };
            _journal.Add("outer.after");
        }

        IEnumerator Middle()
        {
            yield return Failing(atOnce: false);
            _journal.Add("middle.after");
        }
    }

    private static IEnumerator Failing(bool atOnce)
    {
        if (!atOnce)
        {
            yield return null;
        }

        throw new InvalidOperationException("inner fault");
    }

    [Theory]
    [InlineData("nested")]
    [InlineData("handle")]
    public void Waiting_for_the_outcome_resumes_after_a_failure_and_shows_it(string how)
    {
        var owner = NewOwner();
        Exception? seen = null;
        var outer = owner.StartTask(Outer());
        _host.RunFrames(3);

        Assert.True(outer.Succeeded);
        Assert.Equal("inner fault", Assert.IsType<InvalidOperationException>(seen).Message);
        Assert.Empty(Log.Errors); // the waiter took the failure over

        IEnumerator Outer()
        {
            var outcome = how == "nested" ? Wait.Outcome(Failing(atOnce: false)) : Wait.Outcome(owner.StartTask(Failing(atOnce: false)));
            yield return outcome;
            seen = outcome.Failure;
        }
    }

    // The owner goes while its task waits on a nested task (one or two levels deep), or the task is stopped.
    [Theory]
    [InlineData("owner destroyed", 1)]
    [InlineData("owner destroyed", 2)]
    [InlineData("outer stopped", 1)]
    [InlineData("outer stopped", 2)]
    public void A_task_whose_owner_is_gone_or_that_was_stopped_never_runs_again_at_any_depth(string how, int depth)
    {
        var owner = NewOwner();
        var outer = owner.StartTask(Level(0));
        _host.RunFrame();
        if (how == "owner destroyed")
        {
            owner.Node.Destroy();
        }
        else
        {
            outer.Stop();
        }

        _host.RunFrames(5);

        Assert.True(outer.IsStopped);
        Assert.Equal(0, _host.Tasks.RunningCount);
        // Every level began and cleaned up, the innermost first; none carried on after its wait.
        var expected = Enumerable.Range(0, depth + 1).Select(l => "begin " + l)
            .Concat(Enumerable.Range(0, depth + 1).Reverse().Select(l => "finally " + l));
        Assert.Equal(expected, _journal);

        IEnumerator Level(int level)
        {
            try
            {
                _journal.Add("begin " + level);
                yield return level < depth ? Level(level + 1) : new WaitForSeconds(5f);
                _journal.Add("after " + level);
            }
            finally
            {
                _journal.Add("finally " + level);
            }
        }
    }

    [Fact]
    public void A_task_waiting_on_a_stopped_task_or_on_one_started_for_a_destroyed_owner_stops_too()
    {
        var owner = NewOwner();
        var gone = NewOwner("Gone");
        gone.Node.Destroy();
        _host.RunFrame();
        var other = owner.StartTask(Forever());
        var onStopped = _host.StartTask(WaitFor(() => other, "on stopped"));
        var onGone = _host.StartTask(WaitFor(() => gone.StartTask(Forever()), "on gone"));
        other.Stop();
        _host.RunFrames(3);

        Assert.True(onStopped.IsStopped);
        Assert.True(onGone.IsStopped);
        Assert.Empty(_journal);
        Assert.Empty(Log.Errors);

        IEnumerator WaitFor(Func<FrameTask> task, string name)
        {
            yield return task();
            _journal.Add(name);
        }

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void Reused_wait_object_measures_from_each_yield()
    {
        var owner = NewOwner();
        var wait = new WaitForSeconds(0.5f);
        owner.StartTask(Repeating());
        _host.RunFrames(6);
        // Two frames of 0.25 s make up 0.5 s, counted anew from each yield. If the object kept its
        // first deadline, the entries after "2" would come on consecutive frames.
        Assert.Equal(["2", "4", "6"], _journal);

        IEnumerator Repeating()
        {
            while (true)
            {
                yield return wait;
                _journal.Add(_host.Time.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    private sealed class Owner : Component
    {
    }
}
