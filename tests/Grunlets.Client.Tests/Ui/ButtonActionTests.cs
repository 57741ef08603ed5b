/*
 * Runs button actions through ModalManager.ExecuteButton and checks what they leave in the net
 * data, the request buffer, the stored files and the popup stack. Rig() adds a NetManager and a
 * LoadingManager to the popup rig; the terms notice needs neither. With connectionAvailable off,
 * requests stay in connectionBuffer, where a test can read them. No test here steps a frame after
 * the action, so the checks see what the call itself did.
 */
using Grunlets.Client.Core;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using ListType = Grunlets.Client.Core.GameClass.SelectData.eListType;

namespace Grunlets.Client.Tests.Ui;

[Trait("Tier", "Headless")]
[Collection(Net.PackerCollection.NAME)]
public sealed class ButtonActionTests
{
    /// <summary>
    /// Both managers go on the popup rig's root node. The caller owns the PopupRig and has to
    /// dispose it, hence the separate using after the tuple is taken apart.
    /// </summary>
    private static (PopupRig Rig, NetManager Net, LoadingManager Loading) Rig()
    {
        var r = new PopupRig();
        var net = r.Root.AddComponent<NetManager>();
        net.connectionAvailable = false;
        var loading = r.Root.AddComponent<LoadingManager>();
        return (r, net, loading);
    }

    [Theory]
    [InlineData(BUTTON_ACTION.GO_TO_MARKET, ListType.GENERATION_ZERO_LIST)]
    [InlineData(BUTTON_ACTION.GO_TO_FOLLOW_LIST, ListType.FOLLOW_LIST)]
    [InlineData(BUTTON_ACTION.GO_TO_SALE_LIST, ListType.SALE_LIST)]
    [InlineData(BUTTON_ACTION.GO_TO_ALL_LIST, ListType.ALL_LIST)]
    public void A_list_action_sets_the_list_loads_the_list_scene_and_starts_a_new_way_back(BUTTON_ACTION action, ListType list)
    {
        var (r, net, loading) = Rig();
        using var _ = r;
        // The mating flag, the filter and the way back are leftovers from an earlier screen; the
        // action has to clear them, or they would shape the new list.
        net.db.currentMating.isMatingFlag = true;
        net.db.currentList.filter = 3;
        r.Back.SetBackFunction(r.Root, "BackSelectScene", ListType.MY_LIST, BackButtonController.eBackType.SCENE, true, true);

        r.Modal.ExecuteButton(action);

        Assert.Equal(list, net.db.currentList.listType);
        Assert.Equal(LOADING_TYPE.SELECT, Assert.Single(loading.requests).Type);
        Assert.False(net.db.currentMating.isMatingFlag);
        Assert.NotEqual(3, net.db.currentList.filter);
        Assert.Empty(r.Back.m_back_data_list);
    }

    [Fact]
    public void Going_to_the_top_asks_for_news_with_the_loading_of_the_top_scene()
    {
        var (r, net, _) = Rig();
        using var __ = r;
        r.Modal.ExecuteButton(BUTTON_ACTION.GO_TO_TOP);

        var request = net.connectionBuffer.Single(c => c.type == CONNECTION_TYPE.GET_NEW_INFO);
        // The top scene is not loaded directly: the request carries LOADING and MENU as its post
        // action, to follow the answer.
        Assert.Equal((POST_ACTION_TYPE.LOADING, (int)LOADING_TYPE.MENU, 1), (request.postAction, request.postParam, (int)request.input[0]!));
        Assert.Equal(ListType.NONE, net.db.currentList.listType);
    }

    [Fact]
    public void Accepting_the_terms_stores_the_server_version()
    {
        var (r, net, _) = Rig();
        using var __ = r;
        // Config is static, so it is pointed at this rig's data folder, where the file is read
        // back below.
        Config.Setup(new ConfigSettings { DataPath = r.Services.DataFolder.Path }, r.Services.Store, r.Services.Device, r.Services.Log);
        net.serverVersion = 12;
        r.Modal.ExecuteButton(BUTTON_ACTION.TERM_ACCEPT);
        Assert.Equal("12", File.ReadAllText(Path.Combine(r.Services.DataFolder.Path, "term.dat")));
    }

    [Fact]
    public void The_terms_notice_is_an_error_window_without_a_picture_and_opens_the_document_next()
    {
        using var r = new PopupRig();
        r.Modal.ExecuteButton(BUTTON_ACTION.TERM);
        var notice = Assert.IsType<GenericPopup>(Assert.Single(r.Modal.stack));
        Assert.True(notice.error);
        Assert.False(notice.background!.Enabled);
        // The follow-up hangs on the right button's actionOnHide, so it belongs to the closing of
        // the notice and not to the press.
        Assert.Equal(BUTTON_ACTION.TERM_OPEN, notice.rightButton.actionOnHide);
    }
}
