/*
 * Drives the header that the global stage builds, inside a SceneRig that can switch scenes, and
 * reads back which buttons show, what they open and how the player's name is sized. The
 * constructor brings a new rig to the menu scene for each test and Dispose releases it, so tests
 * share no rig. A test then changes the scene or the db, presses a button or calls the controller,
 * and runs frames where the outcome needs them. The help theories also ask HeaderHelp directly,
 * which answers from the scene and list type alone.
 */
using Grunlets.Client.Core;
using Grunlets.Client.Scenes;
using Grunlets.Client.Tests.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Client.Ui.Widgets;
using Grunlets.Engine.Scene;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Tests.Ui;

/// <summary>The header as the global stage makes it, over the scenes it frames: its buttons per scene, the births waiting and the help.</summary>
/// <remarks>The web view's settings and the server address are class-wide: these tests do not run beside others that change them.</remarks>
[Collection(Net.PackerCollection.NAME)]
public sealed class HeaderTests : IDisposable
{
    private readonly SceneRig _rig;

    public HeaderTests()
    {
        _rig = new SceneRig();
        // The bars are added and the menu is entered before the header is read below, where it is
        // taken as present without a check.
        _rig.AddBars();
        // A player who has been offered the registration in this run already: no name entry over the header.
        _rig.Manager.skipRegistration = true;
        _rig.Switch(LOADING_TYPE.MENU);
        Header = _rig.Manager.header!.GetComponent<HeaderController>()!;
    }

    private HeaderController Header { get; }

    public void Dispose() => _rig.Dispose();

    private void ToDetail()
    {
        // Set before the switch, so that a current grunlet is in place while the detail scene
        // starts.
        _rig.Net.db.currentGrunlet = new GameClass.Grunlet { tokenId = 7, owner = "0x01", name = "Momo", exp = 4, lvl = 1 };
        _rig.Switch(LOADING_TYPE.DETAIL);
    }

    [Fact]
    public void The_top_scene_has_no_home_button_and_other_scenes_have_one_over_their_own_ui()
    {
        Assert.True(Header.Node.ActiveSelf);
        Assert.False(Header.homeButton!.ActiveSelf);
        Assert.True(Header.infoButton!.ActiveSelf);

        ToDetail();
        Assert.True(Header.Node.ActiveSelf);
        Assert.True(Header.homeButton.ActiveSelf);
        // Later siblings are drawn over earlier ones, so the header needs the higher index to stay
        // visible above the scene's canvas area.
        Assert.True(Header.Node.SiblingIndex > _rig.Manager.sceneCanvasArea!.SiblingIndex, "the header is drawn under the scene's UI");

        // Home leads back to the top scene, which has none again.
        Assert.Equal(BUTTON_ACTION.GO_TO_TOP, Header.homeButton.GetComponent<GenericButton>()!.action);
        _rig.Switch(LOADING_TYPE.MENU);
        Assert.False(Header.homeButton.ActiveSelf);

        // A scene start passed as false hides the whole header node, not just single buttons.
        Header.CheckSceneStart(false);
        Assert.False(Header.Node.ActiveSelf);
    }

    [Fact]
    public void The_birth_button_shows_the_births_waiting_and_hides_without_any()
    {
        Header.CheckStandByGrunlet(2);
        Assert.True(Header.birthButton!.ActiveSelf);
        Assert.Equal("2", Header.standbyCountText!.Content);

        // The shown buttons sit side by side: the birth button takes a place of its own.
        var places = new[] { Header.menuButton, Header.helpButton, Header.infoButton, Header.birthButton }
            .Select(b => b!.RectTransform!.ScreenRect.X).ToList();
        // Four shown buttons need four different X positions; if two shared one, the distinct
        // count would drop to three.
        Assert.Equal(places.Count, places.Distinct().Count());

        // The count of 2 above left the button visible, so this shows it being taken away again. A
        // negative count is treated like zero.
        Header.CheckStandByGrunlet(0);
        Assert.False(Header.birthButton.ActiveSelf);
        Header.CheckStandByGrunlet(-1);
        Assert.False(Header.birthButton.ActiveSelf);
    }

    [Fact]
    public void Help_opens_the_document_of_the_scene_in_the_full_screen_web_view()
    {
        var top = PressHelp();
        Assert.StartsWith(Config.ServerHost + "doc?p=faq&i=1", top.url, StringComparison.Ordinal);
        Assert.DoesNotContain("&h=", top.url, StringComparison.Ordinal);
        Assert.True(top.fullscreen);
        Assert.Equal(BUTTON_ACTION.NONE, top.action);

        // The first help window is forced away and given 30 frames, so the second PressHelp reads
        // a new window and not the one left over from the menu.
        _rig.Modal.ForceHide();
        _rig.Host.RunFrames(30);
        ToDetail();
        Assert.StartsWith(Config.ServerHost + "doc?p=faq&i=3", PressHelp().url, StringComparison.Ordinal);
    }

    /// <summary>
    /// The list type decides within one scene: SELECT with ALL_LIST gives page i=2 with the anchor
    /// 2-8, while SELECT with SALE_LIST gives page i=1 and no anchor.
    /// </summary>
    [Theory]
    [InlineData(SceneController.eScene.SELECT, GameClass.SelectData.eListType.OTHER_OWNER_LIST, "doc?p=faq&i=2", "&h=2-9")]
    [InlineData(SceneController.eScene.SELECT, GameClass.SelectData.eListType.ALL_LIST, "doc?p=faq&i=2", "&h=2-8")]
    [InlineData(SceneController.eScene.SELECT, GameClass.SelectData.eListType.SALE_LIST, "doc?p=faq&i=1", "")]
    [InlineData(SceneController.eScene.MATING, GameClass.SelectData.eListType.NONE, "doc?p=faq&i=1", "&h=1-6")]
    public void Help_in_a_list_follows_the_list_type(SceneController.eScene scene, GameClass.SelectData.eListType list, string path, string anchor)
    {
        var help = Client.Ui.Header.HeaderHelp.For(scene, list);
        Assert.Equal((path, anchor), (help?.Path, help?.Anchor));
    }

    [Theory]
    [InlineData(SceneController.eScene.SELECT, GameClass.SelectData.eListType.TREND_SELL)]
    [InlineData(SceneController.eScene.INTRO, GameClass.SelectData.eListType.NONE)]
    public void Where_there_is_no_help_document_help_does_nothing(SceneController.eScene scene, GameClass.SelectData.eListType list)
    {
        Assert.Null(Client.Ui.Header.HeaderHelp.For(scene, list));
        // Written straight into the controller and the db without a switch, so the press meets the
        // same pair for which For has just returned null.
        _rig.Manager.sceneController!.scene = scene;
        _rig.Net.db.currentList.listType = list;
        Header.helpButton!.GetComponent<GenericButton>()!.Press();
        _rig.Host.RunFrames(2);
        Assert.Equal(0, _rig.Modal.GetWindowsCount());
        // A transition left on would make the modal manager ignore later presses, although no
        // window is there to end it.
        Assert.False(_rig.Modal.transition, "the other buttons still answer");
    }

    [Fact]
    public void A_long_name_is_made_smaller_to_stay_in_its_place_and_a_short_one_keeps_its_size()
    {
        var label = _rig.Manager.header!.Find("Bar/Card/Name")!.GetComponent<Text>()!;
        var width = label.RectTransform!.Rect.Width;

        // As long as a player's name can be.
        const string longest = "ぐらんれっとがだいすきなひとよ";
        Assert.Equal(InputFieldController.LIMIT_USER_NAME_TEXT, longest.Length);
        // Only the user in the db is replaced and SetName is not called, so the name has to reach
        // the label within the two frames.
        _rig.Net.db.user = new DB.User { id = 4, nickname = longest };
        _rig.Host.RunFrames(2);
        Assert.True(label.FontSize < HeaderView.NAME_SIZE);
        // The lower bound of 1 rules out an empty label, which would fit any width.
        Assert.InRange(label.PreferredSize.X, 1f, width);

        // The label is still shrunk from the long name here, so the check below shows that the
        // full size comes back.
        Header.SetName("Momo");
        _rig.Host.RunFrames(2);
        Assert.Equal("Momo", label.Content);
        Assert.Equal(HeaderView.NAME_SIZE, label.FontSize);
    }

    /// <summary>
    /// Presses help through its button component, as a player would, then requires the window on
    /// top to be exactly a WebViewWindow. It fails if no window opened within two frames.
    /// </summary>
    private WebViewWindow PressHelp()
    {
        Header.helpButton!.GetComponent<GenericButton>()!.Press();
        _rig.Host.RunFrames(2);
        return Assert.IsType<WebViewWindow>(_rig.Modal.window);
    }
}
