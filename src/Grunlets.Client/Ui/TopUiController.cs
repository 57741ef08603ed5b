using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Ui;

/// <summary>
/// The top scene's UI: the notice banner and the greeting over the meadow, and the check button
/// that opens the detail screen of the Grunlet shown.
/// </summary>
public sealed class TopUiController : UiController
{
    public StaticText? noticeText { get; set; }

    public StaticText? greetingText { get; set; }

    /// <summary>The check button; shown once a Grunlet is.</summary>
    public Node? checkButton { get; set; }

    /// <summary>The Grunlet shown.</summary>
    public GameClass.Grunlet? m_grunlet { get; private set; }

    /// <summary>Remembers the Grunlet shown.</summary>
    public void SetUp(GameClass.Grunlet _grunlet)
    {
        m_grunlet = _grunlet;
        checkButton?.SetActive(_grunlet != null);
    }

    /// <summary>Opens the detail screen of the Grunlet shown; back from it returns here.</summary>
    public void OnClickCheckButton()
    {
        var net = Host.FindObjectOfType<NetManager>(includeInactive: true);
        if (m_grunlet == null || net == null)
        {
            if (Find<ModalManager>() is { } modal)
            {
                modal.transition = false;
            }

            return;
        }

        net.db.currentGrunlet = m_grunlet;
        net.RequestConnection(new ConnectionRequest(CONNECTION_TYPE.GET_DETAIL, true) { postAction = POST_ACTION_TYPE.LOADING, postParam = (int)LOADING_TYPE.DETAIL }, true);
        if (Find<BackButtonController>() is { } back)
        {
            back.SetBackFunction(back.Node, "BackChangeScene", BUTTON_ACTION.GO_TO_TOP, BackButtonController.eBackType.NONE, true, true);
        }
    }

    protected override void Start()
    {
        base.Start();
        if (m_grunlet == null)
        {
            checkButton?.SetActive(false);
        }
    }

    // The managers of this host (tests run several side by side).
}
