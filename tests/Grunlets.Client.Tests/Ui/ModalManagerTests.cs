/*
 * Exercises the stack of popups as a player meets it: opening, covering, closing, the back key,
 * and the blurred picture behind each window. Each test builds a PopupRig, opens windows through
 * r.Modal, and calls Settle to let the running motion end before it goes on. A press only stores
 * an action and starts the close motion; the action runs once the window is gone, and the
 * transition flag blocks other presses until then. Tests that look at the middle of a close
 * therefore assert before they call Settle. The back entries in r.Back must stay in step with the
 * windows on the stack.
 */
using Grunlets.Client.Scenes;
using Grunlets.Client.Ui;
using Grunlets.Engine.Rendering;
using Grunlets.Engine.UI;

namespace Grunlets.Client.Tests.Ui;

[Trait("Tier", "Headless")]
public sealed class ModalManagerTests
{
    [Fact]
    public void A_one_button_popup_runs_its_action_only_after_the_close_motion_and_ignores_a_second_press()
    {
        using var r = new PopupRig();
        var popup = r.Modal.GenericPopupTwoButtons("Title", "Message", "Popup_Key_OK", BUTTON_ACTION.CLOSE_APPLICATION, null, false, true, false, true);
        // The opening motion counts as a transition too, so it has to end before the press below
        // can be accepted.
        r.Settle();
        Assert.False(r.Modal.transition);

        popup.Press(popup.rightButton);
        Assert.True(r.Modal.transition);
        Assert.False(r.Host.QuitRequested);
        // A press of the other button while it closes is ignored: it would have replaced the action.
        r.Host.RunFrames(3);
        popup.Press(popup.leftButton);
        // The left button has no action, so had its press been accepted, the stored quit would
        // have been lost.
        Assert.Equal(BUTTON_ACTION.CLOSE_APPLICATION, r.Modal.delayedAction);
        Assert.False(r.Host.QuitRequested);

        var frames = r.Settle();
        // The lower bound shows that the close really was animated, the upper one that it came to
        // an end.
        Assert.InRange(frames, 5, 40);
        Assert.True(r.Host.QuitRequested);
        Assert.Equal(0, r.Modal.GetWindowsCount());
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void A_popup_over_a_popup_covers_it_and_closing_the_upper_one_refocuses_the_lower_with_a_fresh_picture()
    {
        using var r = new PopupRig();
        var lower = r.OneButton(BUTTON_ACTION.NONE);
        // Taken after the first window opened, so the checks below count only the pictures made
        // from here on.
        var pictures = r.Modal.blurCount;
        var upper = r.OneButton(BUTTON_ACTION.NONE);
        Assert.Equal(pictures + 1, r.Modal.blurCount);
        Assert.False(lower.focus);
        Assert.True(upper.focus);

        upper.Press(upper.rightButton);
        // Checked before Settle: the new picture and the focus come at the moment of the press,
        // not when the upper window has finished closing.
        Assert.Equal(pictures + 2, r.Modal.blurCount);
        Assert.True(lower.focus);
        // The lower window must be given the new texture; its earlier one would no longer match
        // what the manager holds.
        Assert.Same(r.Modal.GetBlurredTexture(), lower.background!.Image);
        r.Settle();
        Assert.Same(lower, Assert.Single(r.Modal.stack));
        Assert.Same(lower, r.Modal.window);
        // The manager must not stay activated once no window is left on the stack.
        Assert.False(r.Modal.activated && r.Modal.GetWindowsCount() == 0);
    }

    [Fact]
    public void An_error_window_stays_drawn_above_a_normal_window_opened_later()
    {
        using var r = new PopupRig();
        // The error opens first, so by opening order alone the normal window would end up above
        // it.
        var error = r.OneButton(BUTTON_ACTION.NONE, error: true);
        var normal = r.OneButton(BUTTON_ACTION.NONE);

        Assert.True(error.Node.SiblingIndex > normal.Node.SiblingIndex, $"error at {error.Node.SiblingIndex}, normal at {normal.Node.SiblingIndex}");
    }

    [Fact]
    public void The_secret_key_view_replaces_the_top_window_and_leaves_no_dead_back_entry()
    {
        using var r = new PopupRig();
        var password = r.Modal.Show("Ui/Popup/Popup_PasswordInput2", null, true, false, true, true);
        r.Settle();
        // The password popup can be left with the back key, so it has put one entry in the list;
        // the replacement below has to deal with it.
        Assert.Single(r.Back.m_back_data_list);

        r.Modal.ExecuteButton(BUTTON_ACTION.SECRET_KEY_VIEW);
        r.Settle();

        var view = Assert.Single(r.Modal.stack);
        Assert.Equal("Ui/Popup/Popup_SecretKeyView", view.template);
        Assert.True(password.IsDestroyed);
        // One entry is left and it points at the new view, so the entry of the destroyed password
        // popup is gone and the back key closes the right window.
        Assert.Same(view.Node, Assert.Single(r.Back.m_back_data_list).target_popup);
    }

    [Fact]
    public void Hide_without_a_window_logs_and_still_runs_the_pending_action()
    {
        using var r = new PopupRig();
        // Set by hand because no press comes before this Hide.
        r.Modal.delayedAction = BUTTON_ACTION.CLOSE_APPLICATION;

        r.Modal.Hide();

        Assert.Contains(r.Log.Entries, e => e.Message.Contains("No window to hide", StringComparison.Ordinal));
        Assert.True(r.Host.QuitRequested);
        // There is no close motion to end the transition, so Hide itself must not leave presses
        // blocked.
        Assert.False(r.Modal.transition);
    }

    [Fact]
    public void An_action_of_a_screen_not_built_yet_says_so_once_and_shows_a_closable_note()
    {
        using var r = new PopupRig();
        r.Modal.ExecuteButton(BUTTON_ACTION.OPEN_SETTING);
        r.Settle();
        // The note is closed and the same action run again, so the screen is asked for twice: a
        // note must appear each time, but only one log entry.
        r.Modal.Hide();
        r.Settle();
        r.Modal.ExecuteButton(BUTTON_ACTION.OPEN_SETTING);
        r.Settle();

        Assert.Equal("Ui/Popup/Popup_Option", Assert.Single(r.Modal.stack).template);
        // Assert.Single with a condition fails on none as well as on two, so exactly one entry
        // names the popup.
        Assert.Single(r.Log.Entries, e => e.Message.Contains("Popup_Option", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_closes_the_top_popup_that_allows_going_back_and_on_an_empty_stack_asks_whether_to_quit()
    {
        using var r = new PopupRig();
        r.Modal.Show(ModalManager.POPUP_CONFIRMATION, null, true, false, true, true);
        r.Settle();

        r.Host.HeadlessInput.PressBack();
        r.Host.RunFrame();
        r.Settle();
        Assert.Equal(0, r.Modal.GetWindowsCount());
        // Closing with the key also uses up the window's back entry; one left behind would swallow
        // the next press instead of asking about quitting.
        Assert.Empty(r.Back.m_back_data_list);

        r.Host.HeadlessInput.PressBack();
        r.Host.RunFrame();
        var quit = Assert.IsType<GenericPopup>(Assert.Single(r.Modal.stack));
        Assert.Equal("Popup_Quit_Check_Title", quit.title);
        // Both are actions on hide, so the quit runs only after the question has closed, as the
        // Settle at the end shows.
        Assert.Equal((BUTTON_ACTION.NONE, BUTTON_ACTION.CLOSE_APPLICATION), (quit.leftButton.actionOnHide, quit.rightButton.actionOnHide));

        // The question itself has no way back: the back key leaves it up.
        r.Settle();
        r.Host.HeadlessInput.PressBack();
        r.Host.RunFrame();
        r.Settle();
        Assert.Same(quit, Assert.Single(r.Modal.stack));

        quit.Press(quit.rightButton);
        r.Settle();
        Assert.True(r.Host.QuitRequested);
    }

    [Fact]
    public void A_back_entry_whose_popup_was_destroyed_is_dropped_and_the_key_falls_through_to_the_next()
    {
        using var r = new PopupRig();
        var dead = r.Host.CreateNode("Gone");
        // Added first, so it lies below the dead entry and is reached only after that one has been
        // passed over.
        r.Back.SetBackFunction(r.Root, "Nothing", null, BackButtonController.eBackType.POPUP, false, false);
        r.Back.SetBackData(null, "", dead, 0);
        dead.Destroy();
        // A frame runs so that the destruction has taken effect before the key is handled.
        r.Host.RunFrame();

        // A single press has to do both: drop the entry whose popup is gone and use up the next
        // one. Stopping at the dead entry would leave one in the list.
        r.Back.OnClickBuckButton();

        Assert.Empty(r.Back.m_back_data_list);
        Assert.Null(r.Back.m_current_back_data);
    }

    [Fact]
    public void The_refocused_lower_window_finishing_its_motion_does_not_unblock_presses_while_the_top_one_closes()
    {
        using var r = new PopupRig();
        var lower = r.OneButton(BUTTON_ACTION.NONE);
        r.OneButton(BUTTON_ACTION.NONE);

        r.Modal.Hide();
        // Called by hand to stand for the end of the lower window's own motion, which can come
        // while the upper one is still closing. Only the closing window may end the transition.
        lower.OnTweenNotify(0);
        Assert.True(r.Modal.transition);

        r.Settle();
        Assert.False(r.Modal.transition);
        Assert.Same(lower, Assert.Single(r.Modal.stack));
    }

    /// <summary>
    /// Adds nothing to ModalWindow; its type alone tells which template built the window.
    /// </summary>
    private sealed class NamePopup : ModalWindow
    {
    }

    [Fact]
    public void A_registered_template_opens_by_name_and_can_replace_a_built_in_one()
    {
        using var r = new PopupRig();
        // A template builds its nodes under the parent and returns the root, which must carry a
        // ModalWindow component. The frame's background is handed to that component, since the
        // manager puts the blurred picture there.
        r.Modal.RegisterTemplate(ModalManager.POPUP_CONFIRMATION, (host, parent) =>
        {
            var frame = Client.Ui.Popups.PopupKit.Of(host).Frame(parent, "Mine", new System.Numerics.Vector2(400, 300), headline: false);
            frame.Root.AddComponent(new NamePopup { background = frame.Background });
            return frame.Root;
        });

        var shown = r.Modal.Show(ModalManager.POPUP_CONFIRMATION, null, true, false, true, true);
        Assert.IsType<NamePopup>(shown);
        Assert.True(shown.openAnimation);
        Assert.Same(r.Modal.GetBlurredTexture(), shown.background!.Image);
        // The opening motion comes from the manager, so a registered window has it without any
        // code of its own.
        Assert.InRange(r.Settle(), 10, 30);
    }

    [Fact]
    public void Enter_presses_the_main_button_of_the_popup_on_top()
    {
        using var r = new PopupRig();
        r.Modal.GenericPopupTwoButtons("Title", "Message", "Popup_Key_OK", BUTTON_ACTION.CLOSE_APPLICATION, null, false, true, false, true);
        r.Settle();

        // Enter acts as the right button here: that is the one carrying the quit action, so the
        // quit request tells which was pressed.
        r.Host.HeadlessInput.PressKey(Engine.Input.Key.Enter);
        r.Host.RunFrame();
        r.Settle();

        Assert.True(r.Host.QuitRequested);
    }

    [Fact]
    public void A_resting_popup_hides_the_screen_beneath_and_is_shown_from_one_picture_until_it_changes()
    {
        using var r = new PopupRig();
        var popup = r.OneButton(BUTTON_ACTION.NONE);
        var canvas = r.Modal.root!.GetComponent<Engine.UI.Canvas>()!;
        // The cover order equals that of the popup canvas, so canvases below it are hidden while
        // the popup itself is still drawn live.
        Assert.Equal(canvas.SortOrder, r.Host.UI.CoverSortOrder);

        r.Host.RunFrames(ModalManager.SNAPSHOT_AFTER + 1);
        // After enough unchanged frames the cover rises above the popup's own canvas, since one
        // picture now stands for the popup as well.
        Assert.True(r.Host.UI.CoverSortOrder > canvas.SortOrder);

        // Any change to the popup makes the picture stale, so by the next frame it must be drawn
        // live again.
        popup.SetMessage("Something else");
        r.Host.RunFrame();
        Assert.Equal(canvas.SortOrder, r.Host.UI.CoverSortOrder);

        popup.Press(popup.rightButton);
        r.Host.RunFrame();
        // While the popup closes, the screen beneath comes into view and may not be covered, so
        // the order is null before the motion has ended.
        Assert.Null(r.Host.UI.CoverSortOrder);
    }

    [Fact]
    public void The_blurred_picture_shows_only_the_listed_cameras_and_canvases_in_their_order_and_the_windows_beneath()
    {
        using var r = new PopupRig();
        // Five different colours, so that each recorded draw call can be traced to the camera or
        // canvas it came from.
        ColorRgba world = new(0.2f, 0.6f, 0.3f), leftOutWorld = new(0.9f, 0.1f, 0.1f), ui = new(0.1f, 0.2f, 0.9f), overlay = new(0.9f, 0.9f, 0.1f), leftOutUi = new(0.5f, 0.1f, 0.5f);
        var scene = r.Host.CreateNode("Scene camera").AddComponent(new Camera { Background = world });
        r.Host.CreateNode("Other camera").AddComponent(new Camera { Background = leftOutWorld, Depth = -1 });
        var sceneUi = Canvas(r, "Scene UI", 0, ui);
        var top = Canvas(r, "Over it", 5, overlay);
        Canvas(r, "Left out", 10, leftOutUi);
        // Only this camera is listed; the other one exists in the scene but must not appear in the
        // picture.
        r.Modal.cameras.Add(scene);
        // Listed against their sort order: the list decides.
        r.Modal.canvases.AddRange([top, sceneUi]);
        // Recording starts before any picture is taken, because Captured can only return calls
        // that were recorded.
        r.Host.HeadlessGraphics.Record = true;
        r.Host.RunFrame();

        var picture = Captured(r, () => r.Modal.GenericPopupOneButton("Below", "Message", "Popup_Key_CLOSE", BUTTON_ACTION.NONE, null, false, true, false, true));
        // The call that begins a world carries the camera's background colour, so one entry means
        // that one camera was drawn.
        Assert.Equal([world], picture.Where(c => c.Kind == DrawKind.BeginWorld).Select(c => c.Color));
        Assert.Equal([overlay, ui], picture.Where(c => c.Kind == DrawKind.Rect).Select(c => c.Color));
        r.Settle();

        // A window opened over another shows it in its picture; the new one is not in its own.
        picture = Captured(r, () => r.Modal.GenericPopupOneButton("Above", "Message", "Popup_Key_CLOSE", BUTTON_ACTION.NONE, null, false, true, false, true));
        // Window texts serve as the marker here, as each window has a title of its own.
        var texts = picture.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToList();
        Assert.Contains("Below", texts);
        Assert.DoesNotContain("Above", texts);
    }

    /// <summary>
    /// Makes a canvas filled by one stretched image, which shows up in the record as a rectangle of
    /// the given colour.
    /// </summary>
    private static Canvas Canvas(PopupRig r, string name, int sortOrder, ColorRgba color)
    {
        var canvas = r.Host.UI.CreateCanvas(name, sortOrder);
        var fill = UiSystem.CreateElement("Fill", canvas.Node);
        fill.Stretch();
        fill.Node.AddComponent(new Image { Color = color });
        return canvas;
    }

    // What was drawn while the action ran, between two frames.
    private static List<DrawCall> Captured(PopupRig r, Action action)
    {
        // Recorded calls are appended, so those past this count belong to the action. No frame may
        // run inside the action, or its normal drawing would be mixed in.
        var from = r.Host.HeadlessGraphics.Calls.Count;
        action();
        return r.Host.HeadlessGraphics.Calls.Skip(from).ToList();
    }
}
