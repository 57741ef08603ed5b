using Grunlets.Client.Content;
using Grunlets.Client.Ui;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Scene;
using Grunlets.Engine.Tasks;

namespace Grunlets.Client.Tests.Content;

/// <summary>
/// A headless host with a data loader and a template pool, over a data folder (and the store file
/// in it) that a test may reuse to start the client again.
/// </summary>
public sealed class ContentHost : IDisposable
{
    // A safety limit for waits on loopback HTTP, not a timing expectation.
    private const int FRAME_LIMIT = 20_000;

    public ContentHost(string dataFolder)
    {
        Services = EngineServices.CreateHeadless(dataFolder, fileStore: true);
        Host = new HeadlessHost(Services);
        Root = Host.CreateNode("Root");
        Loader = Root.AddComponent<DataLoader>();
        Pool = Root.AddComponent<TemplatePool>();
        PoolRoot = Root.CreateChild("Pool");
        PoolRoot.SetActive(false);
        Pool.poolRoot = PoolRoot;
        Pool.loader = Loader;
        Pool.Init();
        Modal = Root.AddComponent<ModalManager>();
        Host.RunFrame();
    }

    public EngineServices Services { get; }

    public HeadlessHost Host { get; }

    public Node Root { get; }

    public Node PoolRoot { get; }

    public DataLoader Loader { get; }

    public TemplatePool Pool { get; }

    public ModalManager Modal { get; }

    public RecordingLog Log => (RecordingLog)Services.Log;

    public FrameTask Start(System.Collections.IEnumerator routine) => Loader.StartTask(routine);

    /// <summary>Runs frames until the task ends; HTTP answers arrive on other threads, so frames yield the processor between them.</summary>
    public void Finish(FrameTask task) => Until(() => task.IsDone);

    public void Until(Func<bool> condition)
    {
        for (var i = 0; i < FRAME_LIMIT && !condition(); i++)
        {
            Host.RunFrame();
            Thread.Sleep(1);
        }
        Assert.True(condition(), "the condition did not come true within the frame limit");
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A temporary data folder removed at the end of the test.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "grunlets-client-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
