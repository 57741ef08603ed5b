/*
 * Pins the order in which the host calls component hooks, advances tasks and carries out
 * destruction. The tests step a headless host frame by frame, and most attach Probe components
 * that write to one shared journal, which is compared with an expected sequence. A frame runs
 * Start, Update, waiting tasks, LateUpdate, end-of-frame tasks and then pending destruction. Some
 * tests clear the journal between frames to look at the next one alone.
 */
using System.Collections;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tasks;

namespace Grunlets.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Hooks_run_in_frame_order_with_tasks_between_update_and_late_update()
    {
        var node = _host.CreateNode("A");
        var probe = node.AddComponent(new Probe(_journal, "A"));
        probe.StartTask(Task());
        // Awake and OnEnable run inside AddComponent, and StartTask runs the task up to its first
        // yield; only Start waits for a frame.
        Assert.Equal(["A.Awake", "A.OnEnable", "task.begin"], _journal);

        _journal.Clear();
        _host.RunFrame();
        Assert.Equal(["A.Start", "A.Update", "task.frame", "A.LateUpdate", "task.end"], _journal);

        _journal.Clear();
        // Only requests destruction: the component still gets Update and LateUpdate in the next
        // frame before OnDisable and OnDestroy.
        node.Destroy();
        _host.RunFrame();
        Assert.Equal(["A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], _journal);
        Assert.True(node.IsDestroyed);
        Assert.DoesNotContain(node, _host.RootNodes);

        IEnumerator Task()
        {
            _journal.Add("task.begin");
            yield return null;
            _journal.Add("task.frame");
            yield return WaitForEndOfFrame.Instance;
            _journal.Add("task.end");
        }
    }

    [Fact]
    public void Component_created_during_update_starts_next_frame_and_one_destroyed_during_update_finishes_its_frame()
    {
        var node = _host.CreateNode("Spawner");
        Node? spawned = null;
        var victim = _host.CreateNode("Victim");
        // The spawner's node was created first but this probe is added first, and the expected
        // order has V before S: hooks follow the order in which components were added, not nodes.
        victim.AddComponent(new Probe(_journal, "V"));
        node.AddComponent(new Probe(_journal, "S")
        {
            OnUpdate = p =>
            {
                // Update runs again in the second frame; the check keeps it from spawning a second
                // child.
                if (spawned == null)
                {
                    spawned = _host.CreateNode("Child", p.Node);
                    spawned.AddComponent(new Probe(_journal, "C"));
                    // V has already had its Update in this frame. It still gets LateUpdate, and
                    // its OnDisable and OnDestroy come at the end.
                    victim.Destroy();
                }
            },
        });
        _host.RunFrame();
        Assert.Equal(
            ["V.Awake", "V.OnEnable", "S.Awake", "S.OnEnable", "V.Start", "S.Start", "V.Update", "S.Update", "C.Awake", "C.OnEnable",
             "V.LateUpdate", "S.LateUpdate", "V.OnDisable", "V.OnDestroy"],
            _journal);

        _journal.Clear();
        _host.RunFrame();
        // C.Start comes before S.Update although S is older, because pending starts run ahead of
        // the updates.
        Assert.Equal(["C.Start", "S.Update", "C.Update", "S.LateUpdate", "C.LateUpdate"], _journal);
    }

    [Fact]
    public void Component_added_in_start_starts_in_the_same_frame()
    {
        var node = _host.CreateNode("A");
        // B joins while starts are being run, so that step must also pick up components added
        // during it, or B would miss this frame's Update.
        node.AddComponent(new Probe(_journal, "A") { OnStart = p => p.Node.AddComponent(new Probe(_journal, "B")) });
        _host.RunFrame();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "B.Awake", "B.OnEnable", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], _journal);
    }

    [Fact]
    public void Inactive_parent_defers_awake_and_toggling_activation_enables_and_disables()
    {
        var parent = _host.CreateNode("P");
        parent.SetActive(false);
        var child = parent.CreateChild("C");
        child.AddComponent(new Probe(_journal, "C"));
        _host.RunFrame();
        Assert.Empty(_journal);
        Assert.True(child.ActiveSelf);
        // The child's own flag stays true; the inactive parent alone holds back its Awake.
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        _host.RunFrame();
        parent.SetActive(false);
        _host.RunFrame();
        // The second activation adds OnEnable but no Awake or Start, since those run once in a
        // component's life.
        parent.SetActive(true);
        _host.RunFrame();
        Assert.Equal(
            ["C.Awake", "C.OnEnable", "C.Start", "C.Update", "C.LateUpdate", "C.OnDisable", "C.OnEnable", "C.Update", "C.LateUpdate"],
            _journal);
    }

    [Fact]
    public void Disabled_component_skips_frames_but_keeps_its_node_running()
    {
        var node = _host.CreateNode("A");
        var a = node.AddComponent(new Probe(_journal, "A"));
        node.AddComponent(new Probe(_journal, "B"));
        _host.RunFrame();
        _journal.Clear();
        a.Enabled = false;
        _host.RunFrame();
        Assert.Equal(["A.OnDisable", "B.Update", "B.LateUpdate"], _journal);
    }

    [Fact]
    public void Component_added_disabled_wakes_but_starts_only_once_enabled()
    {
        var node = _host.CreateNode("A");
        // Enabled is set before AddComponent sees the probe, so Awake runs without OnEnable, and
        // Start waits until it is enabled.
        var a = node.AddComponent(new Probe(_journal, "A") { Enabled = false });
        _host.RunFrame();
        Assert.Equal(["A.Awake"], _journal);
        a.Enabled = true;
        _host.RunFrame();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], _journal);
    }

    [Fact]
    public void Destroying_a_component_removes_only_it_at_the_end_of_the_frame()
    {
        var node = _host.CreateNode("A");
        var a = node.AddComponent(new Probe(_journal, "A"));
        _host.RunFrame();
        a.Destroy();
        // Lookups still find the component until the frame has ended.
        Assert.Same(a, node.GetComponent<Probe>());
        _host.RunFrame();
        Assert.Null(node.GetComponent<Probe>());
        Assert.False(node.IsDestroyed);
        Assert.Equal(["A.OnDisable", "A.OnDestroy"], _journal.TakeLast(2));
    }

    [Fact]
    public void Node_destroyed_from_on_destroy_goes_in_the_same_frame()
    {
        var first = _host.CreateNode("First");
        var second = _host.CreateNode("Second");
        first.AddComponent(new DestroysOther(second));
        // Second is destroyed only while first's OnDestroy runs, already in the destruction step,
        // so that step has to go on until no requests are left.
        first.Destroy();
        _host.RunFrame();
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void Exception_in_a_hook_is_logged_and_the_rest_of_the_frame_runs()
    {
        var node = _host.CreateNode("A");
        node.AddComponent(new Probe(_journal, "A") { OnUpdate = _ => throw new InvalidOperationException("boom") });
        node.AddComponent(new Probe(_journal, "B"));
        _host.RunFrame();
        // B sits on the same node and LateUpdate is a later step, so this entry shows that neither
        // the node nor the frame was abandoned.
        Assert.Contains("B.LateUpdate", _journal);
        Assert.Contains(Log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cast relies on the headless host logging to a RecordingLog; another log type would make
    /// it throw.
    /// </summary>
    private Grunlets.Engine.Platform.RecordingLog Log => (Grunlets.Engine.Platform.RecordingLog)_host.Log;

    private sealed class DestroysOther(Node other) : Component
    {
        protected override void OnDestroy() => other.Destroy();
    }
}
