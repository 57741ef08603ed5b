using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;

namespace Grunlets.Client.Net;

// What the manager needs from the application root: its fade layer, its header bar and whether the
// interface texts are loaded. Looked up in the scene, so the manager works before the root is complete.
public sealed partial class NetManager
{
    private Fader? RootFader() => Host.FindObjectOfType<Fader>(includeInactive: true);

    private HeaderController? RootHeader() => Host.FindObjectOfType<HeaderController>(includeInactive: true);

    private static bool TextsLoaded() => ModalManager.Instance?.textDatas is { records.Count: > 0 };
}
