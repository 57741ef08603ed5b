using System.Globalization;
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui.Header;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Ui;

/// <summary>
/// The header bar: the player's card and balance, and its round buttons (home, births waiting,
/// notices, help, menu). Each scene shows or hides it when it starts.
/// </summary>
public sealed class HeaderController : Component
{
    public const string POPUP_MENU_PATH = "Ui/Popup/Popup_Menu";
    public const string POPUP_NOTICE_PATH = "Ui/Popup/Popup_Notice";
    public const string POPUP_BIRTH_PATH = "Ui/Popup/Popup_StandBy";
    public const string POPUP_NAME_PATH = "Ui/Popup/PopupNameTest";

    /// <summary>Drawing position of the header among the scene UI: above the scene's own UI.</summary>
    public const int HEADER_DEPTH_COUNT = 100;

    /// <summary>Births waiting, as last reported by the server.</summary>
    public int m_standby_count { get; private set; }

    public bool birthButtonShown { get; private set; }

    /// <summary>The count text on the birth button.</summary>
    public string standbyCount { get; private set; } = "";

    /// <summary>The player's name as shown.</summary>
    public string userName { get; private set; } = "";

    /// <summary>The balance display; it follows the wallet's balance.</summary>
    public Params.ParamUpdater? ethCount { get; set; }

    public Node? homeButton { get; set; }

    public Node? menuButton { get; set; }

    public Node? helpButton { get; set; }

    /// <summary>The notices button; incoming notices point at it.</summary>
    public Node? infoButton { get; set; }

    public Node? birthButton { get; set; }

    /// <summary>The count on the birth button.</summary>
    public Text? standbyCountText { get; set; }

    /// <summary>Where incoming notices are shown.</summary>
    public Node? noticeRoot { get; set; }

    public HeaderView? view { get; set; }

    /// <summary>Shows the player's own name once the record is there.</summary>
    public void SetName()
    {
        if (Host.FindObjectOfType<NetManager>(includeInactive: true)?.db.user is { } user)
        {
            SetName(user.nickname ?? "");
        }
    }

    /// <summary>Shows <paramref name="nickname"/> as the player's name.</summary>
    public void SetName(string nickname)
    {
        userName = nickname ?? "";
        view?.ShowName(userName);
    }

    /// <summary>
    /// Hidden for a scene without bars; otherwise shown with its notices button, the home button
    /// everywhere but the top scene, drawn above the scene's own UI.
    /// </summary>
    public void CheckSceneStart(bool _is_active)
    {
        Node.SetActive(_is_active);
        if (!_is_active)
        {
            return;
        }

        infoButton?.SetActive(true);
        homeButton?.SetActive(CurrentScene() != SceneController.eScene.TOP);
        if (Node.Parent is { } parent)
        {
            Node.SiblingIndex = Math.Min(HEADER_DEPTH_COUNT, parent.Children.Count - 1);
        }
        Arrange();
    }

    /// <summary>A count of 0 or less hides the birth button; otherwise it shows the count.</summary>
    public void CheckStandByGrunlet(int _count)
    {
        if (_count <= 0)
        {
            birthButtonShown = false;
            standbyCount = "";
            birthButton?.SetActive(false);
            Arrange();
            return;
        }

        m_standby_count = _count;
        birthButtonShown = true;
        standbyCount = _count.ToString(CultureInfo.InvariantCulture);
        if (standbyCountText != null)
        {
            standbyCountText.Content = standbyCount;
        }
        birthButton?.SetActive(true);
        Arrange();
    }

    public void OnClickMenuButton() => ShowPopup(POPUP_MENU_PATH);

    public void OnClickInfoButton() => ShowPopup(POPUP_NOTICE_PATH);

    public void OnClickBirthButton() => ShowPopup(POPUP_BIRTH_PATH);

    public void OnClickNameButton() => ShowPopup(POPUP_NAME_PATH);

    /// <summary>The balance is only shown; tapping it does nothing.</summary>
    public void OnClickEthButton()
    {
    }

    /// <summary>Opens the help document of the scene (and list) on screen; where there is none, nothing.</summary>
    public void OnClickHelpButton()
    {
        var listType = Host.FindObjectOfType<NetManager>(includeInactive: true)?.db.currentList?.listType
            ?? GameClass.SelectData.eListType.NONE;
        if (HeaderHelp.For(CurrentScene(), listType) is not { } help)
        {
            // Nothing opens: the press must not leave every button waiting for a window.
            if (Modal() is { } modal && modal.GetWindowsCount() == 0)
            {
                modal.transition = false;
            }
            return;
        }

        WebViewWindow.Init(Config.ServerHost + help.Path, true, BUTTON_ACTION.NONE, help.Anchor);
        Modal()?.Show(WebViewWindow.TEMPLATE, Node, addLayer: true, error: false, useBackButton: false, useBlur: true);
    }

    protected override void Start()
    {
        base.Start();
        if (birthButton != null && !birthButtonShown)
        {
            birthButton.SetActive(false);
        }
        SetName();
    }

    /// <summary>The round buttons shown sit side by side from the right, without gaps for the hidden ones.</summary>
    private void Arrange()
    {
        var x = -HeaderTemplate.BUTTON_MARGIN;
        foreach (var button in new[] { menuButton, helpButton, infoButton, birthButton, homeButton })
        {
            if (button is not { ActiveSelf: true, RectTransform: { } rect })
            {
                continue;
            }
            rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
            x -= rect.SizeDelta.X + HeaderTemplate.BUTTON_GAP;
        }
    }

    private void ShowPopup(string template) =>
        Modal()?.Show(template, Node, addLayer: true, error: false, useBackButton: true, useBlur: true);

    private ModalManager? Modal() => Host.FindObjectOfType<ModalManager>(includeInactive: true);

    private SceneController.eScene CurrentScene() =>
        Host.FindObjectOfType<Manager>(includeInactive: true)?.sceneController?.scene ?? SceneController.eScene.NONE;
}
