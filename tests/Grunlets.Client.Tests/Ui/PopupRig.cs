using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Common.Content;
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Tests.Ui;

/// <summary>A headless host with the popup managers on a root object, as the application has them.</summary>
public sealed class PopupRig : IDisposable
{
    public PopupRig(EngineServices? services = null)
    {
        Log = new RecordingLog();
        Services = services ?? EngineServices.CreateHeadless(log: Log);
        Host = new HeadlessHost(Services);
        Root = Host.CreateNode("Root");
        Modal = Root.AddComponent<ModalManager>();
        Modal.textDatas = new TextData { records = [new TextData.Record { key = "Popup_Key_CLOSE", text = "Close" }] };
        Back = Root.AddComponent<BackButtonController>();
        Tutorial = Root.AddComponent<TutorialManager>();
        Host.RunFrame();
    }

    public RecordingLog Log { get; }

    public EngineServices Services { get; }

    public HeadlessHost Host { get; }

    public Node Root { get; }

    public ModalManager Modal { get; }

    public BackButtonController Back { get; }

    public TutorialManager Tutorial { get; }

    /// <summary>Runs frames until the open or close motion in progress is over (about a third of a second at most).</summary>
    public int Settle()
    {
        var frames = 0;
        while (Modal.transition && frames < 120)
        {
            Host.RunFrame();
            frames++;
        }

        Host.RunFrame();
        return frames;
    }

    /// <summary>A one-button popup whose button runs <paramref name="action"/> once it has closed; shown and opened.</summary>
    public GenericPopup OneButton(BUTTON_ACTION action, bool error = false)
    {
        var popup = Modal.GenericPopupOneButton("Title", "Message", "Popup_Key_CLOSE", action, null, error, true, false, true);
        Settle();
        return popup;
    }

    public static void Tap(GenericButton button) => button.Press();

    public void Dispose() => Host.Dispose();
}
