using Grunlets.Client.Core;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;

namespace Grunlets.Client.Net;

// What the manager needs from the application root: its fade layer, its header bar and whether the
// interface texts are loaded.
public sealed partial class NetManager
{
    private Fader? RootFader() => Host.FindObjectOfType<Fader>(includeInactive: true);

    private static HeaderController? RootHeader() => Manager.Instance?.header?.GetComponent<HeaderController>();

    private static bool TextsLoaded() => Manager.Instance?.textDatas is { records.Count: > 0 };
}
