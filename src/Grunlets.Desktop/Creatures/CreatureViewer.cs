using System.Collections;
using Grunlets.Client.Content;
using Grunlets.Client.Creature;
using Grunlets.Client.Scenes;
using Grunlets.Common.Genetics;
using Grunlets.Engine.Hosting;

namespace Grunlets.Desktop.Creatures;

/// <summary>
/// The creature viewer for content makers: one creature in the landscape with its behaviour
/// running, seen from the top screen's viewpoint. The arrow keys left and right swap in random
/// creatures (and back to the first), up and down move the camera near and far, Home back;
/// Escape closes it.
/// </summary>
public static class CreatureViewer
{
    /// <summary>Random creatures after the one asked for, for the arrow keys.</summary>
    public const int OTHERS = 9;

    public static FirstScreen Start(GameHost host, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        string? problem = null;
        LandscapeStage? stage = null;
        var root = Open(host, options, ref problem);
        if (root != null)
        {
            try
            {
                DnaUtils.GetDna(options.Creature!);
            }
            catch (FormatException e)
            {
                problem = $"--creature needs a DNA in hex: {e.Message}";
            }
        }
        if (problem != null || root == null)
        {
            host.Services.Application.Quit();
            return new FirstScreen(() => false, () => problem) { Outcome = () => problem };
        }
        host.StartTask(Show());
        return new FirstScreen(() => stage is { ready: true }, () => problem);

        IEnumerator Show()
        {
            yield return root.Open();
            stage = LandscapeStage.Create(host, root.Loader);
            stage.cameraKeys = true;
            stage.Node.AddComponent<CloseOnBack>();
            root.Manager.cam = stage.cam;
            var random = new Random(options.Seed);
            var others = Enumerable.Range(0, OTHERS).Select(_ => CreatureDna.Compose(CreatureDna.RandomValues(random, DnaUtils.Format), DnaUtils.Format));
            stage.SetDnas([options.Creature!, .. others]);
        }
    }

    /// <summary>The local root over the content the options name; null with <paramref name="problem"/> set.</summary>
    public static LocalCreatureRoot? Open(GameHost host, DesktopOptions options, ref string? problem)
    {
        ArgumentNullException.ThrowIfNull(host);
        var folder = ContentFolder.Resolve(options, AppContext.BaseDirectory, out var error);
        if (folder == null)
        {
            problem = error;
            return null;
        }
        var root = LocalCreatureRoot.Create(host, folder);
        if (root == null)
            problem = $"the content folder \"{folder}\" holds no package index";
        return root;
    }
}
