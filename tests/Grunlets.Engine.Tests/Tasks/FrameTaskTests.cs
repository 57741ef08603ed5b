/*
 * Checks on which frame a coroutine started with StartTask resumes, and how it ends when it is
 * stopped, destroyed or throws. The tests write local iterators, start them on an Owner component
 * and step a headless host with RunFrame, so they control time frame by frame. The iterators note
 * their progress in a shared journal or a local variable, which the assertions compare with the
 * expected order. The expected frames depend on the 0.25 s step and on starting the tasks before
 * the first frame.
 */
using System.Collections;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tasks;

namespace Grunlets.Engine.Tests.Tasks;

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

    [Fact]
    public void Faulted_dotnet_task_resumes_and_its_result_throws_inside_the_task_only()
    {
        var owner = NewOwner();
        var task = owner.StartTask(Awaiting());
        _host.RunFrames(2);
        Assert.False(task.IsRunning);
        Assert.Contains(Log.Errors, e => e.Contains("offline", StringComparison.Ordinal));

        IEnumerator Awaiting()
        {
            var pending = Task.FromException<int>(new HttpRequestException("offline"));
            yield return pending;
            // Reading Result of a faulted task throws an AggregateException whose message includes
            // the inner one, which is how "offline" gets into the log.
            _journal.Add(pending.Result.ToString(System.Globalization.CultureInfo.InvariantCulture));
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
