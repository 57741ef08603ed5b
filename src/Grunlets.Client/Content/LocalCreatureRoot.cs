using System.Collections;
using Grunlets.Client.Core;
using Grunlets.Client.Creature;
using Grunlets.Client.Scenes;
using Grunlets.Common.Content;
using Grunlets.Common.Genetics;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Content;

/// <summary>
/// A root scene for creatures without a server: the managers a creature needs (clock, loading
/// manager, data loader, app root), a content build's packages used in place, the creature
/// template and, once <see cref="Open"/> has run, the parts catalogue. For the creature viewer and
/// the picture commands.
/// </summary>
public sealed class LocalCreatureRoot
{
    private LocalCreatureRoot(Node root, DataLoader loader, Manager manager)
    {
        Root = root;
        Loader = loader;
        Manager = manager;
    }

    public Node Root { get; }

    public DataLoader Loader { get; }

    public Manager Manager { get; }

    /// <summary>True once the packages and the catalogue are in.</summary>
    public bool IsOpen => Manager.partsData != null;

    /// <summary>The root over a content build's output folder; null (the reason in the log) when it holds no packages.</summary>
    public static LocalCreatureRoot? Create(GameHost host, string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(host);
        DnaUtils.Init(DnaLayouts.Deployment);
        var root = host.CreateNode("Root");
        root.AddComponent<TimeManager>();
        root.AddComponent<LoadingManager>();
        var loader = root.AddComponent(new DataLoader { RELEASE = false });
        if (!LocalContent.RegisterFolder(loader.builtIn, contentFolder, host.Log, t => t != ASSET_TYPE.SOUND))
        {
            root.Destroy();
            return null;
        }

        EntityTemplate.Register(loader.builtIn);
        var manager = root.AddComponent<Manager>();
        return new LocalCreatureRoot(root, loader, manager);
    }

    /// <summary>Opens the packages and reads the catalogue; the catalogue stays null when it cannot be read.</summary>
    public IEnumerator Open()
    {
        yield return Loader.LoadPackages(false);
        yield return Loader.RetrieveData(ContentNames.PARTS_DATA);
        Manager.partsData = Loader.GetData<PartsData>(ContentNames.PARTS_DATA);
        if (Manager.partsData == null)
        {
            Loader.Host.Log.Error("The content holds no readable parts catalogue " + ContentNames.PARTS_DATA + ".");
        }
    }
}
