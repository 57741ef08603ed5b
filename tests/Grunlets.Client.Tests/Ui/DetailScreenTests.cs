/*
 * Opens the detail scene for a Grunlet placed in the net data and follows what the zoom button,
 * the back key and changes to the record do to the camera, the bars, the UI and the request
 * buffer. The constructor adds the bars, which zooming hides, and sets the player's address,
 * against which the owner is compared. OpenDetail puts the record in place before it switches,
 * because the scene takes its Grunlet from there. xUnit makes a new instance for each test, so rig
 * and record start fresh.
 */
using System.Numerics;
using Grunlets.Client.Core;
using Grunlets.Client.Input;
using Grunlets.Client.Net;
using Grunlets.Client.Scenes;
using Grunlets.Client.Tests.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Client.Ui.Detail;
using Grunlets.Client.Wallet;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Tests.Ui;

/// <summary>
/// The detail screen's magnifier view and the top scene's way into it, on the client's root scene
/// headless (no server: requests stay queued, where the test reads them).
/// </summary>
[Trait("Tier", "Headless")]
[Collection(Net.PackerCollection.NAME)]
public sealed class DetailScreenTests : IDisposable
{
    private const string PLAYER = "0x1111111111111111111111111111111111111111";
    private const string OTHER = "0x2222222222222222222222222222222222222222";

    private readonly SceneRig _rig = new();

    public DetailScreenTests()
    {
        _rig.AddBars();
        _rig.Host.FindObjectOfType<BlockchainManager>()!.Init(PLAYER);
    }

    public void Dispose() => _rig.Dispose();

    private CameraController Cam => _rig.Manager.cam!;

    private BackButtonController Back => _rig.Host.FindObjectOfType<BackButtonController>()!;

    /// <summary>
    /// The record is written before the switch, as the scene reads it while it is set up. The
    /// default exp of 40 is the starting value that the experience report is checked against.
    /// </summary>
    private DetailUiController OpenDetail(string owner, int exp = 40)
    {
        _rig.Net.db.currentGrunlet = new GameClass.Grunlet { tokenId = 7, owner = owner, name = "Momo", exp = exp, lvl = 3 };
        _rig.Switch(LOADING_TYPE.DETAIL);
        var scene = Assert.IsType<DetailSceneController>(_rig.Manager.sceneController);
        return Assert.IsType<DetailUiController>(scene.uiController);
    }

    /// <summary>
    /// Camera positions come out of a motion in floating point, so they are compared by distance,
    /// with a thousandth of a unit to spare, and not for equality.
    /// </summary>
    private static void At(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Counts 60 frames to the second and adds two, so that a motion has surely ended: one second
    /// gives 62 frames. The cast drops fractions of a frame.
    /// </summary>
    private void RunSeconds(float seconds) => _rig.Host.RunFrames((int)(seconds * 60) + 2);

    [Fact]
    public void The_glass_button_zooms_in_and_hides_the_bars_and_the_back_key_zooms_out_and_shows_them_again()
    {
        var ui = OpenDetail(PLAYER);
        Assert.Equal(CAMERA_ZOOM.FAR, Cam.currentZoom);
        At(Cam.cachedPositionFar, Cam.Node.Position);

        ui.OnClickZoomButton();
        RunSeconds(CameraRig.ZOOM_SECONDS);
        Assert.Equal(CAMERA_ZOOM.NEAR, Cam.currentZoom);
        At(Cam.cachedPositionNear, Cam.Node.Position);
        Assert.False(_rig.Manager.header!.ActiveSelf);
        Assert.False(_rig.Manager.footer!.ActiveSelf);
        Assert.False(ui.interfaceRoot!.ActiveSelf);
        Assert.True(ui.zoomRoot!.ActiveSelf);
        // Zooming in registers its own way back, held as a target node and a method name; the back
        // key below calls exactly this entry.
        var lead = Back.GetLeadBackButton()!;
        Assert.Equal((ui.Node, DetailUiController.BACK_CALLBACK), (lead.callback_target, lead.callback));

        // The back key uses the newest way back.
        Back.AndroidBackButton();
        RunSeconds(CameraRig.ZOOM_SECONDS);
        Assert.Equal(CAMERA_ZOOM.FAR, Cam.currentZoom);
        At(Cam.cachedPositionFar, Cam.Node.Position);
        Assert.True(_rig.Manager.header.ActiveSelf && _rig.Manager.footer.ActiveSelf);
        Assert.True(ui.interfaceRoot.ActiveSelf);
        Assert.False(ui.zoomRoot.ActiveSelf);
        // Using the way back takes it off the list. OpenDetail switches directly, not through a
        // button, so no other entry lies beneath it.
        Assert.Null(Back.GetLeadBackButton());
    }

    /// <summary>
    /// The third owner differs from PLAYER just in the capital X of its prefix and still counts as
    /// somebody else, so letter case matters in the comparison.
    /// </summary>
    [Theory]
    [InlineData(PLAYER, true)]
    [InlineData(OTHER, false)]
    [InlineData("0X1111111111111111111111111111111111111111", false)]
    public void Feeding_and_the_report_of_experience_are_for_the_player_s_own_Grunlet_only(string owner, bool own)
    {
        var ui = OpenDetail(owner);
        ui.OnClickZoomButton();
        _rig.Host.RunFrame();
        Assert.Equal(own, ui.m_is_own_flag);
        Assert.Equal(own, ui.feedAction!.Node.ActiveSelf);
        Assert.Equal(own, ui.feedAction.entity != null);
        // Without the feed button the back button stands at 0; with it, the back button moves to
        // ZOOM_BACK_X.
        Assert.Equal(own ? DetailUiTemplate.ZOOM_BACK_X : 0f, ui.zoomBackButton!.Node.RectTransform!.AnchoredPosition.X);

        // Fifteen earned while close up.
        ui.m_entity!.mind!.exp += 15;
        // Leaving the close-up is what sends the report, so the experience has to be added before
        // this call.
        ui.OnClickBackButton();

        var reports = _rig.Net.connectionBuffer.Where(r => r.type == CONNECTION_TYPE.UPDATE_XP).ToList();
        if (own)
        {
            // The report holds the token id 7, the 40 that the record started with and the 15
            // gained since, not the sum of 55. Single also rules out a second report.
            Assert.Equal([7, 40, 15], Assert.Single(reports).input.Cast<int>());
        }
        else
        {
            Assert.Empty(reports);
        }
    }

    [Fact]
    public void The_level_display_follows_the_record_when_the_server_s_answer_changes_it()
    {
        var ui = OpenDetail(PLAYER, exp: 0);
        _rig.Manager.systemData = new SystemData { levelThresholds = [10, 20] };
        // OpenDetail sets level 3; at level 1 the first threshold, 10, is the one shown.
        _rig.Net.db.currentGrunlet!.lvl = 1;
        _rig.Host.RunFrame();
        Assert.Equal("0/10", ui.expText!.label!.Content);

        // What the experience answer does to the record.
        _rig.Net.db.currentGrunlet.exp = 8;
        // The display climbs to the new value over several frames, so it gets a second to arrive
        // at 8 of 10, a share of 0.8.
        RunSeconds(1f);
        Assert.Equal("8/10", ui.expText.label.Content);
        Assert.Equal(0.8f, ui.expShown, 3);
    }

    [Fact]
    public void The_top_scene_s_check_button_asks_for_the_detail_of_the_Grunlet_shown_and_leaves_a_way_back_to_the_top()
    {
        _rig.Switch(LOADING_TYPE.MENU);
        var top = Assert.IsType<TopUiController>(_rig.Manager.sceneController!.uiController);
        var shown = new GameClass.Grunlet { tokenId = 12 };
        // The Grunlet is handed over by hand, as no server answers with one.
        top.SetUp(shown);

        top.OnClickCheckButton();

        // The record is set at the press, before any answer, so the detail scene already has its
        // Grunlet.
        Assert.Same(shown, _rig.Net.db.currentGrunlet);
        var request = Assert.Single(_rig.Net.connectionBuffer, r => r.type == CONNECTION_TYPE.GET_DETAIL);
        Assert.Equal((POST_ACTION_TYPE.LOADING, (int)LOADING_TYPE.DETAIL), (request.postAction, request.postParam));
        var lead = Back.GetLeadBackButton()!;
        // The way back goes through the back controller's own BackChangeScene, with GO_TO_TOP as
        // its message, so going back runs the same action as a button to the top would.
        Assert.Equal((Back.Node, "BackChangeScene", (object)BUTTON_ACTION.GO_TO_TOP, BackButtonController.eBackType.NONE), (lead.callback_target, lead.callback, lead.custom_message!, lead.back_type));
    }
}
