using System.Collections;
using System.Numerics;
using System.Reflection;
using Grunlets.Client.Content;
using Grunlets.Client.Creature;
using Grunlets.Client.Scenes;
using Grunlets.Common.Content;
using Grunlets.Common.Genetics;
using Grunlets.ContentBuilder;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Tests.Creature;

/// <summary>
/// A headless scene with the content build's real packages in the data loader (development mode,
/// no download), the creature template, the catalogue and a camera at the top screen's viewpoint.
/// The content is built once for the whole run.
/// </summary>
public sealed class CreatureRig : IDisposable
{
    // A safety limit, not a timing expectation.
    public const int FRAME_LIMIT = 2_000;

    public static readonly string RepositoryRoot = typeof(CreatureRig).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "RepositoryRoot").Value!;

    private static readonly Lazy<IReadOnlyDictionary<string, byte[]>> Packages = new(() =>
        ContentBuild.Build(Path.Combine(RepositoryRoot, "content")).Files);

    public CreatureRig()
    {
        DnaUtils.Init(DnaLayouts.Deployment);
        Host = new HeadlessHost();
        Root = Host.CreateNode("Root");
        Loader = Root.AddComponent(new DataLoader { RELEASE = false });
        Root.AddComponent<LoadingManager>();
        // As on the game's root: the creatures' scripts and animations play their sounds through it.
        Root.AddComponent<SoundManager>();
        Assert.True(LocalContent.Register(Loader.builtIn, f => Packages.Value.GetValueOrDefault(f), Log, t => t != ASSET_TYPE.SOUND));
        EntityTemplate.Register(Loader.builtIn);
        Finish(Loader.StartTask(Loader.LoadPackages(false)));
        Finish(Loader.StartTask(Loader.RetrieveData(ContentNames.PARTS_DATA)));
        Parts = Loader.GetData<PartsData>(ContentNames.PARTS_DATA) ?? throw new InvalidOperationException("no catalogue");
        var cameraNode = Host.CreateNode("Camera");
        AuthoredSpace.Place(cameraNode, new Vector3(0f, 0.26f, -1.08f), new Vector3(8f, 0f, 0f));
        Camera = cameraNode.AddComponent(new Camera { FieldOfViewY = 45f, NearPlane = 0.05f });
    }

    public HeadlessHost Host { get; }

    public Node Root { get; }

    public DataLoader Loader { get; }

    public PartsData Parts { get; }

    public Camera Camera { get; }

    public RecordingLog Log => (RecordingLog)Host.Services.Log;

    public static DnaFormat.Format Layout => DnaUtils.Format;

    /// <summary>A creature from the template, with the catalogue.</summary>
    public Entity NewEntity()
    {
        Finish(Loader.StartTask(Loader.RetrieveData(Entity.TEMPLATE)));
        var node = Loader.GetData<Node>(Entity.TEMPLATE) ?? throw new InvalidOperationException("no creature template");
        var entity = node.GetComponent<Entity>()!;
        entity.partsData = Parts;
        return entity;
    }

    /// <summary>DNA text with these gene values and 0 elsewhere.</summary>
    public static string Dna(params (GENE_TYPE Gene, int Value)[] genes) =>
        CreatureDna.Compose(genes.ToDictionary(g => g.Gene, g => g.Value), Layout);

    public void Finish(Engine.Tasks.FrameTask task) => Until(() => !task.IsRunning, "the task did not end");

    /// <summary>Runs frames until the condition holds; models are read on worker threads, so frames give them time.</summary>
    public void Until(Func<bool> condition, string what)
    {
        for (var i = 0; i < FRAME_LIMIT && !condition(); i++)
        {
            Host.RunFrame();
            if (!condition())
            {
                Thread.Sleep(1);
            }
        }

        Assert.True(condition(), what + "; the log: " + string.Join(" | ", Log.Warnings.Concat(Log.Errors).Take(5)));
    }

    /// <summary>Runs a routine owned by no component to its end.</summary>
    public void Run(IEnumerator routine) => Finish(Host.StartTask(routine));

    /// <summary>Every node below (and including) the node.</summary>
    public static IEnumerable<Node> All(Node node) => node.Children.SelectMany(All).Prepend(node);

    public void Dispose() => Host.Dispose();
}
