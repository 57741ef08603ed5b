/*
 * Checks the frame loop of the headless host and the services around it: step order, time, run
 * limits, random numbers, the thread check, quitting and the file log. Each test builds what it
 * needs and disposes it at the end, so no state passes between tests. The frame order test has its
 * helpers write to one shared journal list, and the order of entries there is the result.
 */
using System.Collections;
using Grunlets.Engine.Audio;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tasks;
using Grunlets.Engine.Timing;
using Grunlets.Engine.UI;

namespace Grunlets.Engine.Tests.Hosting;

[Trait("Tier", "Headless")]
public sealed class HostTests
{
    [Fact]
    public void A_frame_is_the_ordered_list_of_steps_and_each_runs_once_in_its_place()
    {
        using var host = new HeadlessHost();
        Assert.Equal(
            ["input", "first updates", "updates", "tasks", "late updates", "tweens and animation", "after animation", "audio", "rendering", "end of frame", "destruction"],
            host.Steps.Select(s => s.Name));

        var journal = new List<string>();
        var audio = new JournalAudio(journal);
        host.Services.Add<IAudioService>(audio);
        host.AddAnimated(new JournalAnimated(journal));
        var canvas = host.UI.CreateCanvas("Canvas");
        // Something visible has to exist, since the task later reads the recorded draw calls to
        // tell whether rendering came before the end of the frame.
        UiSystem.CreateElement("Box", canvas.Node).Node.AddComponent(new Image());
        host.HeadlessGraphics.Record = true;
        var node = host.CreateNode("A");
        var probe = node.AddComponent(new Scene.Probe(journal, "A"));
        node.AddComponent(new AfterAnimationProbe(journal));
        probe.StartTask(Task());
        // Drops whatever the setup has already logged, so the list begins with the first frame.
        journal.Clear();

        host.RunFrame();
        // Destroying only marks the node: it still gets its updates and animation in the next
        // frame, and OnDisable and OnDestroy come in that frame's last step.
        node.Destroy();
        host.RunFrame();

        Assert.Equal(
        [
            "A.Start", "A.Update", "task", "A.LateUpdate", "animate", "A.AfterAnimation", "audio", "end of frame, drawn",
            "A.Update", "A.LateUpdate", "animate", "A.AfterAnimation", "audio", "A.OnDisable", "A.OnDestroy",
        ], journal);
        Assert.Equal(2, audio.Updates); // once a frame, by the host alone

        // Resumes once in the tasks step and once at the end of the same frame, then finishes, so
        // the second frame has no entries from it.
        IEnumerator Task()
        {
            yield return null;
            journal.Add("task");
            yield return WaitForEndOfFrame.Instance;
            journal.Add(host.HeadlessGraphics.Calls.Count > 0 ? "end of frame, drawn" : "end of frame, not drawn");
        }
    }

    private sealed class AfterAnimationProbe(List<string> journal) : Component
    {
        protected override void AfterAnimation() => journal.Add("A.AfterAnimation");
    }

    private sealed class JournalAnimated(List<string> journal) : IFrameAnimated
    {
        public void Animate(FrameTime time) => journal.Add("animate");
    }

    /// <summary>
    /// Stands in for the audio service to log when the host updates it. The channels come from a
    /// headless service, so code that asks for them still gets real objects.
    /// </summary>
    private sealed class JournalAudio(List<string> journal) : IAudioService
    {
        private readonly HeadlessAudio _channels = new();

        public int Updates { get; private set; }

        public IAudioChannel Music => _channels.Music;

        public IAudioChannel Effects => _channels.Effects;

        public bool Available => true;

        public void Update()
        {
            Updates++;
            journal.Add("audio");
        }
    }

    [Fact]
    public void Frame_time_scales_game_time_but_not_real_time_and_clamps_a_stall()
    {
        // Steps of 0.25 and a scale of 0.5 are exact in binary, so the sums can be compared
        // without a tolerance: two frames give 2 × 0.125 = 0.25 of game time and 0.5 of real time.
        using var host = new HeadlessHost { FrameStep = 0.25 };
        host.Time.TimeScale = 0.5f;
        host.RunFrames(2);
        Assert.Equal(0.125f, host.Time.DeltaTime);
        Assert.Equal(0.25f, host.Time.UnscaledDeltaTime);
        Assert.Equal(0.25, host.Time.Time);
        Assert.Equal(0.5, host.Time.RealtimeSinceStartup);

        // The stall adds to the frame's own 0.25 step, so real time reaches 0.5 + 10 + 0.25 =
        // 10.75 while the frame's delta is cut to the maximum.
        host.ManualClock.Advance(10);
        host.RunFrame();
        Assert.Equal(host.Time.MaximumDeltaTime, host.Time.UnscaledDeltaTime);
        Assert.Equal(10.75, host.Time.RealtimeSinceStartup);
        Assert.Equal(3, host.Time.FrameCount);
    }

    [Theory]
    [InlineData(0, 5, true, 0)] // already true: no frame runs
    [InlineData(3, 5, true, 3)]
    [InlineData(5, 5, true, 5)] // reached on the last frame allowed
    [InlineData(6, 5, false, 5)]
    public void Run_until_checks_before_each_frame_and_stops_at_the_limit(int trueFromFrame, int limit, bool reached, int framesRun)
    {
        using var host = new HeadlessHost { FrameStep = 0.5 };

        // The condition is tested once more after the last allowed frame. With a limit of 5, a
        // condition true from frame 5 still succeeds, and one true from frame 6 gives false after
        // five frames.
        Assert.Equal(reached, host.RunUntil(() => host.Time.FrameCount >= trueFromFrame, limit));
        Assert.Equal(framesRun, host.Time.FrameCount);
        Assert.Equal(framesRun * 0.5, host.Time.RealtimeSinceStartup);
    }

    [Fact]
    public void Reseeding_the_shared_random_replays_its_sequence()
    {
        using var host = new HeadlessHost();
        host.Random.Reseed(42);
        // ToList draws the numbers now. Left lazy, the query would run only after the second
        // reseed and compare the wrong draws.
        var first = Enumerable.Range(0, 5).Select(_ => host.Random.Range(0, 1000)).ToList();
        host.Random.Reseed(42);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => host.Random.Range(0, 1000)));
        // Equal bounds are allowed and give that bound.
        Assert.Equal(3, host.Random.Range(3, 3));
    }

    [Fact]
    public void With_the_thread_check_on_a_worker_thread_cannot_change_the_scene_or_start_a_task()
    {
        using var host = new HeadlessHost();
        host.CheckThread = true;
        var node = host.CreateNode("A");
        var failures = new List<string>();
        // Only the worker writes to the list, and the test reads it after Join, so it needs no
        // lock.
        var worker = new Thread(() =>
        {
            Try(() => node.LocalPosition = System.Numerics.Vector3.One);
            Try(() => node.SetActive(false));
            Try(() => host.CreateNode("B"));
            Try(() => node.AddComponent(new Grunlets.Engine.UI.CanvasGroup()));
            Try(() => host.StartTask(Empty()));
        });
        worker.Start();
        worker.Join();

        Assert.Equal(5, failures.Count);
        Assert.All(failures, f => Assert.Contains("off the main thread", f, StringComparison.Ordinal));
        Assert.Equal(System.Numerics.Vector3.Zero, node.LocalPosition);
        // The same change on the test's own thread must go through without an exception.
        node.LocalPosition = System.Numerics.Vector3.One;

        void Try(Action change)
        {
            try
            {
                change();
            }
            catch (InvalidOperationException e)
            {
                failures.Add(e.Message);
            }
        }

        // An iterator's body does not run when it is called, so the refusal must come from
        // StartTask itself.
        static IEnumerator Empty()
        {
            yield break;
        }
    }

    [Fact]
    public void Window_close_quits_and_stops_the_run_loop()
    {
        using var host = new HeadlessHost();
        var frames = 0;
        host.HeadlessInput.RequestClose();
        // The request is already waiting, yet one frame runs before the loop ends. The counter
        // bounds the loop: if quitting were ignored, the frame count assertion would fail instead
        // of the test hanging.
        host.Run(() => ++frames < 100);
        Assert.True(host.QuitRequested);
        Assert.Equal(1, host.Time.FrameCount);
    }

    [Fact]
    public void File_log_writes_levelled_plain_lines()
    {
        using var folder = new TempFolder();
        // The inner block closes the log before the file is read; the folder is declared outside
        // so that it outlives both.
        using (var log = FileLog.InFolder(new DataFolder(folder.Path), console: false))
        {
            log.Info("started");
            log.Warning("answer rejected");
            log.Error("download failed\n  at somewhere");
        }

        var lines = File.ReadAllLines(folder.File("grunlets.log"));
        // Three messages give four lines because the error contains a line break. Its second line
        // has two spaces of its own, so a start of four shows that the log indents continuation
        // lines.
        Assert.Equal(4, lines.Length);
        Assert.EndsWith("INFO  started", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("WARN  answer rejected", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("ERROR download failed", lines[2], StringComparison.Ordinal);
        Assert.StartsWith("    ", lines[3], StringComparison.Ordinal);
    }
}
